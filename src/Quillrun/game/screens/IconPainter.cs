using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.UI;

namespace Brimvale;

/// <summary>
/// Paints small pictures from signed distance functions: shapes in a square from (-1, -1) to
/// (1, 1), y up, negative inside. The edge is blended over one pixel, so icons stay smooth at about
/// the size they are painted at. Also holds the distance functions the icons are made of.
/// </summary>
internal static class IconPainter
{
    /// <summary>A white shape (tint it with the image colour) of <paramref name="size"/> pixels.</summary>
    public static Sprite Shape(string name, int size, Func<Vector2, float> distance) =>
        Colored(name, size, p => (Color.White, distance(p)));

    /// <summary>A coloured picture: per point its colour and the distance to the picture's outline.</summary>
    public static Sprite Colored(string name, int size, Func<Vector2, (Color Color, float Distance)> paint) => Colored(name, size, size, paint);

    /// <summary>A coloured picture <paramref name="width"/> by <paramref name="height"/> pixels; y runs from -1 to 1 and x as far as the width reaches at that scale.</summary>
    public static Sprite Colored(string name, int width, int height, Func<Vector2, (Color Color, float Distance)> paint)
    {
        var pixels = new byte[width * height * 4];
        var half = height * 0.5f;
        for (var row = 0; row < height; row++)
        for (var x = 0; x < width; x++)
        {
            // Rows run from the top; the shapes are written with y up.
            var p = new Vector2((x + 0.5f - width * 0.5f) / half, (half - row - 0.5f) / half);
            var (color, d) = paint(p);
            var coverage = Math.Clamp(0.5f - d * half, 0f, 1f) * color.A;
            var i = 4 * (row * width + x);
            pixels[i] = ToByte(color.R);
            pixels[i + 1] = ToByte(color.G);
            pixels[i + 2] = ToByte(color.B);
            pixels[i + 3] = ToByte(coverage);
        }
        var texture = new Texture2D(width, height, pixels) { Name = name };
        var sprite = Sprite.Create(texture);
        sprite.Name = name;
        return sprite;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Box(Vector2 p, Vector2 c, Vector2 half, float radius = 0f)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A capsule from <paramref name="a"/> to <paramref name="b"/> of half thickness <paramref name="r"/>.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    public static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        Vector2 e0 = b - a, e1 = c - b, e2 = a - c;
        Vector2 v0 = p - a, v1 = p - b, v2 = p - c;
        var pq0 = v0 - e0 * Math.Clamp(Vector2.Dot(v0, e0) / Vector2.Dot(e0, e0), 0f, 1f);
        var pq1 = v1 - e1 * Math.Clamp(Vector2.Dot(v1, e1) / Vector2.Dot(e1, e1), 0f, 1f);
        var pq2 = v2 - e2 * Math.Clamp(Vector2.Dot(v2, e2) / Vector2.Dot(e2, e2), 0f, 1f);
        var s = MathF.Sign(e0.X * e2.Y - e0.Y * e2.X);
        var d0 = new Vector2(Vector2.Dot(pq0, pq0), s * (v0.X * e0.Y - v0.Y * e0.X));
        var d1 = new Vector2(Vector2.Dot(pq1, pq1), s * (v1.X * e1.Y - v1.Y * e1.X));
        var d2 = new Vector2(Vector2.Dot(pq2, pq2), s * (v2.X * e2.Y - v2.Y * e2.X));
        var d = Vector2.Min(Vector2.Min(d0, d1), d2);
        return -MathF.Sqrt(d.X) * MathF.Sign(d.Y);
    }

    /// <summary>A ring of radius <paramref name="r"/> and half thickness <paramref name="thickness"/>.</summary>
    public static float Ring(Vector2 p, Vector2 c, float r, float thickness) => MathF.Abs(Vector2.Distance(p, c) - r) - thickness;

    /// <summary>A five-pointed star, point up, of outer radius <paramref name="r"/>; <paramref name="inner"/> is the notch radius as a share of it.</summary>
    public static float Star(Vector2 p, float r, float inner = 0.45f)
    {
        // Folds the plane into one tenth of the star, from a notch (angle 0) to a tip, and measures to the edge between them.
        const float sector = MathF.PI / 5f;
        var angle = MathF.Atan2(p.X, p.Y);
        var folded = MathF.Abs(((angle % (2f * sector)) + 2f * sector) % (2f * sector) - sector);
        var q = new Vector2(MathF.Sin(folded), MathF.Cos(folded)) * p.Length();
        var tip = new Vector2(MathF.Sin(sector), MathF.Cos(sector)) * r;
        var notch = new Vector2(0f, r * inner);
        var edge = notch - tip;
        var w = q - tip;
        var h = Math.Clamp(Vector2.Dot(w, edge) / Vector2.Dot(edge, edge), 0f, 1f);
        var dist = (w - edge * h).Length();
        // Inside is the side of the edge the centre is on.
        var side = edge.X * w.Y - edge.Y * w.X;
        var centreSide = edge.X * -tip.Y - edge.Y * -tip.X;
        return MathF.Sign(side) == MathF.Sign(centreSide) ? -dist : dist;
    }

    public static float Union(float a, float b) => MathF.Min(a, b);
    public static float Cut(float a, float b) => MathF.Max(a, -b);
    public static float Intersect(float a, float b) => MathF.Max(a, b);
}
