/*
 * Turns a list of styled characters into positioned glyphs in three passes that Build runs in a
 * fixed order. Measure resolves a font glyph, advance, kerning and break flag for each character;
 * BreakLines picks index ranges from those numbers and has AddLine emit each range as a line with
 * glyph positions relative to its left edge. PlaceLines then stacks the lines, drops those that do
 * not fit and shifts the rest into the rect. The passes share three lists that each build clears
 * and refills, so results last only until the next Build.
 */
using Quillrun.Platform.UI.Fonts;

namespace Quillrun.Platform.UI.Typesetting;

/// <summary>
/// Breaks styled characters into lines and places every glyph, with advances and kerning from
/// the real font files. Lines break at spaces and around CJK characters; a word longer than the
/// width breaks where it must. The lists are kept between builds, so a warm layout allocates
/// nothing.
/// </summary>
public sealed class TextLayout
{
    /// <summary>
    /// One entry per input character, at the same index, so a line can be a plain index range into
    /// both lists. Newlines and control characters keep an entry too.
    /// </summary>
    private readonly List<Measured> _measured = new();

    /// <summary>
    /// Glyphs hands out this very list, so a reader that keeps it sees the next build's content.
    /// </summary>
    private readonly List<LaidGlyph> _glyphs = new();

    /// <summary>The drawable glyphs in reading order.</summary>
    public IReadOnlyList<LaidGlyph> Glyphs => _glyphs;

    internal List<TextLine> Lines { get; } = new();

    /// <summary>The widest line, in canvas units.</summary>
    public float Width { get; private set; }

    /// <summary>The height of all lines, dropped ones included, in canvas units.</summary>
    public float Height { get; private set; }

    internal void Build(List<StyledChar> chars, in TextLayoutSettings settings)
    {
        _glyphs.Clear();
        Lines.Clear();
        Width = Height = 0f;
        Measure(chars);
        // Without wrapping the limit is infinite and only newlines end a line. A negative rect
        // width counts as 0, which still leaves at least one character on each line.
        BreakLines(chars, settings.Wrap ? MathF.Max(settings.Rect.Width, 0f) : float.PositiveInfinity, settings.BaseSize);
        PlaceLines(settings);
    }

    private void Measure(List<StyledChar> chars)
    {
        _measured.Clear();
        var previous = default(GlyphChoice);
        // A size of -1 means there is no neighbour to kern with; newlines and control characters
        // set it again, so no kerning reaches across them.
        var previousSize = -1f;
        for (var i = 0; i < chars.Count; i++)
        {
            var c = chars[i];
            var m = new Measured { Kind = KindOf(c.Codepoint) };
            if (m.Kind is CharKind.Visible or CharKind.Space or CharKind.FixedSpace)
            {
                var cp = c.Codepoint == '\t' ? ' ' : c.Codepoint;
                m.Choice = FontLibrary.Resolve(cp, c.Bold, c.Italic);
                var font = FontLibrary.Get(m.Choice.Face);
                var scale = font is null ? 0f : c.Size / font.UnitsPerEm;
                // With no font loaded the advance is 0.6 of the size: 12 units at size 20.
                m.Advance = font is null ? c.Size * 0.6f : font.AdvanceWidth(m.Choice.Glyph) * scale;
                // A tab is measured as a space and made four times as wide; it does not align to
                // tab stops.
                if (c.Codepoint == '\t') m.Advance *= 4f;
                // A kerning pair holds only within one face at one size, and only between glyphs
                // the font really has.
                if (font is not null && previousSize == c.Size && previous.Face == m.Choice.Face && !previous.Missing && !m.Choice.Missing)
                    m.Kern = font.Kerning(previous.Glyph, m.Choice.Glyph) * scale;
                previous = m.Choice;
                previousSize = c.Size;
            }
            else
            {
                previousSize = -1f;
            }
            // Looking one character ahead lets a line also end just before a CJK character, as
            // between "a" and "漢".
            m.BreakAfter = m.Kind == CharKind.Space || IsCjk(c.Codepoint) || (i + 1 < chars.Count && IsCjk(chars[i + 1].Codepoint));
            _measured.Add(m);
        }
    }

    private void BreakLines(List<StyledChar> chars, float wrapWidth, float baseSize)
    {
        var lineStart = 0;
        var x = 0f;
        var lastBreak = -1;
        for (var i = 0; i < _measured.Count; i++)
        {
            var m = _measured[i];
            if (m.Kind == CharKind.Newline)
            {
                AddLine(chars, lineStart, i, baseSize);
                lineStart = i + 1;
                x = 0f;
                lastBreak = -1;
                continue;
            }
            var width = (i > lineStart ? m.Kern : 0f) + m.Advance;
            // A space never starts a new line: it hangs past the limit. The i > lineStart test
            // keeps a single too-wide glyph from producing empty lines. The small tolerance
            // absorbs float rounding.
            if (x + width > wrapWidth + 0.001f && i > lineStart && m.Kind != CharKind.Space)
            {
                if (lastBreak >= lineStart && lastBreak < i)
                {
                    AddLine(chars, lineStart, lastBreak + 1, baseSize);
                    lineStart = lastBreak + 1;
                }
                else
                {
                    AddLine(chars, lineStart, i, baseSize);
                    lineStart = i;
                }
                lastBreak = -1;
                x = 0f;
                // Characters after the break move to the new line, so their width is summed again.
                // With glyphs and spaces 10 wide and a limit of 45, "ab cd" overflows at "d" (50);
                // the line ends after the space, "c" carries over as x = 10, and "d" makes it 20.
                for (var j = lineStart; j < i; j++) x += (j > lineStart ? _measured[j].Kern : 0f) + _measured[j].Advance;
                width = (i > lineStart ? m.Kern : 0f) + m.Advance;
            }
            x += width;
            if (m.BreakAfter) lastBreak = i;
        }
        // The last line has no newline to close it; text ending in a newline gets an empty line
        // here.
        AddLine(chars, lineStart, _measured.Count, baseSize);
    }

