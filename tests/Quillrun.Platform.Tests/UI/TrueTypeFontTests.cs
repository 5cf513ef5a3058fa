/*
 * Checks the font parser against the regular face as shipped, wrapped in a collection, and
 * deliberately damaged. AsCollection and Damaged patch big-endian fields straight into the file's
 * bytes, and TableOffset finds the table to patch through the font's own table directory. The
 * contract under test is that Parse and ExtractFace refuse bad bytes with InvalidDataException,
 * while Load answers null for a broken or missing file.
 */
using System.Buffers.Binary;
using Quillrun.Platform.Core;
using Quillrun.Platform.UI.Fonts;

namespace Quillrun.Platform.Tests.UI;

public class TrueTypeFontTests
{
    /// <summary>The bytes of a one-face collection around a plain font: a 'ttcf' header and every table offset moved by it.</summary>
    private static byte[] AsCollection(byte[] ttf)
    {
        // Four fields of 4 bytes: the tag, the version, the number of faces and the offset of the
        // single face, which starts right after them.
        const int header = 16;
        var output = new byte[header + ttf.Length];
        "ttcf"u8.CopyTo(output);
        BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12), header);
        ttf.CopyTo(output, header);
        int tables = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(4));
        for (var i = 0; i < tables; i++)
        {
            // Past the collection header come the face's own 12-byte header and its 16-byte table
            // records, each with its offset at byte 8. For the first table that is 16 + 12 + 8 =
            // 36. Offsets count from the start of the whole file, so they must grow by the
            // header's length.
            var at = header + 12 + 16 * i + 8;
            var offset = BinaryPrimitives.ReadUInt32BigEndian(output.AsSpan(at));
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(at), offset + header);
        }
        return output;
    }

    [Fact]
    public void CollectionsReadAndExtractToTheSameFace()
    {
        var ttf = File.ReadAllBytes(FontFiles.Regular);
        var plain = TrueTypeFont.Parse(ttf);
        var collection = AsCollection(ttf);
        var inCollection = TrueTypeFont.Parse(collection);
        var extracted = TrueTypeFont.Parse(TrueTypeFont.ExtractFace(collection));

        foreach (var font in new[] { inCollection, extracted })
        {
            Assert.Equal(plain.UnitsPerEm, font.UnitsPerEm);
            Assert.Equal(plain.Ascender, font.Ascender);
            Assert.Equal(plain.Descender, font.Descender);
            foreach (var c in "Quillrun 123 éß")
            {
                var glyph = plain.GlyphIndex(c);
                // Glyph 0 stands for a missing character. Without this check two fonts that both
                // lack the character would compare as equal.
                Assert.NotEqual(0, glyph);
                Assert.Equal(glyph, font.GlyphIndex(c));
                Assert.Equal(plain.AdvanceWidth(glyph), font.AdvanceWidth(glyph));
            }
        }
        // A plain font needs no extraction, so the caller gets the same array back and not a copy.
        Assert.Same(ttf, TrueTypeFont.ExtractFace(ttf));
    }

    [Fact]
    public void MapsBeyondTheBasicPlaneAndKnowsWhatIsMissing()
    {
        var font = TrueTypeFont.Parse(File.ReadAllBytes(FontFiles.Regular));
        Assert.True(font.HasGlyph('A'));
        Assert.False(font.HasGlyph(0x4E2D));          // no Chinese in DejaVu
        Assert.False(font.HasGlyph(-1));
        Assert.True(font.Descender < 0 && font.Ascender > 0);
        Assert.True(font.Kerning(font.GlyphIndex('A'), font.GlyphIndex('V')) < 0);
        Assert.Equal(0, font.Kerning(font.GlyphIndex('i'), font.GlyphIndex('i')));
    }

    [Fact]
    public void BrokenFilesAreRefusedWithoutCrashing()
    {
        var ttf = File.ReadAllBytes(FontFiles.Regular);
        Assert.Throws<InvalidDataException>(() => TrueTypeFont.Parse(ttf[..200]));
        Assert.Throws<InvalidDataException>(() => TrueTypeFont.Parse(new byte[8]));
        // The random name keeps test runs that overlap from touching each other's file.
        var path = Path.Combine(Path.GetTempPath(), $"broken-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, "not a font at all"u8.ToArray());
        try
        {
            Assert.Null(TrueTypeFont.Load(path));
            Assert.Null(TrueTypeFont.Load(path + ".missing"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>Where a table of the regular face starts.</summary>
    private static int TableOffset(byte[] ttf, string tag)
    {
        // The table count sits at byte 4 and the records start at byte 12: 4 bytes of tag, 4 of
        // checksum, then the offset and the length. The damage cases rely on this directory, so
        // look tables up before changing the count.
        int count = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(4));
        for (var i = 0; i < count; i++)
            if (System.Text.Encoding.ASCII.GetString(ttf, 12 + 16 * i, 4) == tag)
                return (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(12 + 16 * i + 8));
        throw new InvalidOperationException("no table " + tag);
    }

    /// <summary>The regular face with one lie in it: each would have sent a reader (ours or the rasterizer's) outside the file.</summary>
    private static byte[] Damaged(string damage)
    {
        var ttf = File.ReadAllBytes(FontFiles.Regular);
        // The glyph count. 'loca' has one entry more than that, so the entry at this index marks
        // where the last glyph ends.
        var glyphs = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(TableOffset(ttf, "maxp") + 4));
        switch (damage)
        {
            case "cut at 370,000 bytes":
                // The directory at the front stays whole, but the data it points to now stops
                // early.
                return ttf[..370_000];
            case "more metrics than 'hmtx' holds":
                // The last field of 'hhea' says how many full width entries 'hmtx' has; 0xFFFF
                // asks for far more than are stored.
                BinaryPrimitives.WriteUInt16BigEndian(ttf.AsSpan(TableOffset(ttf, "hhea") + 34), 0xFFFF);
                break;
            case "a character map beyond 'cmap'":
                // Encoding records follow a 4-byte header and take 8 bytes each, with the offset
                // in their second half, hence 8 + 8 * i. Each record is damaged so that no intact
                // map is left to fall back on.
                for (var i = 0; i < BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(TableOffset(ttf, "cmap") + 2)); i++)
                    BinaryPrimitives.WriteUInt32BigEndian(ttf.AsSpan(TableOffset(ttf, "cmap") + 8 + 8 * i), 0x7FFFFF00);
                break;
            case "the last glyph beyond 'glyf'":
                BinaryPrimitives.WriteUInt32BigEndian(ttf.AsSpan(TableOffset(ttf, "loca") + 4 * glyphs), 0x7FFFFFF0);
                break;
            case "a compound glyph made of itself":
                // Glyph 126 is the face's first compound glyph; its first part's index follows the 10-byte header and the flags.
                var at = TableOffset(ttf, "glyf") + (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(TableOffset(ttf, "loca") + 4 * 126));
                // A negative contour count marks a compound glyph. This guards the hard-coded
                // index: with another font file the test stops here instead of damaging a simple
                // outline.
                Assert.True(BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(at)) < 0);
                BinaryPrimitives.WriteUInt16BigEndian(ttf.AsSpan(at + 12), 126);
                break;
            case "no line height":
                var hhea = TableOffset(ttf, "hhea");
                // Copies the ascender over the descender, so the distance between the two becomes
                // zero.
                ttf.AsSpan(hhea + 4, 2).CopyTo(ttf.AsSpan(hhea + 6));
                break;
            case "kerning pairs beyond 'kern'":
                // Skips the 4-byte table header and the 6-byte subtable header to reach the number
                // of pairs.
                BinaryPrimitives.WriteUInt16BigEndian(ttf.AsSpan(TableOffset(ttf, "kern") + 4 + 6), 0xFFFF);
                break;
            case "more tables than the file holds":
                BinaryPrimitives.WriteUInt16BigEndian(ttf.AsSpan(4), 0xFFFF);
                break;
            default:
                // A misspelled case name fails here and does not pass as an undamaged font.
                throw new ArgumentException(damage);
        }
        return ttf;
    }

    [Theory]
    [InlineData("cut at 370,000 bytes")]
    [InlineData("more metrics than 'hmtx' holds")]
    [InlineData("a character map beyond 'cmap'")]
    [InlineData("the last glyph beyond 'glyf'")]
    [InlineData("a compound glyph made of itself")]
    [InlineData("no line height")]
    [InlineData("kerning pairs beyond 'kern'")]
    [InlineData("more tables than the file holds")]
    public void AFaceWhoseNumbersPointOutsideItIsRefusedWhenParsed(string damage)
    {
        var bytes = Damaged(damage);
        // Before, some of these parsed, and measuring text afterwards threw from deep inside.
        var refused = Record.Exception(() => TrueTypeFont.Parse(bytes));
        // IsType wants exactly this type, so neither a clean parse, which records null, nor an
        // exception such as ArgumentOutOfRangeException gets through.
        Assert.IsType<InvalidDataException>(refused);
        Assert.IsType<InvalidDataException>(Record.Exception(() => TrueTypeFont.ExtractFace(bytes)));
    }

    // Kept by tools/Fuzz: 58 bytes inserted into the bold oblique face shift its tables; the old
    // reader took it and then measuring text threw ArgumentOutOfRangeException.
    [Fact]
    public void AFaceTheFuzzerBrokeIsRefusedOrMeasuresWithoutThrowing()
    {
        var face = File.ReadAllBytes(FontFiles.BoldItalic);
        var inserted = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "UI", "Fixtures", "bold-oblique-inserted-at-27648.bin"));
        // Splices the stored bytes in at 27,648. Whatever follows moves back while the directory
        // keeps its old offsets.
        byte[] bytes = [.. face[..27_648], .. inserted, .. face[27_648..]];

        var refused = Record.Exception(() =>
        {
            var font = TrueTypeFont.Parse(bytes);
            // Kerning looks at neighbouring glyphs, so the loop carries the last one along; the
            // first character is paired with glyph 0.
            var previous = 0;
            foreach (var c in "Quillrun AVWa 0123456789 éßÆ€中")
            {
                var glyph = font.GlyphIndex(c);
                _ = font.AdvanceWidth(glyph) + font.Kerning(previous, glyph);
                previous = glyph;
            }
        });

        // Either outcome is fine, refusal or a full measurement. Any other exception fails the
        // test and is printed whole.
        Assert.True(refused is null or InvalidDataException, refused?.ToString());
    }

    [Fact]
    public void EveryShippedFontPassesTheChecks()
    {
        // The pattern takes in both .ttf and .ttc files, so shipped collections go through Parse
        // as well.
        foreach (var file in Directory.GetFiles(Path.GetDirectoryName(FontFiles.Regular)!, "*.tt?"))
        {
            var font = TrueTypeFont.Parse(File.ReadAllBytes(file));
            Assert.True(font.GlyphCount > 0, file);
        }
    }
}
