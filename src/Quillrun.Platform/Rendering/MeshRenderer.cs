using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Rendering;

/// <summary>
/// Draws a built-in mesh at its node's world pose and scale. <see cref="SharedMaterial"/> may be
/// used by many renderers; <see cref="Material"/> is this renderer's own copy, made from the
/// shared one the first time it is read, so editing it changes this renderer only.
/// </summary>
public sealed class MeshRenderer : Component, IListed
{
    private Material? _shared;
    private Material? _instance;

    /// <summary>The shape drawn, sized as <see cref="PrimitiveMesh"/> says and scaled by the node.</summary>
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Box;

    /// <summary>The material this renderer draws with, possibly shared with others; setting it drops the renderer's own copy.</summary>
    public Material? SharedMaterial
    {
        get => _shared;
        set { _shared = value; _instance = null; }
    }

    /// <summary>This renderer's own material: made on first read as a copy of <see cref="SharedMaterial"/> (or of the default material); setting it makes the given material this renderer's own.</summary>
    public Material Material
    {
        get
        {
            if (_instance is null)
            {
                var source = _shared ?? Engine.Rendering.DefaultMaterial;
                _instance = new Material(source) { Name = source.Name + " (Instance)" };
                _shared = _instance;
            }
            return _instance;
        }
        set { _shared = value; _instance = value; }
    }

    /// <summary>What is drawn: the renderer's material, or the default when it has none.</summary>
    public Material DrawnMaterial => _shared ?? Engine.Rendering.DefaultMaterial;

    /// <summary>Slot in the render world's list, for removal without a search; -1 when not listed.</summary>
    internal int ListIndex { get; set; } = -1;

    int IListed.ListIndex { get => ListIndex; set => ListIndex = value; }

    protected internal override void OnEnable() => Engine.Rendering.Add(this);
    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
    internal override void OnDestroyRequested() => Engine.Rendering.Remove(this);

    // A copy draws what the original drew; its own material is made only when the copy asks for one.
    internal override void ResetAfterClone()
    {
        ListIndex = -1;
        _instance = null;
    }
}
