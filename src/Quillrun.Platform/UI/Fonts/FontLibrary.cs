using Quillrun.Platform.Core;

namespace Quillrun.Platform.UI.Fonts;

/// <summary>
/// The faces of the process, read once on first use. A character is set in the face of its
/// style; one the style lacks comes from the shipped CJK subset, then from the system's CJK font
/// when there is one, and otherwise stands as the style's missing-glyph box, measured and drawn
/// as such.
/// </summary>
public static class FontLibrary
{
    private static readonly Lazy<TrueTypeFont?>[] Faces =
    {
        new(() => TrueTypeFont.Load(FontFiles.Regular)),
        new(() => TrueTypeFont.Load(FontFiles.Bold)),
        new(() => TrueTypeFont.Load(FontFiles.Italic)),
        new(() => TrueTypeFont.Load(FontFiles.BoldItalic)),
        new(() => TrueTypeFont.Load(FontFiles.Chinese)),
        new(() => FontFiles.ChineseSystem is { } path ? TrueTypeFont.Load(path) : null),
    };

    /// <summary>The number of faces, for tables indexed by face.</summary>
    public const int FaceCount = (int)FontFace.ChineseSystem + 1;

    /// <summary>True for the CJK faces, which start with no characters of their own.</summary>
    public static bool IsCjk(FontFace face) => face is FontFace.Chinese or FontFace.ChineseSystem;

    /// <summary>The face's metrics, or null when its file is missing or broken (logged once).</summary>
    internal static TrueTypeFont? Get(FontFace face) => Faces[(int)face].Value;

    /// <summary>The face's vertical metrics, or null when its file is missing or broken.</summary>
    public static FontMetrics? Metrics(FontFace face) =>
        Get(face) is { } font ? new FontMetrics(font.UnitsPerEm, font.Ascender, font.Descender) : null;

    /// <summary>
    /// The face as a standalone TrueType file our own reader has checked, for a backend's
    /// rasterizer (which trusts every offset in it); null when the file is missing or broken.
    /// </summary>
    public static byte[]? FaceFile(FontFace face) => Get(face)?.StandaloneFace();

    /// <summary>
    /// <paramref name="preferred"/> when its file reads, else the first shipped style that does
    /// (regular first), so one damaged file costs its style, not the text; null when none reads.
    /// </summary>
    public static FontFace? Usable(FontFace preferred)
    {
        if (Get(preferred) is not null) return preferred;
        foreach (var face in (ReadOnlySpan<FontFace>)[FontFace.Regular, FontFace.Bold, FontFace.Italic, FontFace.BoldItalic])
            if (Get(face) is not null) return face;
        return null;
    }

    internal static FontFace StyleFace(bool bold, bool italic) => (bold, italic) switch
    {
        (true, true) => FontFace.BoldItalic,
        (true, false) => FontFace.Bold,
        (false, true) => FontFace.Italic,
        _ => FontFace.Regular,
    };

    /// <summary>The face that has <paramref name="codepoint"/> in a style, trying the style's own file first.</summary>
    internal static GlyphChoice Resolve(int codepoint, bool bold, bool italic)
    {
        var face = Usable(StyleFace(bold, italic)) ?? FontFace.Regular;
        var font = Get(face);
        if (font is not null)
        {
            var glyph = font.GlyphIndex(codepoint);
            if (glyph != 0) return new GlyphChoice(face, glyph, false);
        }
        foreach (var cjk in (ReadOnlySpan<FontFace>)[FontFace.Chinese, FontFace.ChineseSystem])
        {
            var glyph = Get(cjk)?.GlyphIndex(codepoint) ?? 0;
            if (glyph != 0) return new GlyphChoice(cjk, glyph, false);
        }
        return new GlyphChoice(face, 0, true);
    }
}
