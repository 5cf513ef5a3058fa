using System.Collections.Concurrent;
using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.UI;
using static Brimvale.IconPainter;

namespace Brimvale;

/// <summary>
/// The screens' icons, painted in code once per process: white symbols to tint (gear, home,
/// restart, play, pause, film, bag, lock, check, close, music, sound, vibration, turn) and coloured
/// pictures (coin, star, ball, and a ball preview per skin).
/// </summary>
internal static class GameIcons
{
    private const int Size = 128;
    // One entry per icon, painted by the first thread that asks for it; the worlds of a process
    // paint different icons at once and wait only for the one they need.
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> Made = new(StringComparer.Ordinal);

    public static Sprite Gear => Get("gear", static () => Shape("gear", Size, static p =>
    {
        var body = Circle(p, Vector2.Zero, 0.62f);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var local = new Vector2(Vector2.Dot(p, dir), Vector2.Dot(p, new Vector2(-dir.Y, dir.X)));
            body = Union(body, Box(local, new Vector2(0.7f, 0f), new Vector2(0.2f, 0.15f), 0.05f));
        }
        return Cut(body, Circle(p, Vector2.Zero, 0.27f));
    }));

    public static Sprite Home => Get("home", static () => Shape("home", Size, static p =>
    {
        var roof = Triangle(p, new Vector2(-0.85f, 0.05f), new Vector2(0f, 0.82f), new Vector2(0.85f, 0.05f)) - 0.04f;
        var body = Box(p, new Vector2(0f, -0.35f), new Vector2(0.55f, 0.45f), 0.08f);
        var door = Box(p, new Vector2(0f, -0.5f), new Vector2(0.16f, 0.32f), 0.06f);
        return Cut(Union(roof, body), door);
    }));

    public static Sprite Restart => Get("restart", static () => Shape("restart", Size, static p =>
    {
        var ring = Ring(p, Vector2.Zero, 0.58f, 0.13f);
        // A gap at the upper right where the arrow head sits.
        var angle = MathF.Atan2(p.Y, p.X);
        var arc = angle is > 0.15f and < 1.25f ? MathF.Max(ring, 0.05f) : ring;
        var head = Triangle(p, new Vector2(0.3f, 0.95f), new Vector2(0.92f, 0.62f), new Vector2(0.36f, 0.28f)) - 0.02f;
        return Union(arc, head);
    }));

    public static Sprite Play => Get("play", static () => Shape("play", Size, static p =>
        Triangle(p, new Vector2(-0.5f, -0.72f), new Vector2(-0.5f, 0.72f), new Vector2(0.78f, 0f)) - 0.08f));

    public static Sprite Pause => Get("pause", static () => Shape("pause", Size, static p =>
        Union(Box(p, new Vector2(-0.3f, 0f), new Vector2(0.17f, 0.66f), 0.08f), Box(p, new Vector2(0.3f, 0f), new Vector2(0.17f, 0.66f), 0.08f))));

    public static Sprite Film => Get("film", static () => Shape("film", Size, static p =>
    {
        var screen = Box(p, new Vector2(0f, 0f), new Vector2(0.85f, 0.62f), 0.2f);
        var play = Triangle(p, new Vector2(-0.22f, -0.3f), new Vector2(-0.22f, 0.3f), new Vector2(0.32f, 0f)) - 0.04f;
        return Cut(screen, play);
    }));

    public static Sprite Bag => Get("bag", static () => Shape("bag", Size, static p =>
    {
        var body = Box(p, new Vector2(0f, -0.25f), new Vector2(0.7f, 0.55f), 0.16f);
        var handle = Intersect(Ring(p, new Vector2(0f, 0.3f), 0.34f, 0.09f), -p.Y + 0.3f);
        return Union(body, handle);
    }));

    public static Sprite Lock => Get("lock", static () => Shape("lock", Size, static p =>
    {
        var body = Box(p, new Vector2(0f, -0.3f), new Vector2(0.62f, 0.48f), 0.14f);
        var shackle = Union(Intersect(Ring(p, new Vector2(0f, 0.25f), 0.36f, 0.1f), -p.Y + 0.25f),
            Union(Box(p, new Vector2(-0.36f, 0.15f), new Vector2(0.1f, 0.12f)), Box(p, new Vector2(0.36f, 0.15f), new Vector2(0.1f, 0.12f))));
        var hole = Union(Circle(p, new Vector2(0f, -0.22f), 0.13f), Box(p, new Vector2(0f, -0.42f), new Vector2(0.05f, 0.16f)));
        return Cut(Union(body, shackle), hole);
    }));

    public static Sprite Check => Get("check", static () => Shape("check", Size, static p =>
        Union(Segment(p, new Vector2(-0.6f, 0f), new Vector2(-0.18f, -0.45f), 0.14f),
            Segment(p, new Vector2(-0.18f, -0.45f), new Vector2(0.65f, 0.5f), 0.14f))));

    public static Sprite Close => Get("close", static () => Shape("close", Size, static p =>
        Union(Segment(p, new Vector2(-0.5f, -0.5f), new Vector2(0.5f, 0.5f), 0.13f),
            Segment(p, new Vector2(-0.5f, 0.5f), new Vector2(0.5f, -0.5f), 0.13f))));

    public static Sprite Music => Get("music", static () => Shape("music", Size, static p =>
    {
        var heads = Union(Circle(p, new Vector2(-0.42f, -0.5f), 0.22f), Circle(p, new Vector2(0.48f, -0.35f), 0.22f));
        var stems = Union(Box(p, new Vector2(-0.26f, 0.05f), new Vector2(0.07f, 0.55f)), Box(p, new Vector2(0.64f, 0.2f), new Vector2(0.07f, 0.55f)));
        var beam = Segment(p, new Vector2(-0.26f, 0.62f), new Vector2(0.64f, 0.77f), 0.11f);
        return Union(Union(heads, stems), beam);
    }));

    public static Sprite Sound => Get("sound", static () => Shape("sound", Size, static p =>
    {
        var box = Box(p, new Vector2(-0.55f, 0f), new Vector2(0.18f, 0.22f), 0.04f);
        var cone = Triangle(p, new Vector2(-0.5f, 0f), new Vector2(0.05f, 0.62f), new Vector2(0.05f, -0.62f)) - 0.03f;
        var waves = Intersect(Union(Ring(p, new Vector2(0.05f, 0f), 0.35f, 0.07f), Ring(p, new Vector2(0.05f, 0f), 0.65f, 0.07f)),
            MathF.Abs(p.Y) - (p.X - 0.05f) * 1.1f);
        return Union(Union(box, cone), Intersect(waves, -(p.X - 0.12f)));
    }));

    public static Sprite Vibration => Get("vibration", static () => Shape("vibration", Size, static p =>
    {
        var phone = Cut(Box(p, Vector2.Zero, new Vector2(0.3f, 0.6f), 0.12f), Box(p, new Vector2(0f, 0.02f), new Vector2(0.19f, 0.42f), 0.04f));
        var left = Union(Segment(p, new Vector2(-0.55f, -0.3f), new Vector2(-0.55f, 0.3f), 0.06f), Segment(p, new Vector2(-0.78f, -0.18f), new Vector2(-0.78f, 0.18f), 0.06f));
        var right = Union(Segment(p, new Vector2(0.55f, -0.3f), new Vector2(0.55f, 0.3f), 0.06f), Segment(p, new Vector2(0.78f, -0.18f), new Vector2(0.78f, 0.18f), 0.06f));
        return Union(phone, Union(left, right));
    }));

    /// <summary>Two arrows chasing each other round a dot: "turn the maze".</summary>
    public static Sprite Turn => Get("turn", static () => Shape("turn", Size, static p =>
    {
        var ring = Ring(p, Vector2.Zero, 0.62f, 0.09f);
        var angle = MathF.Atan2(p.Y, p.X);
        var gaps = (angle is > 0.2f and < 0.9f) || (angle is > -2.95f and < -2.25f) ? 10f : -10f;
        var arcs = MathF.Max(ring, gaps);
        var headA = Triangle(p, new Vector2(0.38f, 0.68f), new Vector2(0.95f, 0.55f), new Vector2(0.62f, 0.12f)) - 0.02f;
        var headB = Triangle(p, new Vector2(-0.38f, -0.68f), new Vector2(-0.95f, -0.55f), new Vector2(-0.62f, -0.12f)) - 0.02f;
        return Union(Union(arcs, Circle(p, Vector2.Zero, 0.18f)), Union(headA, headB));
    }));

    public static Sprite Coin => Get("coin", static () => Colored("coin", Size, static p =>
    {
        var d = Circle(p, Vector2.Zero, 0.95f);
        var r = p.Length();
        var gold = r > 0.78f ? Color.FromBytes(230, 145, 20) : Color.FromBytes(255, 196, 38);
        if (Star(p, 0.5f, 0.5f) < 0f) gold = Color.FromBytes(255, 232, 120);
        if (r < 0.78f && Vector2.Dot(p, new Vector2(-0.6f, 0.8f)) > 0.45f) gold = Color.Lerp(gold, Color.White, 0.25f);
        return (gold, d);
    }));

    public static Sprite Star => Get("star", static () => Colored("star", Size, static p =>
    {
        var outer = IconPainter.Star(p, 0.98f, 0.5f);
        var color = outer > -0.09f ? Color.FromBytes(240, 150, 10) : Color.FromBytes(255, 210, 40);
        if (outer <= -0.09f && p.Y > 0.15f) color = Color.FromBytes(255, 228, 110);
        return (color, outer);
    }));

    /// <summary>A white star to tint: the empty star slots and the bar's markers.</summary>
    public static Sprite StarShape => Get("starShape", static () => Shape("starShape", Size, static p => IconPainter.Star(p, 0.98f, 0.5f)));

    /// <summary>A glossy white ball, for the ball counter.</summary>
    public static Sprite Ball => Get("ball", static () => BallPicture("ball", Color.FromBytes(250, 250, 255)));

    /// <summary>Four rounded tiles: "more games".</summary>
    public static Sprite Grid => Get("grid", static () => Shape("grid", Size, static p =>
        Union(Union(Box(p, new Vector2(-0.38f, 0.38f), new Vector2(0.28f), 0.1f), Box(p, new Vector2(0.38f, 0.38f), new Vector2(0.28f), 0.1f)),
            Union(Box(p, new Vector2(-0.38f, -0.38f), new Vector2(0.28f), 0.1f), Box(p, new Vector2(0.38f, -0.38f), new Vector2(0.28f), 0.1f)))));

    /// <summary>The star bar's fill: a golden pill, lighter along its top, painted at the bar's size so its ends stay round.</summary>
    public static Sprite BarFill => Get("barFill", static () => Colored("barFill", 544, 44, static p =>
    {
        var pill = Box(p, Vector2.Zero, new Vector2(544f / 44f - 0.05f, 0.95f), 0.95f);
        var color = p.Y > 0.25f ? Color.FromBytes(255, 226, 110) : Color.FromBytes(255, 184, 28);
        return (color, pill);
    }));

    /// <summary>A switch in its on state: a green track with the knob on the right.</summary>
    public static Sprite SwitchOn => Get("switchOn", static () => SwitchPicture("switchOn", GameLook.Green, 1f));

    /// <summary>A switch in its off state: a grey track with the knob on the left.</summary>
    public static Sprite SwitchOff => Get("switchOff", static () => SwitchPicture("switchOff", Color.FromBytes(200, 204, 220), -1f));

    private static Sprite SwitchPicture(string name, Color track, float side) => Colored(name, 200, 110, p =>
    {
        var pill = Box(p, Vector2.Zero, new Vector2(1.72f, 0.94f), 0.94f);
        var knobCentre = new Vector2(side * 0.8f, 0f);
        var knob = Circle(p, knobCentre, 0.76f);
        var shade = Circle(p, knobCentre + new Vector2(0f, -0.08f), 0.78f);
        var color = knob < 0f ? Color.White : shade < 0f ? Color.Lerp(track, Color.Black, 0.18f) : track;
        return (color, pill);
    });

    /// <summary>
    /// The preview of skin <paramref name="index"/>: a ball as it lies in play, seen from the camera,
    /// wearing the skin turned the way the skin is shown. The plain skin gives every ball a colour of
    /// its own, so its preview is a handful of balls in those colours.
    /// </summary>
    public static Sprite Skin(int index)
    {
        index = Math.Clamp(index, 0, BallSkins.Count - 1);
        return Get("skin" + index, () => index == 0 ? PlainSkins() : BallPicture("skin" + index, SkinSurface(index)));
    }

    // Four balls of the plain skin's colours, the way a board of them looks.
    private static readonly (Vector2 Centre, float Radius, int Color)[] PlainBalls =
        [(new(-0.42f, 0.4f), 0.5f, 4), (new(0.44f, 0.46f), 0.44f, 0), (new(-0.36f, -0.5f), 0.42f, 2), (new(0.4f, -0.4f), 0.52f, 3)];

    private static Sprite PlainSkins() => Colored("skin0", Size, p =>
    {
        // The front-most ball (last drawn) wins where balls overlap.
        for (var i = PlainBalls.Length - 1; i >= 0; i--)
        {
            var (centre, radius, color) = PlainBalls[i];
            var d = Circle(p, centre, radius);
            if (d < 0.02f) return (Shade((p - centre) / radius, BallHandle.BallColors[color]), d);
        }
        var nearest = float.MaxValue;
        foreach (var (centre, radius, _) in PlainBalls) nearest = MathF.Min(nearest, Circle(p, centre, radius));
        return (Color.White, nearest);
    });

    // What the camera sees of skin index at each point of the ball facing it: the view direction
    // (toward the camera is -z in the world) is taken into the ball's own frame by the skin's
    // orientation, then read off the texture as the sphere mesh wraps it (round the equator from
    // +x toward +z, pole to pole from +y).
    private static Func<Vector3, Color> SkinSurface(int index)
    {
        var toBall = Quaternion.Inverse(Angles.Euler(BallHandle.SkinOrientation(index)));
        return n =>
        {
            var local = Vector3.Transform(new Vector3(n.X, n.Y, -n.Z), toBall);
            var u = MathF.Atan2(local.Z, local.X) / MathF.Tau;
            if (u < 0f) u += 1f;
            var v = MathF.Acos(Math.Clamp(local.Y, -1f, 1f)) / MathF.PI;
            return BallSkins.Paint(index, u, v);
        };
    }

    private static Sprite Get(string name, Func<Sprite> paint) =>
        Made.GetOrAdd(name, static (_, paint) => new Lazy<Sprite>(paint), paint).Value;

    // A lit sphere: the surface colour of each point, a soft light from the upper left, a highlight and a darker rim.
    private static Sprite BallPicture(string name, Func<Vector3, Color> surfaceAt) => Colored(name, Size, p =>
    {
        var q = p / 0.95f;
        return (Shade(q, surfaceAt(Normal(q))), Circle(p, Vector2.Zero, 0.95f));
    });

    private static Sprite BallPicture(string name, Color surface) => BallPicture(name, _ => surface);

    // The ball's normal at q (a point of the unit disc, z toward the viewer).
    private static Vector3 Normal(Vector2 q) => new(q.X, q.Y, MathF.Sqrt(MathF.Max(0f, 1f - q.LengthSquared())));

    // A soft light from the upper left, a highlight and a darker rim over the surface colour at q.
    private static Color Shade(Vector2 q, Color surface)
    {
        var normal = Normal(q);
        var light = Vector3.Normalize(new Vector3(-0.45f, 0.6f, 0.65f));
        var diffuse = 0.45f + 0.55f * MathF.Max(0f, Vector3.Dot(normal, light));
        var shine = MathF.Pow(MathF.Max(0f, Vector3.Dot(Vector3.Normalize(light + Vector3.UnitZ), normal)), 40f);
        var rim = 1f - 0.25f * MathF.Pow(1f - normal.Z, 3f);
        var lit = new Color(surface.R * diffuse * rim, surface.G * diffuse * rim, surface.B * diffuse * rim);
        return Color.Lerp(lit, Color.White, shine * 0.85f);
    }
}
