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
        var left = texture.GetPixel(2, 4);
        var right = texture.GetPixel(13, 4);
        Assert.True(left.R > 0.8f && left.B < 0.2f, $"left half is {left}");
        Assert.True(right.B > 0.8f && right.R < 0.2f, $"right half is {right}");

        Assert.Null(ImageDecoders.Decode([0xFF, 0xD8, 0xFF, 0, 1, 2], "broken"));
    }
}
