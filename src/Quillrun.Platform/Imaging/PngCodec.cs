using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;

namespace Quillrun.Platform.Imaging;

/// <summary>PNG pictures to and from <see cref="Texture2D"/> (RGBA, rows from the top).</summary>
public static class PngCodec
{
    /// <summary>True when the bytes start with the PNG signature.</summary>
    public static bool IsPng(ReadOnlySpan<byte> data) => data.StartsWith(PngDecoder.Signature);

    /// <summary>
    /// Decodes a PNG of any standard colour type and bit depth, interlaced or not; null with one
    /// Warning line naming <paramref name="name"/> when the data is not a sound PNG.
    /// </summary>
    public static Texture2D? Decode(ReadOnlySpan<byte> data, string name = "")
    {
        var texture = PngDecoder.Decode(data, out var error);
        if (texture is null)
        {
            Log.Warning($"Image '{name}' not decoded: {error}.");
            return null;
        }
        texture.Name = name;
        return texture;
    }

    /// <summary>The texture as PNG bytes (8-bit RGB when fully opaque, else RGBA).</summary>
    public static byte[] Encode(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return PngEncoder.Encode(texture);
    }

    /// <summary>Writes the texture as a PNG file, making its folder; false with an Error line when the file cannot be written.</summary>
    public static bool Save(Texture2D texture, string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllBytes(path, Encode(texture));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Picture '{path}' not written: {e.Message}");
            return false;
        }
    }
}
