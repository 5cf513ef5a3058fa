using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Rendering;

/// <summary>
/// Text in the world at its node's position: it faces the camera, turns with the node's turn
/// about z (labels on a board turn with the board) and is drawn over the 3D picture.
/// </summary>
public sealed class TextLabel3D : Component, IListed
{
    private static readonly string[] NoLines = Array.Empty<string>();
    private string _text = "";
    private string[] _lines = NoLines;
    private float _fontSize = 0.5f;

    /// <summary>The text; "\n" starts a new line.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            _lines = value.Length == 0 ? NoLines : value.Split('\n');
        }
    }

    /// <summary>Height of one line of text in world units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    public Color Color { get; set; } = Color.White;

    public LabelAlignment Alignment { get; set; } = LabelAlignment.Center;

    /// <summary>The text split into lines; split once per change of <see cref="Text"/>, not per frame.</summary>
    public IReadOnlyList<string> Lines => _lines;

    internal int ListIndex { get; set; } = -1;

    int IListed.ListIndex { get => ListIndex; set => ListIndex = value; }

    protected internal override void OnEnable() => Engine.Rendering.Add(this);
    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
    internal override void OnDestroyRequested() => Engine.Rendering.Remove(this);
    internal override void ResetAfterClone() => ListIndex = -1;
}
