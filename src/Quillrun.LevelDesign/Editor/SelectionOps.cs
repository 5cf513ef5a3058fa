using System.Numerics;
using Brimvale;

namespace Quillrun.LevelDesign.Editor;

/// <summary>
/// What the maker does to the selected pieces: move, delete, copy and paste, mirror left to right and
/// turn by a quarter about the selection's middle. Each works on a board in place and says whether it
/// changed anything, so a document step is recorded only for a real change.
/// </summary>
internal static class SelectionOps
{
    public static bool Move(BoardFile board, IReadOnlyCollection<ItemRef> selection, Vector2 by)
    {
        var places = BoardItems.Places(board, selection);
        if (places.Count == 0 || by == Vector2.Zero) return false;
        foreach (var p in places) Set(p, new Vector2(p[0], p[1]) + by);
        return true;
    }

    /// <summary>Mirrors the selection left to right about its middle (the whole board about its centre when nothing is selected).</summary>
    public static bool Mirror(BoardFile board, IReadOnlyCollection<ItemRef> selection) =>
        Transform(board, selection, (p, c) => new Vector2(2f * c.X - p.X, p.Y), angle => 180f - angle);

    /// <summary>Turns the selection a quarter counter-clockwise about its middle (the whole board about its centre when nothing is selected).</summary>
    public static bool Rotate(BoardFile board, IReadOnlyCollection<ItemRef> selection) =>
        Transform(board, selection, (p, c) => new Vector2(c.X - (p.Y - c.Y), c.Y + (p.X - c.X)), angle => angle + 90f);

    private static bool Transform(BoardFile board, IReadOnlyCollection<ItemRef> selection, Func<Vector2, Vector2, Vector2> move, Func<float, float> turn)
    {
        var all = selection.Count == 0;
        var refs = all ? Everything(board) : selection;
        var places = BoardItems.Places(board, refs);
        if (places.Count == 0) return false;
        var centre = all ? Vector2.Zero : BoardItems.Centre(places)!.Value;
        foreach (var p in places) Set(p, move(new Vector2(p[0], p[1]), centre));
        foreach (var r in refs)
        {
            if (r.Kind == ItemKind.Gate && BoardItems.At(board.Gates, r.Index) is { } gate) gate.Angle = Snapping.Bar(turn(gate.Angle));
            if (r.Kind == ItemKind.Lock && BoardItems.At(board.Locks, r.Index) is { } lockGate) lockGate.Angle = Snapping.Bar(turn(lockGate.Angle));
        }
        return true;
    }

    /// <summary>A reference to every piece of the board.</summary>
    public static List<ItemRef> Everything(BoardFile board)
    {
        var refs = new List<ItemRef>();
        for (var i = 0; i < (board.Walls?.Count ?? 0); i++) refs.Add(new ItemRef(ItemKind.Wall, i));
        for (var i = 0; i < (board.Outs?.Count ?? 0); i++) refs.Add(new ItemRef(ItemKind.Out, i));
        for (var i = 0; i < (board.Gates?.Count ?? 0); i++) refs.Add(new ItemRef(ItemKind.Gate, i));
        for (var i = 0; i < (board.Locks?.Count ?? 0); i++) refs.Add(new ItemRef(ItemKind.Lock, i));
        for (var i = 0; i < (board.Balls?.Count ?? 0); i++) refs.Add(new ItemRef(ItemKind.Ball, i));
        return refs;
    }

    /// <summary>
    /// Deletes the selection: whole lines, single points (a line left with fewer than two points goes
    /// whole), gates, locks and balls. The indices of what stays close up, as the file lists them.
    /// </summary>
    public static bool Delete(BoardFile board, IReadOnlyCollection<ItemRef> selection)
    {
        if (selection.Count == 0) return false;
        var changed = false;
        if (board.Walls is { } walls) changed |= DeleteLines(walls, selection, ItemKind.Wall, ItemKind.WallPoint);
        if (board.Outs is { } outs)
        {
            var lines = outs.ConvertAll(o => o.Points ?? []);
            var kept = new HashSet<List<float[]>>(ReferenceEqualityComparer.Instance);
            changed |= DeleteLines(lines, selection, ItemKind.Out, ItemKind.OutPoint);
            foreach (var line in lines) kept.Add(line);
            outs.RemoveAll(o => !kept.Contains(o.Points ?? []));
        }
        changed |= DeleteAt(board.Gates, selection, ItemKind.Gate);
        changed |= DeleteAt(board.Locks, selection, ItemKind.Lock);
        changed |= DeleteAt(board.Balls, selection, ItemKind.Ball);
        return changed;
    }

