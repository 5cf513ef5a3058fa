/*
 * Turns a pointer position or a dragged box into references to a board's pieces, reading the board
 * without changing it. The click path measures distances in three passes, and a pass runs only
 * when the earlier ones found nothing, so a point wins over a nearer line. The helpers walk the
 * lines and report candidates to one shared callback that holds the best so far. The box path
 * measures no distances and tests stored places only.
 */
using System.Numerics;
using Brimvale;

namespace Quillrun.LevelDesign.Editor;

/// <summary>
/// Which piece of the board lies under the pointer. Points come first (they sit on their lines), then
/// balls, gates and locks, then the lines themselves; <c>reach</c> is how far from a piece, in board
/// units, still picks it (a few pixels at the current zoom).
/// </summary>
internal static class BoardPicking
{
    public static ItemRef? At(BoardFile board, Vector2 p, float reach)
    {
        ItemRef? best = null;
        var bestDistance = float.MaxValue;
        // Keeps the nearest piece within its own limit. The comparison is strict, so on equal
        // distances the piece offered first stays.
        void Offer(ItemRef item, float distance, float within)
        {
            if (distance <= within && distance < bestDistance)
            {
                best = item;
                bestDistance = distance;
            }
        }
        Lines(board.Walls, ItemKind.WallPoint, p, reach, Offer);
        // An out line without points becomes an empty list instead of being dropped, so the index
        // in the reference still matches board.Outs.
        Lines(board.Outs?.ConvertAll(o => o.Points ?? []), ItemKind.OutPoint, p, reach, Offer);
        if (best is not null) return best;

        for (var i = 0; i < (board.Balls?.Count ?? 0); i++)
            Offer(new ItemRef(ItemKind.Ball, i), Vector2.Distance(p, BoardShapes.V(board.Balls![i])), PlayLooks.BallRadius + reach);
        var shapes = BoardShapes.Of(board);
        var gates = board.Gates?.Count ?? 0;
        for (var i = 0; i < shapes.Bars.Count; i++)
        {
            var bar = shapes.Bars[i];
            // Bars run through the gates first and then the locks, so with 2 gates bar 3 is lock
            // 1.
            var item = i < gates ? new ItemRef(ItemKind.Gate, i) : new ItemRef(ItemKind.Lock, i - gates);
            Offer(item, BoardShapes.Distance(p, bar.A, bar.B), bar.Thickness / 2f + reach);
        }
        if (best is not null) return best;

        Segments(board.Walls, ItemKind.Wall, p, reach, Offer);
        Segments(board.Outs?.ConvertAll(o => o.Points ?? []), ItemKind.Out, p, reach, Offer);
        return best;
    }

    private static void Lines(List<List<float[]>>? lines, ItemKind kind, Vector2 p, float reach, Action<ItemRef, float, float> offer)
    {
        for (var i = 0; i < (lines?.Count ?? 0); i++)
            for (var j = 0; j < lines![i].Count; j++)
                offer(new ItemRef(kind, i, j), Vector2.Distance(p, BoardShapes.V(lines[i][j])), reach);
    }

    private static void Segments(List<List<float[]>>? lines, ItemKind kind, Vector2 p, float reach, Action<ItemRef, float, float> offer)
    {
        // A line of one point has no segment and can be picked only by its point. The reference
        // carries just the line's index, whichever segment was hit.
        for (var i = 0; i < (lines?.Count ?? 0); i++)
            for (var j = 0; j + 1 < lines![i].Count; j++)
                offer(new ItemRef(kind, i), BoardShapes.Distance(p, BoardShapes.V(lines[i][j]), BoardShapes.V(lines[i][j + 1])), reach + MapHandle.WallWidth / 2f);
    }

    /// <summary>Every piece whose places all lie in the box from <paramref name="a"/> to <paramref name="b"/>: whole lines, gates, locks, balls.</summary>
    public static List<ItemRef> InBox(BoardFile board, Vector2 a, Vector2 b)
    {
        // Sorting the corners lets the box be dragged in any direction; its edges count as inside.
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        bool In(float[] p) => p[0] >= min.X && p[0] <= max.X && p[1] >= min.Y && p[1] <= max.Y;
        var found = new List<ItemRef>();
        // TrueForAll holds for an empty list, so the count check keeps lines without points out.
        for (var i = 0; i < (board.Walls?.Count ?? 0); i++)
            if (board.Walls![i].Count > 0 && board.Walls[i].TrueForAll(In)) found.Add(new ItemRef(ItemKind.Wall, i));
        for (var i = 0; i < (board.Outs?.Count ?? 0); i++)
            if (board.Outs![i].Points is { Count: > 0 } points && points.TrueForAll(In)) found.Add(new ItemRef(ItemKind.Out, i));
        for (var i = 0; i < (board.Gates?.Count ?? 0); i++)
            if (In(board.Gates![i].At!)) found.Add(new ItemRef(ItemKind.Gate, i));
        for (var i = 0; i < (board.Locks?.Count ?? 0); i++)
            if (In(board.Locks![i].At!)) found.Add(new ItemRef(ItemKind.Lock, i));
        for (var i = 0; i < (board.Balls?.Count ?? 0); i++)
            if (In(board.Balls![i])) found.Add(new ItemRef(ItemKind.Ball, i));
        return found;
    }
}
