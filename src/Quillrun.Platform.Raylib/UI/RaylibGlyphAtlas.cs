using Quillrun.Platform.Logging;
using Raylib_cs;

namespace Quillrun.Platform.Raylib.UI;

/// <summary>
/// One face rasterized at one size: raylib renders each glyph's bitmap from the font file, and
/// the atlas packs them itself into rows of a texture large enough for all of them (raylib's own
/// packer guesses the texture size from the glyphs' area and drops glyphs when a few large ones
/// do not fit, as large Chinese glyphs often do). Sizes are raylib's: the height from ascender to
/// descender in pixels.
/// </summary>
internal sealed unsafe class RaylibGlyphAtlas : IDisposable
{
    /// <summary>Empty pixels around each glyph, so smooth sampling never picks up a neighbour.</summary>
    public const int Padding = 2;

    private readonly Dictionary<int, Slot> _slots = new();
    private Texture2D _texture;

    public RaylibGlyphAtlas(byte[] fontFile, int pixelHeight, float emPixels, HashSet<int> codepoints)
    {
        PixelHeight = pixelHeight;
        EmPixels = emPixels;
        Load(fontFile, codepoints);
    }

    public int PixelHeight { get; }

    /// <summary>The em size the atlas was drawn for, in pixels.</summary>
    public float EmPixels { get; }

    public bool IsLoaded => _texture.Id != 0;
    public uint TextureId => _texture.Id;
    public int TextureWidth => _texture.Width;
    public int TextureHeight => _texture.Height;

    /// <summary>
    /// Where a glyph is: its box in the texture (pixels, padding included) and the offset of
    /// that box from the pen position at the line's top, in pixels (y down).
    /// </summary>
    public readonly record struct Slot(int X, int Y, int Width, int Height, int OffsetX, int OffsetY);

    public bool TryGetGlyph(int codepoint, out Slot slot) => _slots.TryGetValue(codepoint, out slot);

    /// <summary>Rasterizes the face again with a set of codepoints (the old texture is released).</summary>
    public void Load(byte[] fontFile, HashSet<int> codepoints)
    {
        Release();
        var list = new int[codepoints.Count];
        codepoints.CopyTo(list);
        GlyphInfo* glyphs;
        fixed (byte* data = fontFile)
        fixed (int* cps = list)
            glyphs = Raylib_cs.Raylib.LoadFontData(data, fontFile.Length, PixelHeight, cps, list.Length, FontType.Default);
        if (glyphs == null)
        {
            Log.Error($"raylib could not rasterize a font at {PixelHeight} pixels.");
            return;
        }
        try
        {
            Pack(glyphs, list.Length);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadFontData(glyphs, list.Length);
        }
    }

    public void Dispose() => Release();

    private void Pack(GlyphInfo* glyphs, int count)
    {
        // Rows of glyphs in a square-ish power-of-two texture, doubled until everything fits.
        var area = 0;
        for (var i = 0; i < count; i++) area += (glyphs[i].Image.Width + 2 * Padding) * (glyphs[i].Image.Height + 2 * Padding);
        var width = 64;
        while (width * width < area * 1.3f) width *= 2;
        int height;
        while (!Fits(glyphs, count, width, out height)) width *= 2;
        height = NextPowerOfTwo(height);

        var pixels = new byte[width * height * 4];
        int x = 0, y = 0, rowHeight = 0;
        for (var i = 0; i < count; i++)
        {
            var g = glyphs[i];
            var w = g.Image.Width + 2 * Padding;
            var h = g.Image.Height + 2 * Padding;
            if (x + w > width) { x = 0; y += rowHeight; rowHeight = 0; }
            Copy(g.Image, pixels, width, x + Padding, y + Padding);
            _slots[g.Value] = new Slot(x, y, w, h, g.OffsetX - Padding, g.OffsetY - Padding);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }

        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        Raylib_cs.Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
    }

    private static bool Fits(GlyphInfo* glyphs, int count, int width, out int height)
    {
        int x = 0, y = 0, rowHeight = 0;
        for (var i = 0; i < count; i++)
        {
            var w = glyphs[i].Image.Width + 2 * Padding;
            var h = glyphs[i].Image.Height + 2 * Padding;
            if (w > width) { height = 0; return false; }
            if (x + w > width) { x = 0; y += rowHeight; rowHeight = 0; }
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        height = y + rowHeight;
        return height <= width;
    }

    /// <summary>Copies a glyph's grey bitmap in as white with that coverage as alpha.</summary>
    private static void Copy(Image glyph, byte[] pixels, int atlasWidth, int left, int top)
    {
        if (glyph.Data == null || glyph.Format != PixelFormat.UncompressedGrayscale) return;
        var source = (byte*)glyph.Data;
        for (var row = 0; row < glyph.Height; row++)
        for (var col = 0; col < glyph.Width; col++)
        {
            var at = 4 * ((top + row) * atlasWidth + left + col);
            pixels[at] = pixels[at + 1] = pixels[at + 2] = 255;
            pixels[at + 3] = source[row * glyph.Width + col];
        }
    }

    private static int NextPowerOfTwo(int n)
    {
        var p = 1;
        while (p < n) p *= 2;
        return p;
    }

    private void Release()
    {
        if (_texture.Id != 0) Raylib_cs.Raylib.UnloadTexture(_texture);
        _texture = default;
        _slots.Clear();
    }
}
