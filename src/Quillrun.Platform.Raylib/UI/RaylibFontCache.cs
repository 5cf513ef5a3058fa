using Quillrun.Platform.UI.Fonts;

namespace Quillrun.Platform.Raylib.UI;

/// <summary>
/// raylib atlases of the same font files the layout measured with, per face and size bucket.
/// A text is drawn from the smallest atlas at least as large as it appears on screen (up to
/// half again larger), so scaled text stays crisp and a panel that pops in by scaling does not
/// load a font every frame. Each face starts with Latin characters; a codepoint seen for the
/// first time is added to its face and the face's atlases are rasterized again.
/// </summary>
internal sealed class RaylibFontCache : IDisposable
{
    private const int FaceCount = FontLibrary.FaceCount;
    private readonly List<RaylibGlyphAtlas>[] _atlases = new List<RaylibGlyphAtlas>[FaceCount];
    private readonly HashSet<int>[] _codepoints = new HashSet<int>[FaceCount];
    private readonly byte[]?[] _files = new byte[FaceCount][];
    private readonly bool[] _fileFailed = new bool[FaceCount];

    public RaylibFontCache()
    {
        for (var f = 0; f < FaceCount; f++)
        {
            _atlases[f] = new List<RaylibGlyphAtlas>();
            _codepoints[f] = new HashSet<int>();
            if (FontLibrary.IsCjk((FontFace)f)) continue;
            for (var c = 32; c < 127; c++) _codepoints[f].Add(c);
            for (var c = 160; c < 256; c++) _codepoints[f].Add(c);
        }
    }

    /// <summary>The atlas to draw a face at <paramref name="emPixels"/> pixels per em with, or null when the face cannot be loaded.</summary>
    public RaylibGlyphAtlas? Get(FontFace face, float emPixels)
    {
        var atlases = _atlases[(int)face];
        RaylibGlyphAtlas? best = null;
        for (var i = 0; i < atlases.Count; i++)
        {
            var a = atlases[i];
            if (a.EmPixels >= emPixels && a.EmPixels <= MathF.Max(emPixels * 1.5f, 8f) && (best is null || a.EmPixels < best.EmPixels)) best = a;
        }
        return best ?? Create(face, Bucket(emPixels));
    }

    /// <summary>Makes sure the face's atlases hold <paramref name="codepoint"/>; true when they had to be rasterized again.</summary>
    public bool Require(FontFace face, int codepoint)
    {
        if (!_codepoints[(int)face].Add(codepoint)) return false;
        var file = File(face);
        if (file is null) return false;
        var atlases = _atlases[(int)face];
        for (var i = 0; i < atlases.Count; i++) atlases[i].Load(file, _codepoints[(int)face]);
        return true;
    }

    public void Dispose()
    {
        foreach (var list in _atlases)
        {
            foreach (var atlas in list) atlas.Dispose();
            list.Clear();
        }
    }

    /// <summary>Em sizes in steps fine enough that a step is never more than an eighth.</summary>
    private static float Bucket(float emPixels)
    {
        var em = Math.Clamp(emPixels, 4f, 512f);
        var step = em <= 16f ? 2f : em <= 64f ? 4f : em <= 128f ? 8f : 16f;
        return MathF.Ceiling(em / step) * step;
    }

    private RaylibGlyphAtlas? Create(FontFace face, float emPixels)
    {
        var file = File(face);
        if (file is null || FontLibrary.Metrics(face) is not { } metrics) return null;
        var pixelHeight = (int)MathF.Round(emPixels * (metrics.Ascender - metrics.Descender) / metrics.UnitsPerEm);
        var atlas = new RaylibGlyphAtlas(file, Math.Max(pixelHeight, 1), emPixels, _codepoints[(int)face]);
        if (!atlas.IsLoaded) return null;
        _atlases[(int)face].Add(atlas);
        return atlas;
    }

    // The bytes our own reader checked, never the file read again: the native rasterizer trusts
    // every offset in them, and a damaged font would take the process down. The reader has
    // already logged a face it refused.
    private byte[]? File(FontFace face)
    {
        var f = (int)face;
        if (_files[f] is null && !_fileFailed[f])
        {
            _files[f] = FontLibrary.FaceFile(face);
            _fileFailed[f] = _files[f] is null;
        }
        return _files[f];
    }
}
