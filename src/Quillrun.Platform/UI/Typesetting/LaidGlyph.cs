using Quillrun.Platform.Core;
using Quillrun.Platform.UI.Fonts;

namespace Quillrun.Platform.UI.Typesetting;

/// <summary>
/// One drawable glyph placed in its text's rect: the pen position on the baseline, the em size
/// and advance (canvas units), the face and glyph, and its colour. <see cref="Missing"/> glyphs
/// are drawn as the replacement box. <see cref="Color"/> is a colour tag's, when <see cref="HasColor"/>.
/// </summary>
internal struct LaidGlyph
{
    public int Codepoint;
    public FontFace Face;
    public int Glyph;
    public bool Missing;
    public float X;
    public float Baseline;
    public float Size;
    public float Advance;
    public bool HasColor;
    public Color Color;
}
