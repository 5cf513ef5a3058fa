/*
 * Checks the PNG codec from three sides: decoding fixtures against known pixels, encoding and
 * decoding back, and hand-built files that are odd or damaged. PngBuilder supplies the last group,
 * writing chunks in the order of its calls, so a test can leave out, repeat or corrupt exactly one
 * thing. A decoding failure shows as a null texture plus a log line, which is why those tests open
 * a log capture before they call the codec.
 */
using Quillrun.Platform.Imaging;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Tests.Storage;

namespace Quillrun.Platform.Tests.Imaging;

public class PngCodecTests
{
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Imaging", "Fixtures", name);

    // Pictures written by ImageMagick (see Fixtures/make-fixtures.sh) against the pixels it reports for them.
    [Theory]
    [InlineData("rgba8")]
    [InlineData("rgba16")]
    [InlineData("rgb8")]
    [InlineData("rgb16")]
    [InlineData("gray1")]
    [InlineData("gray2")]
    [InlineData("gray4")]
    [InlineData("gray8")]
    [InlineData("gray16")]
    [InlineData("graya8")]
    [InlineData("graya16")]
    [InlineData("palette1")]
    [InlineData("palette2")]
    [InlineData("palette4")]
    [InlineData("palette8")]
    [InlineData("palette-trns")]
    [InlineData("rgba8-interlaced")]
    [InlineData("gray2-interlaced")]
    [InlineData("palette4-interlaced")]
    public void DecodesWhatAnotherEncoderWrote(string name)
    {
        var texture = PngCodec.Decode(File.ReadAllBytes(Fixture(name + ".png")), name);
        Assert.NotNull(texture);
        Assert.Equal((13, 11), (texture.Width, texture.Height));
        Assert.Equal(name, texture.Name);
        var expected = File.ReadAllBytes(Fixture(name + ".rgba"));
        // Comparing byte by byte lets a failure name the pixel: at i = 58 the pixel index is 14,
        // which on a 13-wide picture is 1,1, and the channel is 2 (blue).
        for (var i = 0; i < expected.Length; i++)
            if (expected[i] != texture.Pixels[i])
                Assert.Fail($"pixel {i / 4 % 13},{i / 4 / 13} channel {i % 4}: {texture.Pixels[i]}, expected {expected[i]}");
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(13, 7, true)]
    [InlineData(64, 33, false)]
    [InlineData(300, 2, true)]
    public void EncodedTexturesDecodeToTheSamePixels(int width, int height, bool withAlpha)
    {
        // The seed comes from the size, so a failing case repeats with the same pixels.
        var random = new Random(width * 1000 + height);
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            // Gradients with noise, so every filter type has rows where it wins.
            var x = i / 4 % width;
            var y = i / 4 / width;
            // The cast wraps past 255, which adds sharp jumps to the gradient; i % 3 leaves every
            // third byte free of noise.
            pixels[i] = (byte)(x * 3 + y * 5 + random.Next(0, 4) * (i % 3));
        }
        for (var i = 3; i < pixels.Length; i += 4) pixels[i] = withAlpha ? (byte)random.Next(256) : (byte)255;
        var png = PngCodec.Encode(new Texture2D(width, height, pixels));

