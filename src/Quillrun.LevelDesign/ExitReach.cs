using System.Numerics;
using Brimvale;

namespace Quillrun.LevelDesign;

/// <summary>
/// Which out lines the starting balls can reach, however the board is turned: a flood fill from each
/// ball over a grid of the board's free space, free where the smallest ball's centre keeps clear of
/// every wall. Turning only changes which way the balls fall, so every place joined to a ball's is
/// reachable. Gates let balls through and locks open, so only walls close a way. A place where a
/// ball touches an out line leaves the board there (the ball is gone to the cup), so the fill does
/// not go on past an exit round the outside of the frame.
/// </summary>
internal static class ExitReach
{
    /// <summary>The grid's cell side, in board units.</summary>
    public const float Cell = 0.04f;

    /// <summary>The narrowest way the smallest ball passes: this far between two walls' middle lines, in board units.</summary>
    public const float Passage = 2f * (PlayLooks.BallRadius + MapHandle.WallWidth / 2f);

    /// <summary>The smallest ball's centre is this far from a wall's middle line when it touches the wall; a cell's sampling is forgiven a little of it.</summary>
    public const float WallClearance = PlayLooks.BallRadius + MapHandle.WallWidth / 2f - Cell / 2f;

    /// <summary>For each out line of <paramref name="shapes"/> (by index), whether a starting ball can reach it.</summary>
    public static bool[] Reachable(BoardShapes shapes, int outLines)
    {
        var reached = new bool[outLines];
        if (shapes.Balls.Count == 0 || outLines == 0) return reached;
        var margin = 2f * (PlayLooks.BallRadius + MapHandle.OutWidth);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in shapes.Walls.Concat(shapes.Outs).SelectMany(p => new[] { p.A, p.B }).Concat(shapes.Balls))
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        min -= new Vector2(margin);
        max += new Vector2(margin);
        var width = (int)MathF.Ceiling((max.X - min.X) / Cell) + 1;
        var height = (int)MathF.Ceiling((max.Y - min.Y) / Cell) + 1;
        Vector2 Centre(int x, int y) => min + new Vector2(x * Cell, y * Cell);

        var blocked = new bool[width * height];
        foreach (var wall in shapes.Walls) Mark(wall, WallClearance, (x, y) => blocked[y * width + x] = true);
        // Cells where a ball touches an out line: the out line's index, or -1.
        var exit = new int[width * height];
        Array.Fill(exit, -1);
        foreach (var o in shapes.Outs) Mark(o, PlayLooks.BallRadius + o.Thickness / 2f, (x, y) => exit[y * width + x] = o.Line);

        void Mark(Piece piece, float reach, Action<int, int> mark)
        {
            var lo = Vector2.Min(piece.A, piece.B) - new Vector2(reach) - min;
            var hi = Vector2.Max(piece.A, piece.B) + new Vector2(reach) - min;
            for (var y = Math.Max(0, (int)(lo.Y / Cell)); y <= Math.Min(height - 1, (int)MathF.Ceiling(hi.Y / Cell)); y++)
                for (var x = Math.Max(0, (int)(lo.X / Cell)); x <= Math.Min(width - 1, (int)MathF.Ceiling(hi.X / Cell)); x++)
                    if (BoardShapes.Distance(Centre(x, y), piece.A, piece.B) < reach) mark(x, y);
        }

        var seen = new bool[width * height];
        var queue = new Queue<int>();
        foreach (var ball in shapes.Balls)
        {
            var x = (int)MathF.Round((ball.X - min.X) / Cell);
            var y = (int)MathF.Round((ball.Y - min.Y) / Cell);
            var start = y * width + x;
            if (blocked[start] || seen[start]) continue;
            seen[start] = true;
            queue.Enqueue(start);
        }
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            if (exit[at] >= 0)
            {
                reached[exit[at]] = true;
                continue;
            }
            int cx = at % width, cy = at / width;
            foreach (var (nx, ny) in (ReadOnlySpan<(int, int)>)[(cx + 1, cy), (cx - 1, cy), (cx, cy + 1), (cx, cy - 1)])
            {
                if (nx < 0 || ny < 0 || nx >= width || ny >= height) continue;
                var next = ny * width + nx;
                if (seen[next] || blocked[next]) continue;
                seen[next] = true;
                queue.Enqueue(next);
            }
        }
        return reached;
    }
}
