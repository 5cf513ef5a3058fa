/*
 * Draws a picture into an array of float colours held in memory. Lines, discs and rings each give
 * Shape a signed distance (negative inside) and a bounding box; Shape turns distance into coverage
 * and Blend mixes the colour in. Text takes another path, filling whole rectangles through Fill.
 * Later calls paint over earlier ones, so the order of calls is the stacking order. From and
 * ToTexture convert from and to textures, and Paste copies one canvas into another without
 * blending.
 */
using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Rendering;

namespace Quillrun.Tools.LevelLab;

/// <summary>
/// A small picture drawn from shapes with a one-pixel soft edge, and text in a 5 x 7 pixel font of the
/// few letters the board pictures need. y grows downward, as in the picture's rows.
/// </summary>
internal sealed class LabCanvas
{
    /// <summary>
    /// Row by row from the top: pixel (x, y) is at y * Width + x.
    /// </summary>
    private readonly Color[] m_pixels;

    public LabCanvas(int width, int height, Color background)
    {
        Width = width;
        Height = height;
        m_pixels = new Color[width * height];
        Array.Fill(m_pixels, background);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>A canvas holding the picture <paramref name="texture"/> (rows from the top).</summary>
    public static LabCanvas From(Texture2D texture)
    {
        var canvas = new LabCanvas(texture.Width, texture.Height, default);
        for (var y = 0; y < texture.Height; y++)
            for (var x = 0; x < texture.Width; x++) canvas.m_pixels[y * texture.Width + x] = texture.GetPixel(x, y);
        return canvas;
    }

    /// <summary>
    /// The distance to the segment less the radius also gives round ends. The radius is half the
    /// line's thickness, so callers halve a wall's thickness first.
    /// </summary>
    public void Line(Vector2 a, Vector2 b, float radius, Color color) =>
        Shape(p => BoardShapes.Distance(p, a, b) - radius, color, Vector2.Min(a, b) - new Vector2(radius), Vector2.Max(a, b) + new Vector2(radius));

    public void Disc(Vector2 c, float r, Color color) => Shape(p => Vector2.Distance(p, c) - r, color, c - new Vector2(r), c + new Vector2(r));

    /// <summary>
    /// The band is centred on r: with r 50 and width 2 it covers distances 49 to 51 from the
    /// centre.
    /// </summary>
    public void Ring(Vector2 c, float r, float width, Color color) =>
        Shape(p => MathF.Abs(Vector2.Distance(p, c) - r) - width / 2f, color, c - new Vector2(r + width), c + new Vector2(r + width));

    private void Shape(Func<Vector2, float> distance, Color color, Vector2 min, Vector2 max)
    {
        // Two spare pixels on each side make up for the cast's truncation and for the soft edge,
        // which reaches half a pixel past the shape. Clamping to the canvas clips a shape that
        // hangs over the edge, and one wholly outside gives an empty loop.
        int x0 = Math.Max(0, (int)min.X - 2), x1 = Math.Min(Width - 1, (int)max.X + 2);
        int y0 = Math.Max(0, (int)min.Y - 2), y1 = Math.Min(Height - 1, (int)max.Y + 2);
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                // Measured at the pixel's centre, cover is 1 from half a pixel inside the edge and
                // 0 from half a pixel outside. A distance of 0.2 gives 0.3, which with a colour
                // alpha of 0.8 blends at 0.24.
                var cover = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (cover > 0f) Blend(x, y, color, color.A * cover);
            }
    }

    private void Blend(int x, int y, Color color, float a)
    {
        // The ref changes the stored pixel in place. Callers must clip x and y first, as an x past
        // the width would land in another row. The result is opaque whatever alpha was there
        // before.
        ref var p = ref m_pixels[y * Width + x];
        p = new Color(color.R * a + p.R * (1f - a), color.G * a + p.G * (1f - a), color.B * a + p.B * (1f - a), 1f);
    }

