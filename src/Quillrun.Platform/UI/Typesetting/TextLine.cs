namespace Quillrun.Platform.UI.Typesetting;

/// <summary>One laid-out line: its glyphs, its width without trailing spaces, and its vertical metrics (canvas units).</summary>
internal struct TextLine
{
    public int FirstGlyph;
    public int GlyphCount;
    public float Width;
    public float Ascent;
    public float Descent;
    public float Gap;
    public float Baseline;
}
