using Raylib_cs;
using PlatformTexture = Quillrun.Platform.Rendering.Texture2D;
using RaylibTexture = Raylib_cs.Texture2D;

namespace Quillrun.Platform.Raylib.UI;

/// <summary>
/// GPU copies of the UI's textures: uploaded when first drawn, updated after their pixels
/// change, smooth-filtered and clamped at the edges (9-slice borders must not bleed), and
/// released with the painter.
/// </summary>
internal sealed class RaylibTextureCache : IDisposable
{
    private readonly Dictionary<PlatformTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>The GL name of the texture's GPU copy, uploaded or refreshed as needed.</summary>
    public unsafe uint Get(PlatformTexture texture)
    {
        if (_entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                fixed (byte* pixels = texture.Pixels) Raylib_cs.Raylib.UpdateTexture(entry.Texture, pixels);
                _entries[texture] = entry with { Version = texture.Version };
            }
            return entry.Texture.Id;
        }
        RaylibTexture gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        Raylib_cs.Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        _entries[texture] = new Entry(gpu, texture.Version);
        return gpu.Id;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib_cs.Raylib.UnloadTexture(entry.Texture);
        _entries.Clear();
    }

    private readonly record struct Entry(RaylibTexture Texture, int Version);
}