    private void AddLine(List<StyledChar> chars, int start, int end, float baseSize)
    {
        var line = new TextLine { FirstGlyph = _glyphs.Count };
        var pen = 0f;
        var size = 0f;
        for (var i = start; i < end; i++)
        {
            var m = _measured[i];
            if (m.Kind == CharKind.Control) continue;
            var c = chars[i];
            size = MathF.Max(size, c.Size);
            if (i > start) pen += m.Kern;
            if (m.Kind == CharKind.Visible)
            {
                _glyphs.Add(new LaidGlyph
                {
                    Codepoint = c.Codepoint,
                    Face = m.Choice.Face,
                    Glyph = m.Choice.Glyph,
                    Missing = m.Choice.Missing,
                    X = pen,
                    Size = c.Size,
                    Advance = m.Advance,
                    HasColor = c.HasColor,
                    Color = c.Color,
                });
            }
            pen += m.Advance;
            // Trailing spaces move the pen but not the width, so they don't shift centred or
            // right-aligned text. Fixed spaces do count.
            if (m.Kind != CharKind.Space) line.Width = pen;
        }
        // An empty line still takes the height of the text's own size.
        if (size == 0f) size = baseSize;
        var (ascent, descent, gap) = LineMetrics();
        line.Ascent = ascent * size;
        line.Descent = descent * size;
        line.Gap = gap * size;
        line.GlyphCount = _glyphs.Count - line.FirstGlyph;
        Lines.Add(line);
    }

    private void PlaceLines(in TextLayoutSettings s)
    {
        // Empty text still got one line from BreakLines; it is removed, and Width and Height stay
        // 0.
        if (_measured.Count == 0)
        {
            Lines.Clear();
            return;
        }
        var baseline = 0f;
        var visible = Lines.Count;
        for (var i = 0; i < Lines.Count; i++)
        {
            var line = Lines[i];
            // Y points up and the block's top is 0 for now, so baselines are negative.
            if (i == 0) baseline = -line.Ascent;
            else
            {
                var above = Lines[i - 1];
                baseline -= (above.Descent + above.Gap + line.Ascent) * s.LineSpacing;
            }
            line.Baseline = baseline;
            Lines[i] = line;
            Width = MathF.Max(Width, line.Width);
            var bottom = -baseline + line.Descent;
            // Only the first line that overflows sets the cut, and i > 0 keeps the first line
            // whatever its height.
            if (s.Truncate && i > 0 && visible == Lines.Count && bottom > s.Rect.Height + 0.001f) visible = i;
        }
        // Taken before the cut, so callers learn the height the full text needs; Width likewise
        // covers dropped lines.
        Height = -Lines[^1].Baseline + Lines[^1].Descent;
        if (visible < Lines.Count)
        {
            _glyphs.RemoveRange(Lines[visible].FirstGlyph, _glyphs.Count - Lines[visible].FirstGlyph);
            Lines.RemoveRange(visible, Lines.Count - visible);
        }
        var blockHeight = -Lines[^1].Baseline + Lines[^1].Descent;
        var (hx, vy) = Fractions(s.Alignment);
        // Free space is shared out by the fraction: a 40-high block centred in a 100-high rect
        // starts 30 below its top.
        var top = s.Rect.YMax - (s.Rect.Height - blockHeight) * vy;
        for (var i = 0; i < Lines.Count; i++)
        {
            var line = Lines[i];
            var left = s.Rect.X + (s.Rect.Width - line.Width) * hx;
            line.Baseline += top;
            // TextLine is a struct, so the changed copy must be stored back.
            Lines[i] = line;
            for (var g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
            {
                var glyph = _glyphs[g];
                glyph.X += left;
                glyph.Baseline = line.Baseline;
                _glyphs[g] = glyph;
            }
        }
    }

    /// <summary>Ascent, descent (positive) and gap per canvas unit of em, from the regular face (or the shipped one that stands in for it).</summary>
    private static (float ascent, float descent, float gap) LineMetrics()
    {
        if (FontLibrary.Usable(FontFace.Regular) is not { } face || FontLibrary.Get(face) is not { } font) return (0.8f, 0.2f, 0f);
        float em = font.UnitsPerEm;
        return (font.Ascender / em, -font.Descender / em, font.LineGap / em);
    }

    private static (float horizontal, float vertical) Fractions(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleCenter => (0.5f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };

    /// <summary>
    /// Newline and tab must be matched before the &lt; 0x20 arm, which would make them Control. A
    /// carriage return does land there, so "\r\n" gives one line break.
    /// </summary>
    private static CharKind KindOf(int cp) => cp switch
    {
        '\n' => CharKind.Newline,
        ' ' or '\t' or 0x3000 => CharKind.Space,
        0xA0 or 0x202F => CharKind.FixedSpace,
        < 0x20 or 0x7F or 0x200B or 0xFEFF => CharKind.Control,
        _ => CharKind.Visible,
    };

    private static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    private enum CharKind : byte { Visible, Space, FixedSpace, Newline, Control }

    private struct Measured
    {
        public CharKind Kind;
        public GlyphChoice Choice;
        public float Advance;
        public float Kern;
        public bool BreakAfter;
    }
}
