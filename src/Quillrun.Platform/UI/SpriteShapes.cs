using System.Collections.Concurrent;
using System.Numerics;
using Quillrun.Platform.Rendering;

namespace Quillrun.Platform.UI;

/// <summary>
/// White shapes with smooth (anti-aliased) edges, made in code, to tint with an image's colour:
/// rounded rectangles to 9-slice into buttons and panels of any size, and circles. Each shape is
/// made once per process and shared.
/// </summary>
public static class SpriteShapes
{
    // One entry per shape, painted by the first thread that asks for it; the worlds of a process
    // paint different shapes at once and wait only for the one they need.
    private static readonly ConcurrentDictionary<(int kind, float a, float b), Lazy<Sprite>> Made = new();

    /// <summary>
    /// A small rounded rectangle with corners of <paramref name="radius"/> pixels and a 9-slice
    /// border around them: use it with <see cref="ImageType.Sliced"/> (one pixel is one canvas unit
    /// of corner). <paramref name="outline"/> greater than 0 gives only a ring of that many pixels.
    /// </summary>
    public static Sprite RoundedRectangle(float radius, float outline = 0f)
    {
        radius = MathF.Max(radius, 1f);
        return Get((0, radius, outline), static key =>
        {
            var (_, radius, outline) = key;
            var border = (int)MathF.Ceiling(radius) + 1;
            var size = 2 * border + 2;
            var texture = Paint(size, size, radius, outline);
            texture.Name = $"RoundedRectangle r{radius} o{outline}";
            var sprite = Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f), 100f, new Vector4(border))!;
            sprite.Name = texture.Name;
            return sprite;
        });
    }

    /// <summary>A circle of <paramref name="diameter"/> pixels; <paramref name="outline"/> greater than 0 gives a ring.</summary>
    public static Sprite Circle(int diameter, float outline = 0f)
    {
        diameter = Math.Max(diameter, 2);
        return Get((1, diameter, outline), static key =>
        {
            var (_, size, outline) = key;
            var diameter = (int)size;
            var texture = Paint(diameter, diameter, diameter * 0.5f, outline);
            texture.Name = $"Circle d{diameter} o{outline}";
            var sprite = Sprite.Create(texture);
            sprite.Name = texture.Name;
            return sprite;
        });
    }

    private static Sprite Get((int kind, float a, float b) key, Func<(int kind, float a, float b), Sprite> paint) =>
        Made.GetOrAdd(key, static (key, paint) => new Lazy<Sprite>(() => paint(key)), paint).Value;

    /// <summary>
    /// Coverage of each pixel by a rounded box, from the signed distance at the pixel's centre,
    /// blended over one pixel: smooth edges that stay crisp when drawn at about their size.
    /// </summary>
    private static Texture2D Paint(int width, int height, float radius, float outline)
    {
        var pixels = new byte[width * height * 4];
        var half = new Vector2(width * 0.5f, height * 0.5f);
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f) - half;
            var d = Distance(p, half, radius);
            var coverage = Math.Clamp(0.5f - d, 0f, 1f);
            if (outline > 0f) coverage = MathF.Min(coverage, Math.Clamp(d + outline + 0.5f, 0f, 1f));
            var i = 4 * (y * width + x);
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = (byte)MathF.Round(coverage * 255f);
        }
        return new Texture2D(width, height, pixels);
    }

    private static float Distance(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - (half - new Vector2(radius));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
