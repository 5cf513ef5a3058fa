using Quillrun.Platform.Imaging;
using Quillrun.Platform.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Texture2D = Quillrun.Platform.Rendering.Texture2D;

namespace Quillrun.Platform.Raylib.Imaging;

/// <summary>
/// JPEG pictures (downloaded pictures, saved pictures of a level) decoded by raylib's image
/// loader, which needs no window. The platform decodes PNG itself; this adds JPEG to its registry.
/// </summary>
public static class RaylibJpeg
{
    private static int _registered;

    /// <summary>Adds the JPEG decoder to <see cref="ImageDecoders"/>; calling it again does nothing.</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1) return;
        ImageDecoders.Register("JPEG", ImageDecoders.JpegSignature, Decode);
    }

    /// <summary>RGBA pixels of a JPEG file's bytes, rows from the top; null and a log line when raylib cannot read them.</summary>
    internal static unsafe Texture2D? Decode(byte[] data, string name)
    {
        var image = LoadImageFromMemory(".jpg", data);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            Log.Warning($"Picture '{name}' is not a readable JPEG.");
            return null;
        }
        try
        {
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            return new Texture2D(image.Width, image.Height, pixels) { Name = name };
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
