using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Texture2D = Quillrun.Platform.Rendering.Texture2D;

namespace Quillrun.Platform.Raylib.Rendering;

/// <summary>
/// GPU copies of <see cref="Texture2D"/> pictures, for the 3D world and the UI alike: uploaded
/// the first time one is drawn, updated when its version grows, smooth-filtered and clamped at
/// the edges (9-slice borders must not bleed), and freed after it has not been drawn for a while
/// so textures the game dropped do not stay in video memory.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    private const int UnusedFramesBeforeFree = 600;

    private readonly Dictionary<Texture2D, Entry> _entries = new();
    private readonly List<Texture2D> _expired = new();
    private int _lastSweepFrame;

    private struct Entry
    {
        public Raylib_cs.Texture2D Gpu;
        public int Version;
        public int LastUsedFrame;
    }

    /// <summary>The GPU texture of <paramref name="texture"/>, uploaded or refreshed as needed.</summary>
    public Raylib_cs.Texture2D Get(Texture2D texture, int frame)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, texture, out var exists);
        if (!exists)
        {
            entry.Gpu = Upload(texture);
            entry.Version = texture.Version;
        }
        else if (entry.Version != texture.Version)
        {
            UpdateTexture(entry.Gpu, (ReadOnlySpan<byte>)texture.Pixels);
            entry.Version = texture.Version;
        }
        entry.LastUsedFrame = frame;
        return entry.Gpu;
    }

    /// <summary>Frees textures not drawn for <see cref="UnusedFramesBeforeFree"/> frames; cheap to call every frame.</summary>
    public void Sweep(int frame)
    {
        if (frame - _lastSweepFrame < UnusedFramesBeforeFree) return;
        _lastSweepFrame = frame;
        foreach (var pair in _entries)
            if (frame - pair.Value.LastUsedFrame >= UnusedFramesBeforeFree) _expired.Add(pair.Key);
        foreach (var texture in _expired)
        {
            UnloadTexture(_entries[texture].Gpu);
            _entries.Remove(texture);
        }
        _expired.Clear();
    }

    private static unsafe Raylib_cs.Texture2D Upload(Texture2D texture)
    {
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
            var gpu = LoadTextureFromImage(image);
            SetTextureFilter(gpu, TextureFilter.Bilinear);
            SetTextureWrap(gpu, TextureWrap.Clamp);
            return gpu;
        }
    }

    public void Dispose()
    {
        foreach (var pair in _entries) UnloadTexture(pair.Value.Gpu);
        _entries.Clear();
    }
}
