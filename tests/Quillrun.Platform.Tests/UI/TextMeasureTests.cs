/*
 * Checks text measuring and layout: advance widths, rich text tags, wrapping, dropped lines,
 * alignment and the choice of fallback font. Label builds a Text in a fixture rect, and Width
 * reduces that to its PreferredWidth. Many tests compare two measured texts instead of fixed
 * numbers, so they hold whatever the fonts' exact metrics are. Others read the lines and glyphs
 * from Text.Layout, which reflects properties changed since it was last read.
 */
using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.UI;
using Quillrun.Platform.UI.Fonts;

namespace Quillrun.Platform.Tests.UI;

public class TextMeasureTests
{
    /// <summary>
    /// Without a fixture passed in, each call makes its own, so labels do not share a scene. The
    /// default rect is 2000 wide, which keeps short samples on one line.
    /// </summary>
    private static Text Label(string content, FontStyle style = FontStyle.Normal, bool rich = true, float size = 32f, Vector2? rectSize = null, UiFixture? ui = null)
    {
        ui ??= new UiFixture();
        var node = ui.Rect("Label", rectSize ?? new Vector2(2000, 400)).Node;
        var text = node.AddComponent<Text>();
        text.FontSize = size;
        text.FontStyle = style;
        text.RichText = rich;
        text.Content = content;
        return text;
    }

    private static float Width(string content, FontStyle style = FontStyle.Normal, bool rich = true, float size = 32f) =>
        Label(content, style, rich, size).PreferredWidth;

    [Fact]
    public void WidthsComeFromTheFontsOwnAdvances()
    {
        Assert.True(Width("WWW") > 2f * Width("iii"));
        Assert.True(Width("Play", FontStyle.Bold) > Width("Play"));
        Assert.True(Width("AV") < Width("A") + Width("V"), "kerning pulls A and V together");
        UiFixture.Near(2f * Width("Level 12"), Width("Level 12", size: 64f), 0.01f);
        Assert.Equal(0f, Width(""));

        // One em of DejaVu Sans is 2048 units; 'M' advances by the font's own table.
        var font = FontLibrary.Get(FontFace.Regular)!;
        Assert.Equal(2048, font.UnitsPerEm);
        // Advances are in font units, so size over units per em scales them: an advance of 1024 at
        // size 32 would be 16 wide.
        UiFixture.Near(font.AdvanceWidth(font.GlyphIndex('M')) * 32f / 2048f, Width("M"), 1e-4f);
    }

    [Theory]
    [InlineData("<b>Score</b>", "Score", FontStyle.Bold)]
    [InlineData("<i>Score</i>", "Score", FontStyle.Italic)]
    [InlineData("<b><i>Score</i></b>", "Score", FontStyle.BoldItalic)]
    [InlineData("<color=#FF0000>Score</color>", "Score", FontStyle.Normal)]
    [InlineData("<color=#FF000080>Sc</color>ore", "Score", FontStyle.Normal)]
    [InlineData("<color=yellow>Score</color>", "Score", FontStyle.Normal)]
    [InlineData("<color=\"red\">Score", "Score", FontStyle.Normal)]
    public void TagsTakeNoWidth(string tagged, string plain, FontStyle plainStyle)
    {
        // The plain text is measured in the style its tags ask for, because bold letters have
        // other advances. The last row never closes its tag, and the tag still takes no width.
        UiFixture.Near(Width(plain, plainStyle), Width(tagged), 1e-3f);
    }

    [Theory]
    [InlineData("<foo>x")]
    [InlineData("</b>x")]
    [InlineData("<color=nocolor>x")]
    [InlineData("<size=big>x")]
    [InlineData("a < b x")]
    public void MalformedTagsStayAsWritten(string content)
    {
        // With rich text off the tags count as ordinary characters, so equal widths mean the
        // malformed tag was kept. The second check rules out that both sides dropped it.
        UiFixture.Near(Width(content, rich: false), Width(content), 1e-3f);
        Assert.True(Width(content) > Width("x"));
    }

    [Fact]
    public void SizeTagsChangeTheWidthAndRichTextOffShowsTags()
    {
        // The tagged part is measured at 64, twice the default size, and the rest at 32. The
        // tolerance leaves room for the sum of separately measured pieces.
        UiFixture.Near(Width("ab") + Width("cd", size: 64f), Width("ab<size=64>cd</size>"), 0.05f);
        Assert.True(Width("<b>x</b>", rich: false) > Width("<b>x</b>"));
    }

    [Fact]
    public void TagColoursAreKeptPerGlyph()
    {
        var text = Label("a<color=#00FF00>b</color>c");
        var glyphs = text.Layout.Glyphs;
        // The tags produce no glyphs, so index 1 is the b, and its colour must end with the
        // closing tag.
        Assert.Equal(3, glyphs.Count);
        Assert.False(glyphs[0].HasColor);
        Assert.True(glyphs[1].HasColor);
        Assert.Equal(Color.Green, glyphs[1].Color);
        Assert.False(glyphs[2].HasColor);
    }

