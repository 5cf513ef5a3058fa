using System.Runtime.InteropServices;
using Quillrun.Platform.Core;
using static Raylib_cs.Raylib;
using Texture2D = Quillrun.Platform.Rendering.Texture2D;

namespace Quillrun.Platform.Raylib.Tests.Window;

/// <summary>Reads pictures back for checks: PNG files from disk, and where colours of a kind sit in them.</summary>
internal static class Picture
{
    /// <summary>The PNG at <paramref name="path"/> as RGBA rows from the top; the file is deleted once read.</summary>
    public static unsafe Texture2D Load(string path)
    {
        Assert.True(File.Exists(path), $"No picture was written to {path}.");
        var image = LoadImage(path);
        Assert.True(image.Data != null, $"{path} is not a readable picture.");
        ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
        var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        var picture = new Texture2D(image.Width, image.Height, pixels);
        UnloadImage(image);
        File.Delete(path);
        return picture;
    }

    /// <summary>How many pixels match and their centre in pixels from the top left.</summary>
    public static (int Count, float X, float Y) Find(Texture2D picture, Func<Color, bool> match)
    {
        var count = 0;
        double sumX = 0, sumY = 0;
        // Pictures of test scenes are mostly runs of one colour: the match is asked once per run.
        var pixels = MemoryMarshal.Cast<byte, uint>(picture.Pixels.AsSpan());
        var last = 0u;
        var lastMatches = match(Color.FromRgba(0));
        for (int y = 0, i = 0; y < picture.Height; y++)
        for (var x = 0; x < picture.Width; x++, i++)
        {
            if (pixels[i] != last)
            {
                last = pixels[i];
                lastMatches = match(picture.GetPixel(x, y));
            }
            if (!lastMatches) continue;
            count++;
            sumX += x;
            sumY += y;
        }
        return count == 0 ? (0, float.NaN, float.NaN) : (count, (float)(sumX / count), (float)(sumY / count));
    }

    public static bool IsRed(Color c) => c.R > 0.45f && c.G < 0.25f && c.B < 0.25f;

    public static bool IsBright(Color c) => c.R > 0.6f && c.G > 0.6f && c.B > 0.6f;

    public static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    public static string TempPng(string name) => Path.Combine(Path.GetTempPath(), "quillrun-tests", $"{name}-{Guid.NewGuid():N}.png");
}
