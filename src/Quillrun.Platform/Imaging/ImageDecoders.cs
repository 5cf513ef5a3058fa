using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;

namespace Quillrun.Platform.Imaging;

/// <summary>
/// Picks an image decoder by the file's first bytes. PNG is built in; the window backend adds
/// formats it can read (JPEG starts with FF D8 FF). Thread-safe.
/// </summary>
public static class ImageDecoders
{
    private sealed record Entry(string Name, byte[] Signature, Func<byte[], string, Texture2D?> Decode);

    private static readonly object Gate = new();
    private static volatile Entry[] _entries = [new("PNG", PngDecoder.Signature, static (data, name) => PngCodec.Decode(data, name))];

    /// <summary>JPEG's signature, for the backend that registers a JPEG decoder.</summary>
    public static ReadOnlySpan<byte> JpegSignature => [0xFF, 0xD8, 0xFF];

    /// <summary>
    /// Adds (or, for a known <paramref name="name"/>, replaces) a decoder for data that starts with
    /// <paramref name="signature"/>. The decoder gets the bytes and a name for its log lines and
    /// returns null when they cannot be decoded.
    /// </summary>
    public static void Register(string name, ReadOnlySpan<byte> signature, Func<byte[], string, Texture2D?> decode)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(decode);
        if (signature.IsEmpty) throw new ArgumentException("A decoder needs a signature to be picked by.", nameof(signature));
        var entry = new Entry(name, signature.ToArray(), decode);
        lock (Gate)
        {
            var list = new List<Entry>(_entries);
            var i = list.FindIndex(e => e.Name == name);
            if (i >= 0) list[i] = entry;
            else list.Add(entry);
            _entries = list.ToArray();
        }
    }

    /// <summary>True when some registered decoder claims these bytes.</summary>
    public static bool CanDecode(ReadOnlySpan<byte> data) => Find(data) is not null;

    /// <summary>The picture in <paramref name="data"/>, or null with one Warning line (unknown format or damaged data).</summary>
    public static Texture2D? Decode(byte[] data, string name = "")
    {
        if (data is null || Find(data) is not { } entry)
        {
            Log.Warning($"Image '{name}' not decoded: no decoder knows its format.");
            return null;
        }
        try
        {
            return entry.Decode(data, name);
        }
        catch (Exception e)
        {
            Log.Error($"Image '{name}' not decoded: the {entry.Name} decoder failed: {e.Message}");
            return null;
        }
    }

    private static Entry? Find(ReadOnlySpan<byte> data)
    {
        foreach (var e in _entries)
            if (data.StartsWith(e.Signature)) return e;
        return null;
    }
}
