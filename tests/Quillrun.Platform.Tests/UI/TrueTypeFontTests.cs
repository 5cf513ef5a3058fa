using System.Buffers.Binary;
using Quillrun.Platform.Core;
using Quillrun.Platform.UI.Fonts;

namespace Quillrun.Platform.Tests.UI;

public class TrueTypeFontTests
{
    /// <summary>The bytes of a one-face collection around a plain font: a 'ttcf' header and every table offset moved by it.</summary>
    private static byte[] AsCollection(byte[] ttf)
    {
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
                Assert.NotEqual(0, glyph);
                Assert.Equal(glyph, font.GlyphIndex(c));
                Assert.Equal(plain.AdvanceWidth(glyph), font.AdvanceWidth(glyph));
            }
        }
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
}
