using System.Numerics;

namespace Quillrun.LevelDesign.Editor;

/// <summary>
/// Where a point the maker places lands: on the grid, and along a line from the point before at a
/// multiple of <see cref="AngleStep"/> degrees. Free placing keeps the pointer's place. Every place is
/// rounded to <see cref="Precision"/>, as the shipped files write them.
/// </summary>
internal static class Snapping
{
    public const float AngleStep = 15f;
    public const float Precision = 0.001f;

    /// <summary>The grid steps the maker cycles through, in board units.</summary>
    public static readonly float[] GridSteps = [0.05f, 0.1f, 0.25f, 0.5f];

    public static Vector2 ToGrid(Vector2 p, float step) => Round(new Vector2(MathF.Round(p.X / step) * step, MathF.Round(p.Y / step) * step));

    /// <summary>
    /// The point at the pointer <paramref name="p"/> continuing a line from <paramref name="from"/>: its
    /// direction turned to the nearest multiple of 15 degrees, its length to the nearest grid step.
    /// </summary>
    public static Vector2 Along(Vector2 from, Vector2 p, float step)
    {
        var d = p - from;
        if (d.LengthSquared() < 1e-8f) return Round(from);
        var angle = MathF.Round(MathF.Atan2(d.Y, d.X) * 180f / MathF.PI / AngleStep) * AngleStep;
        var length = MathF.Max(step, MathF.Round(d.Length() / step) * step);
        var r = angle * MathF.PI / 180f;
        return Round(from + new Vector2(MathF.Cos(r), MathF.Sin(r)) * length);
    }

    public static Vector2 Round(Vector2 p) => new(Round(p.X), Round(p.Y));

    public static float Round(float v)
    {
        var r = MathF.Round(v / Precision) * Precision;
        return MathF.Round(r, 3) == 0f ? 0f : MathF.Round(r, 3);
    }

    /// <summary>A bar's angle in (-90, 90]: a gate or lock turned by half a turn is the same bar, with its label upright.</summary>
    public static float Bar(float degrees)
    {
        var a = degrees % 180f;
        if (a > 90f) a -= 180f;
        if (a <= -90f) a += 180f;
        return a;
    }
}