    private static bool DeleteLines(List<List<float[]>> lines, IReadOnlyCollection<ItemRef> selection, ItemKind whole, ItemKind point)
    {
        var changed = false;
        for (var i = lines.Count - 1; i >= 0; i--)
        {
            var line = lines[i];
            if (selection.Contains(new ItemRef(whole, i)))
            {
                lines.RemoveAt(i);
                changed = true;
                continue;
            }
            var removed = 0;
            for (var j = line.Count - 1; j >= 0; j--)
                if (selection.Contains(new ItemRef(point, i, j)))
                {
                    line.RemoveAt(j);
                    removed++;
                }
            if (removed == 0) continue;
            changed = true;
            if (line.Count < 2) lines.RemoveAt(i);
        }
        return changed;
    }

    private static bool DeleteAt<T>(List<T>? list, IReadOnlyCollection<ItemRef> selection, ItemKind kind)
    {
        if (list is null) return false;
        var changed = false;
        for (var i = list.Count - 1; i >= 0; i--)
            if (selection.Contains(new ItemRef(kind, i)))
            {
                list.RemoveAt(i);
                changed = true;
            }
        return changed;
    }

    /// <summary>The selected whole pieces as a board of their own (lines, gates, locks, balls); single points are not copied.</summary>
    public static BoardFile Copy(BoardFile board, IReadOnlyCollection<ItemRef> selection)
    {
        var clip = new BoardFile { Size = board.Size, Walls = [], Outs = [], Balls = [], Gates = [], Locks = [] };
        foreach (var r in selection.OrderBy(r => r.Kind).ThenBy(r => r.Index))
        {
            switch (r.Kind)
            {
                case ItemKind.Wall when BoardItems.Line(board.Walls, r.Index) is { } line: clip.Walls.Add(BoardCopy.Line(line)); break;
                case ItemKind.Out when BoardItems.At(board.Outs, r.Index) is { } line: clip.Outs.Add(BoardCopy.Of(line)); break;
                case ItemKind.Gate when BoardItems.At(board.Gates, r.Index) is { } gate: clip.Gates.Add(BoardCopy.Of(gate)); break;
                case ItemKind.Lock when BoardItems.At(board.Locks, r.Index) is { } lockGate: clip.Locks.Add(BoardCopy.Of(lockGate)); break;
                case ItemKind.Ball when BoardItems.At(board.Balls, r.Index) is { } ball: clip.Balls.Add(BoardCopy.Point(ball)); break;
            }
        }
        return clip;
    }

    /// <summary>Adds the copied pieces moved by <paramref name="by"/>; returns references to what was added (empty when the copy held nothing).</summary>
    public static List<ItemRef> Paste(BoardFile board, BoardFile clip, Vector2 by)
    {
        var added = new List<ItemRef>();
        var copy = BoardCopy.Of(clip);
        Move(copy, Everything(copy), by);
        foreach (var line in copy.Walls ?? [])
        {
            (board.Walls ??= []).Add(line);
            added.Add(new ItemRef(ItemKind.Wall, board.Walls.Count - 1));
        }
        foreach (var line in copy.Outs ?? [])
        {
            (board.Outs ??= []).Add(line);
            added.Add(new ItemRef(ItemKind.Out, board.Outs.Count - 1));
        }
        foreach (var gate in copy.Gates ?? [])
        {
            (board.Gates ??= []).Add(gate);
            added.Add(new ItemRef(ItemKind.Gate, board.Gates.Count - 1));
        }
        foreach (var lockGate in copy.Locks ?? [])
        {
            (board.Locks ??= []).Add(lockGate);
            added.Add(new ItemRef(ItemKind.Lock, board.Locks.Count - 1));
        }
        foreach (var ball in copy.Balls ?? [])
        {
            (board.Balls ??= []).Add(ball);
            added.Add(new ItemRef(ItemKind.Ball, board.Balls.Count - 1));
        }
        return added;
    }

    private static void Set(float[] p, Vector2 to)
    {
        var r = Snapping.Round(to);
        p[0] = r.X;
        p[1] = r.Y;
    }
}
