/*
 * Rasterises flat shapes into an in-memory picture. Circle, RoundRect, Polygon and Stroke each
 * build a distance function and a bounding box and pass them to Shape, which does the blending;
 * Fill overwrites the whole picture instead. Pixels start clear and later calls paint over earlier
 * ones, so the order of calls is the stacking order. ToTexture converts the result to bytes.
 */
using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Rendering;

namespace Quillrun.Tools.PictureMaker;

/// <summary>
/// A picture drawn from shapes given as signed distances (negative inside, in pixels), blended
/// over what is there with a one-pixel soft edge, which is all the smoothing flat shapes need.
/// y grows downward, as in the picture's rows.
/// </summary>
public sealed class Canvas(int width, int height)
{
    /// <summary>
    /// Row by row from the top, at y * Width + x; colours are not multiplied by their alpha.
    /// </summary>
    private readonly Color[] _pixels = new Color[width * height];

    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>Paints every pixel with <paramref name="shade"/>(x, y).</summary>
    public void Fill(Func<float, float, Color> shade)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                _pixels[y * Width + x] = shade(x + 0.5f, y + 0.5f);
    }

    /// <summary>Blends <paramref name="color"/> where <paramref name="distance"/> is below 0, over the box that bounds the shape.</summary>
    public void Shape(Func<Vector2, float> distance, Color color, RectF bounds)
    {
        // Two extra pixels keep the soft edge despite truncation; clipping to the canvas lets
        // shapes hang over its border.
        int x0 = Math.Max(0, (int)bounds.X0 - 2), x1 = Math.Min(Width - 1, (int)bounds.X1 + 2);
        int y0 = Math.Max(0, (int)bounds.Y0 - 2), y1 = Math.Min(Height - 1, (int)bounds.Y1 + 2);
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                // Coverage falls from 1 at distance -0.5 to 0 at 0.5, and is 0.5 on the outline
                // itself.
                var coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (coverage <= 0f) continue;
                ref var p = ref _pixels[y * Width + x];
                var a = color.A * coverage;
                // Dividing by outA below keeps the colour unmultiplied: a white edge at half
                // coverage on a clear pixel stays white, with alpha 0.5.
                var outA = a + p.A * (1f - a);
                if (outA <= 0f) continue;
                p = new Color(
                    (color.R * a + p.R * p.A * (1f - a)) / outA,
                    (color.G * a + p.G * p.A * (1f - a)) / outA,
                    (color.B * a + p.B * p.A * (1f - a)) / outA,
                    outA);
            }
    }

    public void Circle(Vector2 c, float r, Color color) =>
        Shape(p => Vector2.Distance(p, c) - r, color, new RectF(c.X - r, c.Y - r, c.X + r, c.Y + r));

    public void RoundRect(float x0, float y0, float x1, float y1, float radius, Color color)
    {
        var centre = new Vector2((x0 + x1) / 2f, (y0 + y1) / 2f);
        // This is the half size of the box without its corner radius; the distance is taken to
        // that inner box and then reduced by the radius. On a 96 × 96 card with radius 24, the
        // corner (0, 0) gives 33.9 - 24 = 9.9 and stays empty.
        var half = new Vector2((x1 - x0) / 2f - radius, (y1 - y0) / 2f - radius);
        Shape(p =>
        {
            var q = Vector2.Abs(p - centre) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }, color, new RectF(x0, y0, x1, y1));
    }

    /// <summary>A convex polygon whose corners go round in either direction.</summary>
    public void Polygon(Vector2[] corners, Color color)
    {
        var bounds = RectF.Of(corners);
        var sign = Area(corners) > 0 ? 1f : -1f;
        Shape(p =>
        {
            // The largest distance beyond any edge line decides, which fits only convex shapes.
            // Neighbouring corners must differ, since a zero-length edge has no direction.
            var d = float.MinValue;
            for (var i = 0; i < corners.Length; i++)
            {
                var a = corners[i];
                var b = corners[(i + 1) % corners.Length];
                var edge = Vector2.Normalize(b - a);
                var outward = sign * new Vector2(edge.Y, -edge.X);
                d = MathF.Max(d, Vector2.Dot(p - a, outward));
            }
            return d;
        }, color, bounds);
    }

    /// <summary>A stroke of round-capped width along the polyline <paramref name="points"/>.</summary>
    public void Stroke(Vector2[] points, float width, Color color)
    {
        var half = width / 2f;
        var bounds = RectF.Of(points).Grow(half);
        Shape(p =>
        {
            // Taking the nearest segment makes the polyline one shape, so a translucent colour
            // isn't doubled at the joints. A single point has no segment and draws nothing.
            var d = float.MaxValue;
            for (var i = 0; i + 1 < points.Length; i++) d = MathF.Min(d, SegmentDistance(p, points[i], points[i + 1]));
            return d - half;
        }, color, bounds);
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // How far along the segment p projects, held to 0..1 so that the ends come out round;
        // equal ends count as a point, which avoids dividing by zero.
        var t = ab.LengthSquared() == 0 ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }

    /// <summary>
    /// Twice the signed area by the shoelace formula; Polygon uses only its sign.
    /// </summary>
    private static float Area(Vector2[] c)
    {
        var s = 0f;
        for (var i = 0; i < c.Length; i++) s += c[i].X * c[(i + 1) % c.Length].Y - c[(i + 1) % c.Length].X * c[i].Y;
        return s;
    }

    public Texture2D ToTexture()
    {
        var texture = new Texture2D(Width, Height);
        for (var i = 0; i < _pixels.Length; i++)
        {
            var c = _pixels[i];
            texture.Pixels[i * 4] = Byte(c.R);
            texture.Pixels[i * 4 + 1] = Byte(c.G);
            texture.Pixels[i * 4 + 2] = Byte(c.B);
            texture.Pixels[i * 4 + 3] = Byte(c.A);
        }
        return texture;
    }

    /// <summary>
    /// Clamping first keeps values outside 0 to 1 from wrapping in the cast.
    /// </summary>
    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}

/// <summary>A box in pixels (x0, y0) to (x1, y1).</summary>
public readonly record struct RectF(float X0, float Y0, float X1, float Y1)
{
    public RectF Grow(float by) => new(X0 - by, Y0 - by, X1 + by, Y1 + by);

    public static RectF Of(Vector2[] points)
    {
        // Starts inside out, so the first point sets all four sides.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return new RectF(x0, y0, x1, y1);
    }
}
