/*
 * Checks the static registry that chooses an image decoder by the first bytes of the data: the
 * built-in PNG case, registered and replaced decoders, unknown data and a decoder that throws.
 * Registrations are process-wide and stay after a test ends, so each registering test uses a
 * signature of its own and does not depend on test order.
 */
using Quillrun.Platform.Imaging;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;

namespace Quillrun.Platform.Tests.Imaging;

public class ImageDecodersTests
{
    // A tiny format of our own: "QIMG", width, height, then RGBA bytes.
    private static Texture2D? DecodeQimg(byte[] data, string name) =>
        data.Length == 6 + data[4] * data[5] * 4 ? new Texture2D(data[4], data[5], data[6..]) { Name = name } : null;

    [Fact]
    public void PngIsBuiltIn()
    {
        var png = PngCodec.Encode(new Texture2D(2, 1, [1, 2, 3, 255, 4, 5, 6, 255]));
        Assert.True(ImageDecoders.CanDecode(png));
        Assert.Equal(new byte[] { 1, 2, 3, 255, 4, 5, 6, 255 }, ImageDecoders.Decode(png, "p")!.Pixels);
    }

    [Fact]
    public void ARegisteredDecoderIsPickedByItsSignature()
    {
        ImageDecoders.Register("QIMG", "QIMG"u8, DecodeQimg);
        // Bytes 4 and 5 give a 1 by 1 picture, so DecodeQimg wants 6 + 1 * 1 * 4 = 10 bytes, the
        // length passed here.
        var texture = ImageDecoders.Decode([(byte)'Q', (byte)'I', (byte)'M', (byte)'G', 1, 1, 9, 8, 7, 6], "q");
        Assert.NotNull(texture);
        Assert.Equal(new byte[] { 9, 8, 7, 6 }, texture.Pixels);
        Assert.Equal("q", texture.Name);
    }

    [Fact]
    public void ReRegisteringANameReplacesItsDecoder()
    {
        ImageDecoders.Register("QRPL", "QRPL"u8, (_, _) => null);
        // The first decoder gives null, so the fives can come only from the replacement.
        ImageDecoders.Register("QRPL", "QRPL"u8, (_, _) => new Texture2D(1, 1, [5, 5, 5, 5]));
        Assert.Equal(new byte[] { 5, 5, 5, 5 }, ImageDecoders.Decode("QRPL!"u8.ToArray())!.Pixels);
    }

    [Fact]
    public void UnknownBytesGiveNullAndAWarning()
    {
        using var capture = Log.Capture();
        Assert.False(ImageDecoders.CanDecode("GIF89a"u8));
        Assert.Null(ImageDecoders.Decode("GIF89a...."u8.ToArray(), "anim"));
        Assert.True(capture.Contains(LogLevel.Warning, "'anim' not decoded"));
    }

    [Fact]
    public void ADecoderThatThrowsIsContained()
    {
        ImageDecoders.Register("QBAD", "QBAD"u8, (_, _) => throw new InvalidOperationException("decoder bug"));
        using var capture = Log.Capture();
        Assert.Null(ImageDecoders.Decode("QBAD"u8.ToArray(), "bad"));
        Assert.True(capture.Contains(LogLevel.Error, "decoder bug"));
    }
}
