using Quillrun.Platform.Core;

namespace Quillrun.Platform.UI.Typesetting;

/// <summary>
/// One character of text with the style rich-text tags gave it; size is the em size in canvas
/// units. <see cref="Color"/> counts only when a colour tag set it (<see cref="HasColor"/>): the
/// text's own colour is applied when drawing, so changing it needs no new layout.
/// </summary>
internal struct StyledChar
{
    public int Codepoint;
    public bool Bold;
    public bool Italic;
    public float Size;
    public bool HasColor;
    public Color Color;
}
