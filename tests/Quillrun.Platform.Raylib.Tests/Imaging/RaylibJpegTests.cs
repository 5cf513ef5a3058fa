/*
 * Checks JPEG reading and writing without opening a window. Decoding goes through the shared
 * ImageDecoders registry, so RaylibJpeg.Register must run before a JPEG is decoded. The encoder is
 * tested by a round trip through that decoder and by comparing file sizes at two qualities.
 */
using Quillrun.Platform.Imaging;
using Quillrun.Platform.Raylib.Imaging;

namespace Quillrun.Platform.Raylib.Tests.Imaging;

public class RaylibJpegTests
{
    // split.jpg: 16 × 8, left half red, right half blue (ImageMagick, quality 95).
    private static string Fixture([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", "split.jpg");

    [Fact]
    public void AJpegDecodesThroughTheRegistryWithoutAWindow()
    {
        RaylibJpeg.Register();
        var texture = ImageDecoders.Decode(File.ReadAllBytes(Fixture()), "split");
        Assert.NotNull(texture);
        Assert.Equal((16, 8), (texture.Width, texture.Height));
        // Columns 2 and 13 lie well away from the colour edge at column 8, where JPEG compression
        // blurs the two halves together.
        var left = texture.GetPixel(2, 4);
        var right = texture.GetPixel(13, 4);
        Assert.True(left.R > 0.8f && left.B < 0.2f, $"left half is {left}");
        Assert.True(right.B > 0.8f && right.R < 0.2f, $"right half is {right}");

        // The bytes open like a JPEG but hold no picture, so the decoder is tried and has to
        // answer null instead of throwing.
        Assert.Null(ImageDecoders.Decode([0xFF, 0xD8, 0xFF, 0, 1, 2], "broken"));
    }
}

public class JpegEncoderTests
{
    // A picture with smooth gradients, hard edges, an odd size (partial edge blocks) and a
    // see-through corner, so the DCT, quantisation, Huffman coding and padding are all exercised.
    private static Quillrun.Platform.Rendering.Texture2D Sample()
    {
        // Neither side is a multiple of the 8-pixel block: 37 leaves 5 columns over and 21 leaves
        // 5 rows.
        var texture = new Quillrun.Platform.Rendering.Texture2D(37, 21);
        for (var y = 0; y < texture.Height; y++)
        for (var x = 0; x < texture.Width; x++)
        {
            var i = (y * texture.Width + x) * 4;
            // Spreads red over the full range, from 0 at column 0 to 255 at column 36; green does
            // the same down the 21 rows.
            texture.Pixels[i] = (byte)(x * 255 / 36);
            texture.Pixels[i + 1] = (byte)(y * 255 / 20);
            texture.Pixels[i + 2] = (byte)(x < 18 ? 40 : 220);
            texture.Pixels[i + 3] = (byte)(x < 4 && y < 4 ? 0 : 255);
        }
        return texture;
    }

    [Theory]
    [InlineData(90, 10)]
    [InlineData(50, 40)]
    public void AnEncodedPictureDecodesToItsSizeAndCloseToItsColours(int quality, int tolerance)
    {
        RaylibJpeg.Register();
        var original = Sample();

        var decoded = ImageDecoders.Decode(JpegEncoder.Encode(original, quality), "sample");

        Assert.NotNull(decoded);
        Assert.Equal((37, 21), (decoded.Width, decoded.Height));
        var worst = 0;
        for (var y = 0; y < 21; y++)
        for (var x = 0; x < 37; x++)
        {
            // JPEG has no alpha and the see-through corner is stored as black, so it differs from
            // the source colours; the skipped 6 × 6 area also covers pixels just outside the 4 × 4
            // corner, where the hard edge spreads error.
            if (x < 6 && y < 6) continue;
            var i = (y * 37 + x) * 4;
            for (var c = 0; c < 3; c++) worst = Math.Max(worst, Math.Abs(original.Pixels[i + c] - decoded.Pixels[i + c]));
        }
        // The limit applies to the single worst channel of the compared pixels, so one badly coded
        // block fails the test even if the average is good.
        Assert.True(worst <= tolerance, $"worst channel error {worst} at quality {quality}");
        var corner = decoded.GetPixel(1, 1);
        Assert.True(corner.R < 0.1f && corner.G < 0.1f && corner.B < 0.1f, $"a transparent pixel is stored over black, got {corner}");
    }

    [Fact]
    public void LowerQualityGivesASmallerFile()
    {
        var picture = Sample();

        Assert.True(JpegEncoder.Encode(picture, 30).Length < JpegEncoder.Encode(picture, 95).Length);
    }
}
