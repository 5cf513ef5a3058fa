/*
 * Builds the triangles for one image and appends them to the frame's draw list, already converted
 * to screen positions. Build picks the path from the image type: nine quads for a bordered sprite,
 * a partial quad or pie for a fill, and one stretched quad otherwise. Apart from the nine-slice
 * path, the work is done in fractions of the rect (0..1 from its bottom left), and the same
 * fractions give both the position and the texture coordinate. Nothing is kept between calls.
 */
using System.Numerics;
using Quillrun.Platform.Core;

namespace Quillrun.Platform.UI.Drawing;

/// <summary>Turns an image into screen-space triangles: stretched, 9-sliced, or filled horizontally, vertically or radially.</summary>
internal static class ImageMesher
{
    /// <summary>
    /// Directions of the rect's corners in square space, in degrees counter-clockwise from the
    /// right. Radial needs a vertex at each one the sweep passes, because the outline bends there.
    /// </summary>
    private static readonly float[] CornerAngles = { 45f, 135f, 225f, 315f };

    public static void Build(Image image, UiDrawList list, in UiPaintContext context)
    {
        var color = image.DrawColor(context);
        if (color.A <= 0f) return;
        var rect = image.RectTransform.Rect;
        var sprite = image.Sprite;
        switch (image.Type)
        {
            // A sliced image without a sprite or border falls through to the plain quad. This path
            // takes the unfitted rect, so PreserveAspect has no effect on it.
            case ImageType.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
                Sliced(image, sprite, rect, color, list, context);
                break;
            case ImageType.Filled:
                Filled(image, Fit(image, rect), color, list, context);
                break;
            default:
                Quad(sprite, Fit(image, rect), 0f, 0f, 1f, 1f, color, list, context);
                break;
        }
    }

    /// <summary>The rect shrunk to the sprite's aspect when asked, placed by the pivot as the rest of the layout is.</summary>
    private static Rect Fit(Image image, Rect rect)
    {
        if (!image.PreserveAspect || image.Sprite is null || rect.Width <= 0f || rect.Height <= 0f) return rect;
        var size = image.Sprite.Rect.Size;
        var ratio = size.X / size.Y;
        var pivot = image.RectTransform.Pivot;
        // A sprite wider than the rect keeps the full width and loses height. With ratio 2 in a
        // 100 × 100 rect the height becomes 50, and a pivot Y of 0.5 leaves 25 free below it.
        if (ratio > rect.Width / rect.Height)
        {
            var height = rect.Width / ratio;
            return new Rect(rect.X, rect.Y + (rect.Height - height) * pivot.Y, rect.Width, height);
        }
        var width = rect.Height * ratio;
        return new Rect(rect.X + (rect.Width - width) * pivot.X, rect.Y, width, rect.Height);
    }

    /// <summary>
    /// The fractions select the same part of the rect and of the sprite, so a partial fill crops
    /// the picture instead of squeezing it.
    /// </summary>
    private static void Quad(Sprite? sprite, Rect r, float fx0, float fy0, float fx1, float fy1, Color color, UiDrawList list, in UiPaintContext c)
    {
        var x0 = r.X + r.Width * fx0;
        var x1 = r.X + r.Width * fx1;
        var y0 = r.Y + r.Height * fy0;
        var y1 = r.Y + r.Height * fy1;
        list.AddQuad(sprite?.Texture, c.Clip,
            c.Screen(x0, y0), c.Screen(x0, y1), c.Screen(x1, y1), c.Screen(x1, y0),
            Uv(sprite, fx0, fy0), Uv(sprite, fx0, fy1), Uv(sprite, fx1, fy1), Uv(sprite, fx1, fy0),
            color);
    }

