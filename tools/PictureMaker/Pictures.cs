/*
 * Draws a fixed set of pictures from code. Each public method makes a new Canvas, paints it from
 * back to front and returns it, so moving a call changes what covers what. House takes its colours
 * and variations from a HouseLook and uses Window and Cloud for the repeated parts; Digit gets its
 * strokes from DigitPaths, which Arc and Concat help to build. Coordinates are pixels with y
 * growing downward, unless a helper scales them.
 */
using System.Numerics;
using Quillrun.Platform.Core;

namespace Quillrun.Tools.PictureMaker;

/// <summary>The game's pictures: the placeholder, the lobby houses and the level digits.</summary>
public static class Pictures
{
    private static Color Rgb(byte r, byte g, byte b, byte a = 255) => Color.FromBytes(r, g, b, a);

    /// <summary>
    /// Clamping keeps the bottom colour below height: House passes 288 for its 384 rows, so the sky
    /// stops changing at three quarters.
    /// </summary>
    private static Color Vertical(float y, float height, Color top, Color bottom) => Color.Lerp(top, bottom, Math.Clamp(y / height, 0f, 1f));

    /// <summary>A friendly stand-in for a picture that could not be loaded: a soft card with a little landscape icon.</summary>
    public static Canvas Placeholder()
    {
        var c = new Canvas(256, 256);
        c.Fill((_, y) => Vertical(y, 256, Rgb(236, 242, 255), Rgb(214, 224, 250)));
        c.RoundRect(48, 60, 208, 196, 22, Rgb(255, 255, 255));
        c.RoundRect(62, 74, 194, 182, 14, Rgb(170, 205, 255));
        c.Circle(new Vector2(160, 104), 14, Rgb(255, 214, 90));
        // Both hills end at 182, the lower edge of the blue card; the second covers the first
        // between 120 and 150.
        c.Polygon([new(62, 182), new(110, 116), new(150, 182)], Rgb(96, 200, 140));
        c.Polygon([new(120, 182), new(158, 138), new(194, 182)], Rgb(62, 170, 120));
        return c;
    }

    /// <summary>One look of a lobby house: sky, hills, walls, roof and the time of day.</summary>
    public readonly record struct HouseLook(Color SkyTop, Color SkyBottom, Color Hill, Color Wall, Color Roof, Color Door, bool Night, int Floors, bool Tree);

    /// <summary>
    /// The position here gives the file name, index 0 being house1, so reordering or inserting
    /// changes which picture a name shows.
    /// </summary>
    public static readonly HouseLook[] Houses =
    [
        new(Rgb(120, 196, 255), Rgb(214, 240, 255), Rgb(120, 210, 120), Rgb(255, 236, 200), Rgb(232, 86, 82), Rgb(150, 96, 60), false, 1, true),
        new(Rgb(255, 160, 120), Rgb(255, 222, 170), Rgb(150, 200, 110), Rgb(250, 250, 245), Rgb(70, 110, 200), Rgb(90, 120, 200), false, 2, false),
        new(Rgb(52, 46, 120), Rgb(120, 90, 170), Rgb(60, 110, 110), Rgb(255, 214, 150), Rgb(160, 70, 150), Rgb(110, 70, 60), true, 1, true),
        new(Rgb(140, 220, 210), Rgb(225, 250, 240), Rgb(110, 200, 150), Rgb(255, 200, 210), Rgb(120, 90, 200), Rgb(230, 110, 140), false, 2, true),
        new(Rgb(255, 190, 220), Rgb(255, 236, 240), Rgb(160, 215, 130), Rgb(210, 235, 255), Rgb(255, 140, 60), Rgb(70, 130, 190), false, 1, false),
        new(Rgb(30, 60, 110), Rgb(80, 130, 170), Rgb(50, 100, 90), Rgb(240, 230, 255), Rgb(60, 170, 160), Rgb(200, 90, 80), true, 2, true),
    ];

