using System.Numerics;
using Brimvale;

namespace Quillrun.LevelDesign;

/// <summary>A straight piece of a board in its own frame: a wall or out segment (of the file's line <paramref name="Line"/>), a gate or lock bar.</summary>
internal readonly record struct Piece(string Name, Vector2 A, Vector2 B, float Thickness, int Line = 0)
{
    public Vector2 Centre => (A + B) / 2f;
}

/// <summary>The pieces, balls and labels of a board file, where the game will put them.</summary>
internal sealed class BoardShapes
{
    public readonly List<Piece> Walls = new();
    public readonly List<Piece> Outs = new();
    public readonly List<Piece> Bars = new();
    public readonly List<(string Name, Vector2 At)> Labels = new();
    public readonly List<Vector2> Balls = new();

    /// <summary>Reads a board file as the game does; null with the reason when the game could not play it.</summary>
    public static BoardFile? ReadFile(string path, out string problem)
    {
        try
        {
            return BoardLoader.Read(File.ReadAllText(path), out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    public static BoardShapes Of(BoardFile file)
    {
        var shapes = new BoardShapes();
        var i = 0;
        foreach (var line in file.Walls ?? [])
        {
            for (var j = 0; j + 1 < line.Count; j++)
                shapes.Walls.Add(new Piece($"wall line {i} segment {j}", V(line[j]), V(line[j + 1]), MapHandle.WallWidth, i));
            i++;
        }
        i = 0;
        foreach (var line in file.Outs ?? [])
        {
            var points = line.Points ?? [];
            for (var j = 0; j + 1 < points.Count; j++)
                shapes.Outs.Add(new Piece($"out line {i} segment {j}", V(points[j]), V(points[j + 1]), line.Width ?? MapHandle.OutWidth, i));
            i++;
        }
        i = 0;
        foreach (var gate in file.Gates ?? [])
        {
            var bar = Bar($"gate {i}", V(gate.At!), gate.Angle, gate.Length, PlayLooks.GateThickness);
            shapes.Bars.Add(bar);
            shapes.Labels.Add(($"gate {i}'s label", bar.Centre));
            i++;
        }
        i = 0;
        foreach (var lockGate in file.Locks ?? [])
        {
            var at = V(lockGate.At!);
            shapes.Bars.Add(Bar($"lock {i}", at, lockGate.Angle, lockGate.Length, PlayLooks.LockThickness));
            // The game puts a lock's label half a unit below the lock, along the lock's own up.
            var up = Direction(lockGate.Angle + 90f);
            shapes.Labels.Add(($"lock {i}'s label", at - up * 0.5f));
            i++;
        }
        foreach (var p in file.Balls ?? []) shapes.Balls.Add(V(p));
        return shapes;
    }

    /// <summary>The farthest any part of the board reaches from its centre, the radius it sweeps as it turns.</summary>
    public float Reach() => Farthest().Reach;

    /// <summary>The radius the board sweeps as it turns, and the piece end that reaches it.</summary>
    public (float Reach, Vector2 At) Farthest()
    {
        var reach = 0f;
        var at = Vector2.Zero;
        void Take(Vector2 end, float thickness)
        {
            var r = end.Length() + thickness / 2f;
            if (r <= reach) return;
            reach = r;
            at = end;
        }
        foreach (var p in Walls.Concat(Outs).Concat(Bars))
        {
            Take(p.A, p.Thickness);
            Take(p.B, p.Thickness);
        }
        return (reach, at);
    }

    public static Vector2 V(float[] p) => new(p[0], p[1]);

    public static Vector2 Direction(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    private static Piece Bar(string name, Vector2 at, float angle, float length, float thickness)
    {
        var half = Direction(angle) * (length / 2f);
        return new Piece(name, at - half, at + half, thickness);
    }

    /// <summary>Distance from <paramref name="p"/> to the segment's centre line.</summary>
    public static float Distance(Vector2 p, Vector2 a, Vector2 b) => Vector2.Distance(p, Nearest(p, a, b));

    /// <summary>Shortest distance between two segments' centre lines (0 when they cross).</summary>
    public static float Distance(Piece s, Piece t)
    {
        if (Cross(s.A, s.B, t.A, t.B)) return 0f;
        return MathF.Min(MathF.Min(Distance(s.A, t.A, t.B), Distance(s.B, t.A, t.B)), MathF.Min(Distance(t.A, s.A, s.B), Distance(t.B, s.A, s.B)));
    }

    /// <summary>Where two pieces meet: where their centre lines cross, else midway between their nearest points.</summary>
    public static Vector2 Meeting(Piece s, Piece t)
    {
        var (a, b, c, d) = (s.A, s.B, t.A, t.B);
        var r = b - a;
        var q = d - c;
        var across = r.X * q.Y - r.Y * q.X;
        if (Cross(a, b, c, d) && MathF.Abs(across) > 1e-8f)
        {
            var ac = c - a;
            return a + r * ((ac.X * q.Y - ac.Y * q.X) / across);
        }
        // Not crossing: the nearest pairs are ends of one and their nearest points on the other; side by
        // side pieces have several equally near, and the middle of those is the middle of their overlap.
        Span<(float Gap, Vector2 At)> pairs = [Pair(a, c, d), Pair(b, c, d), Pair(c, a, b), Pair(d, a, b)];
        var least = float.MaxValue;
        foreach (var pair in pairs) least = MathF.Min(least, pair.Gap);
        var sum = Vector2.Zero;
        var count = 0;
        foreach (var pair in pairs)
        {
            if (pair.Gap > least + 1e-3f) continue;
            sum += pair.At;
            count++;
        }
        return sum / count;
    }

    private static (float Gap, Vector2 At) Pair(Vector2 end, Vector2 from, Vector2 to)
    {
        var on = Nearest(end, from, to);
        return (Vector2.Distance(end, on), (end + on) / 2f);
    }

    /// <summary>The point of the segment from <paramref name="a"/> to <paramref name="b"/> nearest <paramref name="p"/>.</summary>
    public static Vector2 Nearest(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return a + ab * t;
    }

    /// <summary>True when the two bars, as rectangles of their thickness, share any area (touching does not count).</summary>
    public static bool Overlap(Piece s, Piece t)
    {
        Span<Vector2> a = stackalloc Vector2[4];
        Span<Vector2> b = stackalloc Vector2[4];
        Corners(s, a);
        Corners(t, b);
        Span<Vector2> axes = [Axis(s), Normal(s), Axis(t), Normal(t)];
        foreach (var axis in axes)
        {
            float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
            foreach (var p in a) { var d = Vector2.Dot(p, axis); minA = MathF.Min(minA, d); maxA = MathF.Max(maxA, d); }
            foreach (var p in b) { var d = Vector2.Dot(p, axis); minB = MathF.Min(minB, d); maxB = MathF.Max(maxB, d); }
            if (maxA <= minB + 1e-3f || maxB <= minA + 1e-3f) return false;
        }
        return true;
    }

    private static Vector2 Axis(Piece p) => Vector2.Normalize(p.B - p.A);

    private static Vector2 Normal(Piece p)
    {
        var x = Axis(p);
        return new Vector2(-x.Y, x.X);
    }

    private static void Corners(Piece p, Span<Vector2> corners)
    {
        var n = Normal(p) * (p.Thickness / 2f);
        corners[0] = p.A + n;
        corners[1] = p.B + n;
        corners[2] = p.B - n;
        corners[3] = p.A - n;
    }

    /// <summary>True when the two segments cross at a point inside both (touching ends do not count).</summary>
    public static bool Cross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float Side(Vector2 p, Vector2 q, Vector2 r) => (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
        var d1 = Side(c, d, a);
        var d2 = Side(c, d, b);
        var d3 = Side(a, b, c);
        var d4 = Side(a, b, d);
        const float eps = 1e-4f;
        return ((d1 > eps && d2 < -eps) || (d1 < -eps && d2 > eps)) && ((d3 > eps && d4 < -eps) || (d3 < -eps && d4 > eps));
    }

    /// <summary>Whether <paramref name="p"/> lies inside the polygon of the line's points (closed from last to first).</summary>
    public static bool Inside(Vector2 p, IReadOnlyList<Vector2> polygon)
    {
        var inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