    /// <summary>Writes <paramref name="text"/> centred on <paramref name="centre"/>, each font pixel <paramref name="pixel"/> pixels wide, with a dark outline.</summary>
    public void Text(string text, Vector2 centre, float pixel, Color color)
    {
        // Each letter takes five columns and a gap, and the last gap is dropped: three letters at
        // pixel 2 are 3 * 6 * 2 - 2 = 34 wide.
        var width = text.Length * 6 * pixel - pixel;
        var left = centre.X - width / 2f;
        var top = centre.Y - 3.5f * pixel;
        var shadow = new Color(0.1f, 0.12f, 0.25f, 0.85f);
        // The whole outline is drawn before the letters. In a single pass the outline of one font
        // pixel would darken its lit neighbours in the same letter.
        for (var pass = 0; pass < 2; pass++)
            for (var c = 0; c < text.Length; c++)
            {
                // A character the font lacks is left blank but keeps its six columns, so the rest
                // stays in place.
                if (!s_font.TryGetValue(char.ToUpperInvariant(text[c]), out var rows)) continue;
                for (var ry = 0; ry < 7; ry++)
                    for (var rx = 0; rx < 5; rx++)
                    {
                        if (rows[ry][rx] != '#') continue;
                        var x = left + (c * 6 + rx) * pixel;
                        var y = top + ry * pixel;
                        var grow = pass == 0 ? pixel : 0f;
                        Fill(x - grow, y - grow, x + pixel + grow, y + pixel + grow, pass == 0 ? shadow : color);
                    }
            }
    }

    private void Fill(float x0, float y0, float x1, float y1, Color color)
    {
        // Covers each pixel the rectangle touches, with no soft edge: x from 10.5 to 12.5 fills
        // columns 10, 11 and 12.
        for (var y = Math.Max(0, (int)y0); y < Math.Min(Height, (int)MathF.Ceiling(y1)); y++)
            for (var x = Math.Max(0, (int)x0); x < Math.Min(Width, (int)MathF.Ceiling(x1)); x++)
                Blend(x, y, color, color.A);
    }

    public void Paste(LabCanvas tile, int left, int top)
    {
        // Rows and columns past the right and bottom edges are cut off. Nothing clips the other
        // sides, so left and top must be 0 or more, and left no greater than Width.
        for (var y = 0; y < tile.Height && top + y < Height; y++)
            Array.Copy(tile.m_pixels, y * tile.Width, m_pixels, (top + y) * Width + left, Math.Min(tile.Width, Width - left));
    }

    public Texture2D ToTexture()
    {
        // Four bytes a pixel: red, green, blue, alpha. Adding 0.5 before the cast rounds to the
        // nearest value, so 0.5 becomes 128, and the clamp keeps the result within a byte. Alpha
        // is written as 255 whatever the canvas holds.
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < m_pixels.Length; i++)
        {
            var p = m_pixels[i];
            bytes[i * 4] = (byte)(Math.Clamp(p.R, 0f, 1f) * 255f + 0.5f);
            bytes[i * 4 + 1] = (byte)(Math.Clamp(p.G, 0f, 1f) * 255f + 0.5f);
            bytes[i * 4 + 2] = (byte)(Math.Clamp(p.B, 0f, 1f) * 255f + 0.5f);
            bytes[i * 4 + 3] = 255;
        }
        return new Texture2D(Width, Height, bytes);
    }

    /// <summary>
    /// Text reads rows[ry][rx] unchecked and looks letters up in upper case, so a new entry needs
    /// an upper-case key and seven strings of five characters, with # for a lit pixel.
    /// </summary>
    private static readonly Dictionary<char, string[]> s_font = new()
    {
        ['0'] = [" ### ", "#   #", "#  ##", "# # #", "##  #", "#   #", " ### "],
        ['1'] = ["  #  ", " ##  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### "],
        ['2'] = [" ### ", "#   #", "    #", "   # ", "  #  ", " #   ", "#####"],
        ['3'] = ["#####", "   # ", "  #  ", "   # ", "    #", "#   #", " ### "],
        ['4'] = ["   # ", "  ## ", " # # ", "#  # ", "#####", "   # ", "   # "],
        ['5'] = ["#####", "#    ", "#### ", "    #", "    #", "#   #", " ### "],
        ['6'] = ["  ## ", " #   ", "#    ", "#### ", "#   #", "#   #", " ### "],
        ['7'] = ["#####", "    #", "   # ", "  #  ", " #   ", " #   ", " #   "],
        ['8'] = [" ### ", "#   #", "#   #", " ### ", "#   #", "#   #", " ### "],
        ['9'] = [" ### ", "#   #", "#   #", " ####", "    #", "   # ", " ##  "],
        ['X'] = ["#   #", "#   #", " # # ", "  #  ", " # # ", "#   #", "#   #"],
        ['-'] = ["     ", "     ", "     ", "#####", "     ", "     ", "     "],
        ['/'] = ["    #", "    #", "   # ", "  #  ", " #   ", "#    ", "#    "],
        ['|'] = ["  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['M'] = ["#   #", "## ##", "# # #", "# # #", "#   #", "#   #", "#   #"],
        ['A'] = [" ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['P'] = ["#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    "],
        [' '] = ["     ", "     ", "     ", "     ", "     ", "     ", "     "],
    };
}