    public static Canvas House(HouseLook look)
    {
        // Only the canvas and the sky follow this size; the other coordinates are written for 384
        // pixels and would have to change with it.
        const int size = 384;
        var c = new Canvas(size, size);
        c.Fill((_, y) => Vertical(y, size * 0.75f, look.SkyTop, look.SkyBottom));

        if (look.Night)
        {
            c.Circle(new Vector2(300, 78), 30, Rgb(255, 246, 200));
            // A disc in the sky's top colour covers the moon's upper right and leaves a crescent.
            c.Circle(new Vector2(314, 68), 26, look.SkyTop);
            foreach (var (x, y, r) in new[] { (60f, 50f, 3f), (120f, 90f, 2f), (200f, 40f, 2.5f), (250f, 120f, 2f), (90f, 140f, 2f), (340f, 150f, 2.5f) })
                c.Circle(new Vector2(x, y), r, Rgb(255, 255, 230));
        }
        else
        {
            c.Circle(new Vector2(304, 76), 44, Rgb(255, 240, 150, 90));
            c.Circle(new Vector2(304, 76), 30, Rgb(255, 214, 80));
            Cloud(c, 80, 80, 1f);
            Cloud(c, 210, 130, 0.7f);
        }

        // Both centres lie below the picture, so only the caps show, from about y 270 and 280. The
        // rear hill is faded towards the sky's lower colour.
        c.Circle(new Vector2(90, 470), 200, Color.Lerp(look.Hill, look.SkyBottom, 0.25f));
        c.Circle(new Vector2(330, 500), 220, look.Hill);

        var floorHeight = look.Floors == 2 ? 70f : 96f;
        float left = 112, right = 272, bottom = 316;
        // The foot of the house stays at 316 and the height varies: one floor puts top at 220, two
        // at 176. Roof and chimney are placed from top, so they move with it.
        var top = bottom - floorHeight * look.Floors;
        // The chimney comes before the roof, whose slope hides its lower part.
        c.RoundRect(left + 104, top - 78, left + 128, top - 10, 4, Color.Lerp(look.Roof, Rgb(60, 40, 40), 0.35f));
        c.RoundRect(left, top, right, bottom, 8, look.Wall);
        c.RoundRect(left, bottom - 12, right, bottom, 4, Color.Lerp(look.Wall, Rgb(0, 0, 0), 0.15f));
        c.Polygon([new(left - 22, top + 6), new((left + right) / 2, top - 84), new(right + 22, top + 6)], look.Roof);
        c.Polygon([new(left - 22, top + 6), new(right + 22, top + 6), new(right + 16, top + 16), new(left - 16, top + 16)], Color.Lerp(look.Roof, Rgb(0, 0, 0), 0.2f));

        var glass = look.Night ? Rgb(255, 222, 120) : Rgb(170, 220, 255);
        var frame = Color.Lerp(look.Wall, Rgb(90, 70, 60), 0.5f);
        for (var floor = 0; floor < look.Floors; floor++)
        {
            // Floors count upward from the ground: with two floors the rows begin at 264 and then
            // 194.
            var rowTop = bottom - floorHeight * (floor + 1) + 18;
            if (floor == 0)
            {
                Window(c, left + 20, rowTop + 8, 40, glass, frame);
                Window(c, right - 60, rowTop + 8, 40, glass, frame);
            }
            else
            {
                Window(c, left + 20, rowTop, 36, glass, frame);
                Window(c, (left + right) / 2 - 18, rowTop, 36, glass, frame);
                Window(c, right - 56, rowTop, 36, glass, frame);
            }
        }
        var doorTop = bottom - 70;
        // The door is painted after the ground floor windows, whose frames reach a few pixels into
        // its width.
        c.RoundRect((left + right) / 2 - 22, doorTop, (left + right) / 2 + 22, bottom - 6, 10, look.Door);
        c.Circle(new Vector2((left + right) / 2 + 12, doorTop + 36), 3.5f, Rgb(255, 220, 120));
        c.RoundRect((left + right) / 2 - 34, bottom - 8, (left + right) / 2 + 34, bottom + 2, 4, Rgb(200, 190, 180));

        if (look.Tree)
        {
            // The trunk goes first so that the crown covers its top.
            c.RoundRect(318, 250, 332, 322, 5, Rgb(130, 90, 60));
            c.Circle(new Vector2(325, 236), 30, Color.Lerp(look.Hill, Rgb(0, 80, 30), 0.35f));
            c.Circle(new Vector2(310, 252), 20, Color.Lerp(look.Hill, Rgb(0, 80, 30), 0.25f));
            c.Circle(new Vector2(342, 254), 20, Color.Lerp(look.Hill, Rgb(0, 80, 30), 0.3f));
        }
        foreach (var x in new[] { 40f, 70f, 290f, 360f })
            c.Circle(new Vector2(x, 338), 6, Rgb(255, 120, 160));
        return c;
    }

    /// <summary>
    /// The side s is that of the glass; the frame adds 3 pixels all round. The two bars come last,
    /// since the glass would cover them.
    /// </summary>
    private static void Window(Canvas c, float x, float y, float s, Color glass, Color frame)
    {
        c.RoundRect(x - 3, y - 3, x + s + 3, y + s + 3, 6, frame);
        c.RoundRect(x, y, x + s, y + s, 4, glass);
        c.RoundRect(x + s / 2 - 1.5f, y, x + s / 2 + 1.5f, y + s, 1, frame);
        c.RoundRect(x, y + s / 2 - 1.5f, x + s, y + s / 2 + 1.5f, 1, frame);
    }

    /// <summary>
    /// The point (x, y) is the centre of the left puff; scale changes offsets and radii but not
    /// that point. The rectangle shares its lower edge, y + 22 * scale, with the outer puffs, which
    /// makes the underside flat.
    /// </summary>
    private static void Cloud(Canvas c, float x, float y, float scale)
    {
        var white = Rgb(255, 255, 255, 235);
        c.Circle(new Vector2(x, y), 22 * scale, white);
        c.Circle(new Vector2(x + 26 * scale, y - 10 * scale), 28 * scale, white);
        c.Circle(new Vector2(x + 54 * scale, y), 22 * scale, white);
        c.RoundRect(x, y - 4 * scale, x + 54 * scale, y + 22 * scale, 10 * scale, white);
    }

