using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Rendering;

/// <summary>
/// Sunlight from far away that shines along its node's +z (Forward). The first enabled one
/// lights the scene; with none, the renderer uses a soft key light from the upper left.
/// </summary>
public sealed class DirectionalLight : Component
{
    private float _intensity = 1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier, 0 or more; 1 is a plain daylight.</summary>
    public float Intensity
    {
        get => _intensity;
        set => _intensity = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    /// <summary>The unit direction the light travels in, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => Engine.Rendering.Add(this);
    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
    internal override void OnDestroyRequested() => Engine.Rendering.Remove(this);
}