    private static void Sliced(Image image, Sprite sprite, Rect r, Color color, UiDrawList list, in UiPaintContext c)
    {
        var pixels = sprite.Border;
        // Border pixels to canvas units: 100 pixels per unit and a multiplier of 1 give one unit
        // per pixel, and a multiplier of 2 halves the border.
        var toUnits = 100f / (sprite.PixelsPerUnit * image.PixelsPerUnitMultiplier);
        var border = pixels * toUnits;
        // Corners that do not fit shrink together, as a rounded button narrower than its corners would.
        if (border.X + border.Z > r.Width && border.X + border.Z > 0f)
        {
            // Borders of 30 and 30 in a width of 40 scale by 2/3 to 20 each, which leaves the
            // middle column empty.
            var s = r.Width / (border.X + border.Z);
            border.X *= s;
            border.Z *= s;
        }
        if (border.Y + border.W > r.Height && border.Y + border.W > 0f)
        {
            var s = r.Height / (border.Y + border.W);
            border.Y *= s;
            border.W *= s;
        }
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + border.X, r.XMax - border.Z, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + border.Y, r.YMax - border.W, r.YMax };
        var size = sprite.Rect.Size;
        // Texture cuts use the unscaled pixel border, so a shrunk corner still shows its whole
        // artwork.
        Span<float> us = stackalloc float[] { 0f, pixels.X / size.X, 1f - pixels.Z / size.X, 1f };
        Span<float> vs = stackalloc float[] { 0f, pixels.Y / size.Y, 1f - pixels.W / size.Y, 1f };
        for (var y = 0; y < 3; y++)
        for (var x = 0; x < 3; x++)
        {
            if (x == 1 && y == 1 && !image.FillCenter) continue;
            if (xs[x + 1] - xs[x] <= 0f || ys[y + 1] - ys[y] <= 0f) continue;
            list.AddQuad(sprite.Texture, c.Clip,
                c.Screen(xs[x], ys[y]), c.Screen(xs[x], ys[y + 1]), c.Screen(xs[x + 1], ys[y + 1]), c.Screen(xs[x + 1], ys[y]),
                sprite.Uv(us[x], vs[y]), sprite.Uv(us[x], vs[y + 1]), sprite.Uv(us[x + 1], vs[y + 1]), sprite.Uv(us[x + 1], vs[y]),
                color);
        }
    }

    private static void Filled(Image image, Rect r, Color color, UiDrawList list, in UiPaintContext c)
    {
        var amount = image.FillAmount;
        if (amount <= 0f) return;
        var sprite = image.Sprite;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                if (image.FillOrigin == 1) Quad(sprite, r, 1f - amount, 0f, 1f, 1f, color, list, c);
                else Quad(sprite, r, 0f, 0f, amount, 1f, color, list, c);
                break;
            case FillMethod.Vertical:
                if (image.FillOrigin == 1) Quad(sprite, r, 0f, 1f - amount, 1f, 1f, color, list, c);
                else Quad(sprite, r, 0f, 0f, 1f, amount, color, list, c);
                break;
            default:
                if (amount >= 1f) Quad(sprite, r, 0f, 0f, 1f, 1f, color, list, c);
                else Radial(sprite, r, image.FillOrigin, image.FillClockwise, amount, color, list, c);
                break;
        }
    }

    /// <summary>
    /// A pie of the rect from its middle. Angles are taken in the rect's own square space, so a
    /// quarter fill is exactly one quadrant however wide the rect is.
    /// </summary>
    private static void Radial(Sprite? sprite, Rect r, int origin, bool clockwise, float amount, Color color, UiDrawList list, in UiPaintContext c)
    {
        // Origins 1, 2 and 3 start at the right, top and left edge; other values start at the
        // bottom.
        var start = origin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        var sweep = amount * 360f;
        // Room for the start, up to four corners and the end of the sweep.
        Span<float> steps = stackalloc float[6];
        var n = 0;
        steps[n++] = 0f;
        Span<float> corners = stackalloc float[4];
        var cornerCount = 0;
        for (var i = 0; i < CornerAngles.Length; i++)
        {
            var along = clockwise ? start - CornerAngles[i] : CornerAngles[i] - start;
            // The remainder keeps the sign of its left operand, hence the second wrap: clockwise
            // from 270, the corner at 315 gives -45 and becomes 315.
            along = ((along % 360f) + 360f) % 360f;
            // Strict bounds leave out a corner that coincides with either end, which would only
            // add a triangle of no area.
            if (along > 0f && along < sweep) corners[cornerCount++] = along;
        }
        // Corners are found in table order, not sweep order: clockwise from 90 they come out as
        // 45, 315, 225, 135.
        corners[..cornerCount].Sort();
        foreach (var along in corners[..cornerCount]) steps[n++] = along;
        steps[n++] = sweep;

        // Each pair of neighbouring steps makes one triangle with the centre. A quarter fill from
        // the bottom crosses one corner, so it has three steps, two triangles and six vertices.
        var vertices = list.AddMesh(sprite?.Texture, 3 * (n - 1), c.Clip);
        var center = new UiVertex(c.Screen(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), Uv(sprite, 0.5f, 0.5f), color);
        var previous = Boundary(sprite, r, start, steps[0], clockwise, color, c);
        for (var i = 1; i < n; i++)
        {
            var next = Boundary(sprite, r, start, steps[i], clockwise, color, c);
            vertices[3 * (i - 1)] = center;
            vertices[3 * (i - 1) + 1] = previous;
            vertices[3 * (i - 1) + 2] = next;
            previous = next;
        }
    }

    private static UiVertex Boundary(Sprite? sprite, Rect r, float start, float along, bool clockwise, Color color, in UiPaintContext c)
    {
        var degrees = clockwise ? start - along : start + along;
        var radians = degrees * Angles.Deg2Rad;
        var dx = MathF.Cos(radians);
        var dy = MathF.Sin(radians);
        // Dividing by the larger component pushes the direction out from the circle to the edge of
        // the square. At 45 degrees both fractions become 1, the top right corner; the divisor
        // cannot be zero, as sine and cosine never vanish together.
        var reach = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        var fx = 0.5f + 0.5f * dx / reach;
        var fy = 0.5f + 0.5f * dy / reach;
        return new UiVertex(c.Screen(r.X + r.Width * fx, r.Y + r.Height * fy), Uv(sprite, fx, fy), color);
    }

    /// <summary>
    /// Without a sprite the fractions serve directly, with v flipped so that the bottom edge gets
    /// 1.
    /// </summary>
    private static Vector2 Uv(Sprite? sprite, float fx, float fy) => sprite?.Uv(fx, fy) ?? new Vector2(fx, 1f - fy);
}
