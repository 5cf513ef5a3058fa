using System.Numerics;
using Brimvale;

namespace Quillrun.LevelDesign.Editor;

/// <summary>
/// The starting-ball brush: fills a round area with balls on a staggered grid of a given spacing,
/// leaving out every place that the board rules would refuse (outside the frame, nearer a wall or bar
/// than a grown ball's clearance, on another ball).
/// </summary>
internal static class BallBrush
{
    public const float SmallestSpacing = PlayLooks.BallRadius * 2f;

    /// <summary>The places the brush at <paramref name="centre"/> with <paramref name="radius"/> adds, in rows from the bottom.</summary>
    public static List<Vector2> Fill(BoardFile board, Vector2 centre, float radius, float spacing)
    {
        spacing = MathF.Max(SmallestSpacing, spacing);
        var shapes = BoardShapes.Of(board);
        var frame = board.Walls is { Count: > 0 } walls && walls[0].Count >= 3 ? walls[0].ConvertAll(BoardShapes.V) : null;
        var taken = new List<Vector2>(shapes.Balls);
        var added = new List<Vector2>();
        var rowStep = spacing * MathF.Sqrt(3f) / 2f;
        var rows = (int)MathF.Floor(radius / rowStep);
        for (var row = -rows; row <= rows; row++)
        {
            var y = centre.Y + row * rowStep;
            var shift = (row & 1) == 0 ? 0f : spacing / 2f;
            var columns = (int)MathF.Ceiling(radius / spacing) + 1;
            for (var column = -columns; column <= columns; column++)
            {
                var p = Snapping.Round(new Vector2(centre.X + column * spacing + shift, y));
                if (Vector2.Distance(p, centre) > radius) continue;
                if (frame is not null && !BoardShapes.Inside(p, frame)) continue;
                if (Blocked(p, shapes)) continue;
                if (taken.Exists(b => Vector2.Distance(b, p) < spacing * 0.999f)) continue;
                taken.Add(p);
                added.Add(p);
            }
        }
        return added;
    }

    private static bool Blocked(Vector2 p, BoardShapes shapes)
    {
        foreach (var w in shapes.Walls)
            if (BoardShapes.Distance(p, w.A, w.B) < BoardValidator.BallClearance) return true;
        foreach (var bar in shapes.Bars)
            if (BoardShapes.Distance(p, bar.A, bar.B) < BoardValidator.BallClearance + bar.Thickness / 2f) return true;
        return false;
    }
}