    // The digits as strokes in a 100 × 130 box (y down); arcs in degrees, 90 pointing down.
    private static Vector2[][] DigitPaths(int digit) => digit switch
    {
        0 => [Arc(50, 65, 27, 46, 0, 360)],
        1 => [[new(34, 34), new(54, 18), new(54, 112)]],
        2 => [Concat(Arc(50, 42, 26, 25, 195, 385), [new(24, 112), new(78, 112)])],
        3 => [Arc(49, 40, 24, 22, 200, 450), Arc(50, 87, 27, 25, 270, 520)],
        4 => [[new(62, 112), new(62, 18), new(20, 84), new(82, 84)]],
        5 => [Concat([new(76, 20), new(33, 20), new(28, 58)], Arc(50, 80, 28, 32, 215, 520))],
        6 => [Arc(50, 83, 27, 29, 0, 360), Arc(72, 74, 48, 56, 180, 252)],
        7 => [[new(22, 20), new(78, 20), new(42, 112)]],
        8 => [Arc(50, 40, 22, 22, 0, 360), Arc(50, 87, 27, 25, 0, 360)],
        9 => [Arc(50, 47, 27, 29, 0, 360), Arc(28, 56, 48, 56, 0, 72)],
        _ => throw new ArgumentOutOfRangeException(nameof(digit)),
    };

    /// <summary>A bubbly white digit with a dark rim, on a clear background (128 × 160).</summary>
    public static Canvas Digit(int digit)
    {
        var c = new Canvas(128, 160);
        var paths = DigitPaths(digit);
        const float scale = 1.18f;
        // Moves the middle of the digit box, (50, 65), to the middle of the canvas, (64, 80); the
        // offset comes to (5, 3.3).
        var offset = new Vector2(64 - 50 * scale, 80 - 65 * scale);
        var placed = paths.Select(path => path.Select(p => offset + p * scale).ToArray()).ToArray();
        foreach (var path in placed) c.Stroke(path.Select(p => p + new Vector2(0, 5)).ToArray(), 34, Rgb(20, 30, 80, 90));
        // Each pass covers all paths before the next begins; otherwise the rim of an 8's second
        // ring would cut into the white of the first. Widths 34 and 22 leave a rim of 6 pixels on
        // each side.
        foreach (var path in placed) c.Stroke(path, 34, Rgb(44, 62, 140));
        foreach (var path in placed) c.Stroke(path, 22, Rgb(255, 255, 255));
        return c;
    }

    private static Vector2[] Arc(float cx, float cy, float rx, float ry, float fromDegrees, float toDegrees)
    {
        // One step per 5 degrees, at least 8: a full circle gets 72 steps and 73 points, the last
        // meeting the first. Angles grow clockwise on screen, and an end beyond 360, as in 270 to
        // 520, carries the arc on past 0 instead of turning it back.
        var steps = Math.Max(8, (int)(MathF.Abs(toDegrees - fromDegrees) / 5f));
        var points = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            points[i] = new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
        return points;
    }

    /// <summary>
    /// Stroke joins a's last point to b's first with a straight line, which gives the 2 its
    /// diagonal.
    /// </summary>
    private static Vector2[] Concat(Vector2[] a, Vector2[] b) => [.. a, .. b];

    /// <summary>The framework toast's bubble: a dark rounded card, drawn to be 9-sliced (corner radius 24 of 96 pixels).</summary>
    public static Canvas FrameworkBubble()
    {
        var c = new Canvas(96, 96);
        c.RoundRect(0, 0, 96, 96, 24, Rgb(28, 31, 38, 230));
        return c;
    }

    /// <summary>The framework dialog's panel: a white rounded card with a faint rim, 9-sliced like the bubble.</summary>
    public static Canvas FrameworkPanel()
    {
        var c = new Canvas(96, 96);
        c.RoundRect(0, 0, 96, 96, 24, Rgb(214, 218, 228));
        // Inset by 2 with a radius smaller by 2, so the corners stay concentric and the rim is
        // evenly 2 pixels wide.
        c.RoundRect(2, 2, 94, 94, 22, Rgb(255, 255, 255));
        return c;
    }

    /// <summary>The loading overlay's indicator: a ring of twelve dots fading round, to be turned while waiting.</summary>
    public static Canvas FrameworkSpinner()
    {
        var c = new Canvas(128, 128);
        for (var i = 0; i < 12; i++)
        {
            var angle = i * MathF.Tau / 12f;
            // Sine for x and negated cosine for y start at the top and go clockwise: dot 3 sits at
            // (110, 64).
            var at = new Vector2(64 + 46 * MathF.Sin(angle), 64 - 46 * MathF.Cos(angle));
            // Alpha climbs from 60 at dot 0 to 255 at dot 11, so the brightest dot leads when the
            // ring turns clockwise.
            c.Circle(at, 9, Rgb(255, 255, 255, (byte)(60 + 195 * i / 11)));
        }
        return c;
    }
}
