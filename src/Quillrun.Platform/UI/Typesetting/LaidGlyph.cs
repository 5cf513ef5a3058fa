using Quillrun.Platform.Core;
using Quillrun.Platform.UI.Fonts;

namespace Quillrun.Platform.UI.Typesetting;

/// <summary>
/// One drawable glyph placed in its text's rect: the pen position on the baseline, the em size
/// and advance (canvas units), the face and glyph, and its colour. <see cref="Missing"/> glyphs
/// are drawn as the replacement box. <see cref="Color"/> is a colour tag's, when <see cref="HasColor"/>.
/// </summary>
public struct LaidGlyph
{
    public int Codepoint { get; internal set; }
    public FontFace Face { get; internal set; }
    public int Glyph { get; internal set; }
    public bool Missing { get; internal set; }
    public float X { get; internal set; }
    public float Baseline { get; internal set; }
    public float Size { get; internal set; }
    public float Advance { get; internal set; }
    public bool HasColor { get; internal set; }
    public Color Color { get; internal set; }
}