        Assert.True(PngCodec.IsPng(png));
        // Byte 25 is the colour type: 8 signature bytes, 8 of chunk length and type, 8 of width
        // and height, then 1 of bit depth. It must be 6 (RGBA) when alpha varies and 2 (RGB) when
        // every pixel is opaque, so the encoder has to look at the alpha values.
        Assert.Equal(withAlpha ? 6 : 2, png[25]);
        var back = PngCodec.Decode(png);
        Assert.NotNull(back);
        Assert.Equal((width, height), (back.Width, back.Height));
        Assert.Equal(pixels, back.Pixels);
    }

    [Fact]
    public void SingleColourTransparencyClearsExactlyThatColour()
    {
        // 16-bit grey: the tRNS sample is compared at full depth, so 0x1200 is clear and 0x12FF is not.
        var gray = new PngBuilder().Header(2, 1, 16, 0).Chunk("tRNS", [0x12, 0x00])
            .Data([0, 0x12, 0x00, 0x12, 0xFF]).End().ToArray();
        var g = PngCodec.Decode(gray)!;
        // Both samples shrink to 0x12 in the 8-bit result, so comparing after the reduction would
        // clear both pixels.
        Assert.Equal(new byte[] { 0x12, 0x12, 0x12, 0, 0x12, 0x12, 0x12, 255 }, g.Pixels);

        // tRNS holds 16-bit samples even for an 8-bit picture, hence the zero before each value.
        // The second pixel misses the clear colour by one in blue alone.
        var rgb = new PngBuilder().Header(2, 1, 8, 2).Chunk("tRNS", [0, 10, 0, 20, 0, 30])
            .Data([0, 10, 20, 30, 10, 20, 31]).End().ToArray();
        var c = PngCodec.Decode(rgb)!;
        Assert.Equal(new byte[] { 10, 20, 30, 0, 10, 20, 31, 255 }, c.Pixels);
    }

    [Fact]
    public void UnknownAncillaryChunksAreSkipped()
    {
        // A lower-case first letter marks a chunk as ancillary. One stands before the image data
        // and an empty one after it, so skipping is tested in both places.
        var png = new PngBuilder().Header(1, 1, 8, 0).Chunk("quIk", [1, 2, 3]).Data([0, 200]).Chunk("zzZz", []).End().ToArray();
        Assert.Equal(new byte[] { 200, 200, 200, 255 }, PngCodec.Decode(png)!.Pixels);
    }

    [Fact]
    public void ImageDataSplitOverSeveralChunksIsJoined()
    {
        var z = PngBuilder.Compress([0, 1, 2, 3, 4, 0, 5, 6, 7, 8]);
        // The cuts fall inside one zlib stream, so the pieces cannot be decompressed separately
        // and must be joined first.
        var png = new PngBuilder().Header(1, 2, 8, 6)
            .Chunk("IDAT", z[..3]).Chunk("IDAT", z[3..7]).Chunk("IDAT", z[7..]).End().ToArray();
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, PngCodec.Decode(png)!.Pixels);
    }

    public static TheoryData<string, byte[]> Damaged()
    {
        var good = new PngBuilder().Header(2, 2, 8, 2).Data([0, 1, 2, 3, 4, 5, 6], [0, 7, 8, 9, 10, 11, 12]).End().ToArray();
        var badCrc = (byte[])good.Clone();
        // Byte 20 is the top byte of the height, so the IHDR body no longer matches its stored
        // CRC.
        badCrc[20] ^= 0x01;
        // Each row pairs a word the warning must contain with the bytes that cause it. IEND takes
        // 12 bytes, so cutting 12 removes just that chunk, while cutting 20 also takes the CRC and
        // last 4 data bytes of IDAT. The second "truncated" row is whole as a file but holds one
        // scanline of the two its header promises.
        return new TheoryData<string, byte[]>
        {
            { "signature", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12] },
            { "CRC", badCrc },
            { "truncated", good[..(good.Length - 20)] },
            { "IEND", good[..(good.Length - 12)] },
            { "truncated", new PngBuilder().Header(2, 2, 8, 2).Data([0, 1, 2, 3, 4, 5, 6]).End().ToArray() },
            { "filter", new PngBuilder().Header(1, 1, 8, 0).Data([5, 9]).End().ToArray() },
            { "bit depth", new PngBuilder().Header(1, 1, 4, 2).Data([0, 9]).End().ToArray() },
            { "size", new PngBuilder().Header(0, 1, 8, 0).Data([0]).End().ToArray() },
            { "PLTE", new PngBuilder().Header(1, 1, 8, 3).Data([0, 0]).End().ToArray() },
            { "critical", new PngBuilder().Header(1, 1, 8, 0).Chunk("QUIK", []).Data([0, 9]).End().ToArray() },
            { "IHDR", new PngBuilder().Data([0, 9]).End().ToArray() },
            { "no image data", new PngBuilder().Header(1, 1, 8, 0).End().ToArray() },
            { "damaged", new PngBuilder().Header(1, 1, 8, 0).Chunk("IDAT", [0x78, 0x9C, 0xFF, 0xFF, 0xFF]).End().ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedFilesGiveNullAndOneWarning(string reason, byte[] png)
    {
        using var capture = Log.Capture();
        Assert.Null(PngCodec.Decode(png, "broken"));
        // Exactly one line is allowed, so a decoder that reports the same failure at two levels
        // fails here.
        var line = Assert.Single(capture.Lines);
        Assert.StartsWith("[Warning] Image 'broken' not decoded", line);
        Assert.Contains(reason, line, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void SaveWritesAPictureThatReadsBack()
    {
        using var folder = new TempFolder();
        var texture = new Texture2D(3, 2, Enumerable.Range(0, 24).Select(i => (byte)(i * 10)).ToArray());
        var path = folder.File("shots/shot.png");
        Assert.True(PngCodec.Save(texture, path));
        Assert.Equal(texture.Pixels, PngCodec.Decode(File.ReadAllBytes(path))!.Pixels);
    }

    [Fact]
    public void SaveToAnImpossiblePlaceIsReported()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("blocker"), "");
        using var capture = Log.Capture();
        // The parent of the target is a plain file, so the path cannot be created whatever rights
        // the test runs with.
        Assert.False(PngCodec.Save(new Texture2D(1, 1), folder.File("blocker/shot.png")));
        Assert.True(capture.Contains(LogLevel.Error, "not written"));
    }
}