    [Fact]
    public void LongTextWrapsAtTheRectWidthAndGrowsInHeight()
    {
        const string sentence = "Roll every ball into the cup before the timer runs out";
        var text = Label(sentence, rectSize: new Vector2(300, 1000));
        var lines = text.Layout.Lines;
        Assert.True(lines.Count >= 3, $"{lines.Count} lines");
        foreach (var line in lines) Assert.True(line.Width <= 300.01f, $"a line of {line.Width}");
        // The preferred width is that of the text before wrapping, so it may exceed the rect,
        // whereas the preferred height below counts the wrapped lines.
        Assert.True(text.PreferredWidth > 300f);

        var one = Label("Roll", rectSize: new Vector2(300, 1000));
        UiFixture.Near(lines.Count * one.PreferredHeight, text.PreferredHeight, 0.5f);

        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Single(text.Layout.Lines);
    }

    [Fact]
    public void AWordLongerThanTheLineBreaksInsideAndNewlinesBreakAlways()
    {
        // The word has no space to break at, so the layout has to split it between letters to stay
        // within 100.
        var text = Label("Supercalifragilistic", rectSize: new Vector2(100, 1000));
        Assert.True(text.Layout.Lines.Count > 1);
        foreach (var line in text.Layout.Lines) Assert.True(line.Width <= 100.01f);

        var two = Label("a\nb");
        Assert.Equal(2, two.Layout.Lines.Count);
        var empty = Label("a\n\nb");
        Assert.Equal(3, empty.Layout.Lines.Count);
        // The empty line in the middle takes a full line's height, which makes three lines against
        // two.
        UiFixture.Near(3f / 2f * two.PreferredHeight, empty.PreferredHeight, 0.5f);
    }

    [Fact]
    public void LinesThatDoNotFitAreDroppedUnlessOverflowIsAllowed()
    {
        var one = Label("x");
        // Room for 2.2 lines holds two whole ones. The third is dropped entirely, not cut.
        var text = Label("one\ntwo\nthree", rectSize: new Vector2(500, one.PreferredHeight * 2.2f));
        Assert.Equal(2, text.Layout.Lines.Count);
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(3, text.Layout.Lines.Count);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    [InlineData(TextAnchor.UpperCenter, 0.5f, 0f)]
    [InlineData(TextAnchor.MiddleRight, 1f, 0.5f)]
    public void AlignmentPlacesTheBlockInTheRect(TextAnchor anchor, float across, float down)
    {
        var text = Label("Hi", rectSize: new Vector2(400, 200));
        text.Alignment = anchor;
        var layout = text.Layout;
        var rect = text.RectTransform.Rect;
        var line = layout.Lines[0];
        // The free width is shared out by the fraction across: 0 puts the line at the left edge,
        // 0.5 in the middle and 1 against the right edge.
        UiFixture.Near(rect.X + (rect.Width - line.Width) * across, layout.Glyphs[0].X, 0.01f);
        var top = line.Baseline + line.Ascent;
        // Y grows upwards, so the block's top is the first baseline plus its ascent, measured down
        // from YMax. With a fraction of 1 the top stands exactly the layout's height above the
        // rect's lower edge.
        UiFixture.Near(rect.YMax - (rect.Height - layout.Height) * down, top, 0.01f);
    }

    [Fact]
    public void CharactersDejaVuLacksComeFromTheShippedChineseFont()
    {
        // Both are in the game's Chinese texts ("第 {0} 关", "加载中").
        var text = Label("中关");
        var glyphs = text.Layout.Glyphs;
        Assert.Equal(2, glyphs.Count);
        Assert.All(glyphs, g => Assert.Equal(FontFace.Chinese, g.Face));
        Assert.All(glyphs, g => Assert.False(g.Missing));
        var regular = FontLibrary.Get(FontFace.Regular)!;
        Assert.True(text.PreferredWidth > 0f);
        Assert.True(Width("a中b") > Width("ab"));
        // Glyph index 0 is the missing glyph in a TrueType font. U+4E2D is the first of the two
        // characters, so the regular face could not have supplied it.
        Assert.Equal(0, regular.GlyphIndex(0x4E2D));
    }

    [Fact]
    public void ACharacterTheShippedSubsetLacksComesFromTheSystemFontOrStandsAsTheBox()
    {
        // U+9F8D, the traditional "dragon", is in none of the game's texts.
        Assert.Equal(0, FontLibrary.Get(FontFace.Chinese)!.GlyphIndex(0x9F8D));
        var glyph = Assert.Single(Label("\u9F8D").Layout.Glyphs);
        // The result depends on the fonts of the machine running the test, so both outcomes are
        // accepted, each with its own checks. A null system font takes the second branch.
        if (FontLibrary.Get(FontFace.ChineseSystem)?.HasGlyph(0x9F8D) == true)
        {
            Assert.Equal(FontFace.ChineseSystem, glyph.Face);
            Assert.False(glyph.Missing);
        }
        else
        {
            Assert.True(glyph.Missing);
        }
    }
}
