using System.Text;

namespace Quillrun.Platform.Raylib.Rendering;

/// <summary>
/// Zero-terminated UTF-8 copies of the strings drawn each frame, so drawing a label that did not
/// change allocates nothing. Emptied when it grows large (texts that change every frame).
/// </summary>
internal sealed class Utf8Cache
{
    private const int MaximumEntries = 2048;
    private readonly Dictionary<string, byte[]> _bytes = new();

    public byte[] Get(string text)
    {
        if (_bytes.TryGetValue(text, out var bytes)) return bytes;
        if (_bytes.Count >= MaximumEntries) _bytes.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _bytes[text] = bytes;
        return bytes;
    }
}
