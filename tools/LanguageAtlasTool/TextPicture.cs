using Quillrun.Platform.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Quillrun.Platform.Core.Color;
using Texture2D = Quillrun.Platform.Rendering.Texture2D;

namespace Quillrun.Tools.LanguageAtlasTool;

/// <summary>
/// A line of text as a picture: the fill colour over a dark rounded outline and a soft drop shadow,
/// on a transparent background. Raylib rasterises the glyphs on the CPU, so no window is needed.
/// </summary>
internal static class TextPicture
{
    private const int Spacing = 2;
    private static readonly Color Outline = new(0.12f, 0.16f, 0.34f);

    public static Texture2D Draw(string fontPath, string text, int size, Color fill, int outline)
    {
        var (mask, maskWidth, maskHeight) = Rasterise(fontPath, text, size);
        var margin = outline + 6;
        var picture = new Texture2D(maskWidth + margin * 2, maskHeight + margin * 2 + 6);
        Stamp(picture, mask, maskWidth, maskHeight, margin, margin + 6, outline + 2, Outline with { A = 0.35f });
        Stamp(picture, mask, maskWidth, maskHeight, margin, margin, outline, Outline);
        Stamp(picture, mask, maskWidth, maskHeight, margin, margin, 0, fill);
        return picture;
    }

    // The glyphs come straight from the font's data (no packed sheet, whose size raylib guesses and
    // large CJK glyphs overflow), each placed on the baseline by its own offsets and advance.
    private static unsafe (byte[] Mask, int Width, int Height) Rasterise(string fontPath, string text, int size)
    {
        var codepoints = text.EnumerateRunes().Select(r => r.Value).ToArray();
        var file = File.ReadAllBytes(fontPath);
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            glyphs = LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
        try
        {
            var width = 0;
            var height = size;
            for (var i = 0; i < codepoints.Length; i++)
            {
                width += glyphs[i].AdvanceX + Spacing;
                height = Math.Max(height, glyphs[i].OffsetY + glyphs[i].Image.Height);
            }
            var mask = new byte[width * height * 4];
            var pen = 0;
            for (var i = 0; i < codepoints.Length; i++)
            {
                var image = glyphs[i].Image;
                var gray = (byte*)image.Data;
                for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                {
                    var tx = pen + glyphs[i].OffsetX + x;
                    var ty = glyphs[i].OffsetY + y;
                    if ((uint)tx >= (uint)width || (uint)ty >= (uint)height) continue;
                    mask[(ty * width + tx) * 4 + 3] = gray[y * image.Width + x];
                }
                pen += glyphs[i].AdvanceX + Spacing;
            }
            return (mask, width, height);
        }
        finally
        {
            UnloadFontData(glyphs, codepoints.Length);
        }
    }

    // Lays the glyph mask at (left, top), grown by a disc of `radius` pixels, blending `color` over what is there.
    private static void Stamp(Texture2D picture, byte[] mask, int maskWidth, int maskHeight, int left, int top, int radius, Color color)
    {
        var coverage = new float[picture.Width * picture.Height];
        for (var y = 0; y < maskHeight; y++)
        for (var x = 0; x < maskWidth; x++)
        {
            var alpha = mask[(y * maskWidth + x) * 4 + 3] / 255f;
            if (alpha <= 0f) continue;
            for (var dy = -radius; dy <= radius; dy++)
            for (var dx = -radius; dx <= radius; dx++)
            {
                if (dx * dx + dy * dy > radius * radius) continue;
                var i = (top + y + dy) * picture.Width + left + x + dx;
                if (alpha > coverage[i]) coverage[i] = alpha;
            }
        }
        var pixels = picture.Pixels;
        for (var i = 0; i < coverage.Length; i++)
        {
            var a = coverage[i] * color.A;
            if (a <= 0f) continue;
            var p = i * 4;
            var below = pixels[p + 3] / 255f;
            var outAlpha = a + below * (1f - a);
            pixels[p] = Blend(color.R, pixels[p], a, below, outAlpha);
            pixels[p + 1] = Blend(color.G, pixels[p + 1], a, below, outAlpha);
            pixels[p + 2] = Blend(color.B, pixels[p + 2], a, below, outAlpha);
            pixels[p + 3] = (byte)MathF.Round(outAlpha * 255f);
        }
    }

    private static byte Blend(float over, byte under, float a, float below, float outAlpha) =>
        (byte)MathF.Round((over * 255f * a + under * below * (1f - a)) / outAlpha);
}
