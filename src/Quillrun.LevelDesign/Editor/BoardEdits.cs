using System.Numerics;
using Brimvale;

namespace Quillrun.LevelDesign.Editor;

/// <summary>
/// The edits that add pieces or change one piece's settings, on a board in place. Each says whether it
/// changed the board. Settings stay inside what the game's loader accepts (numbers and needs of 1 or
/// more, lengths above 0, the size at least the smallest board's).
/// </summary>
internal static class BoardEdits
{
    public const float LengthStep = 0.1f;
    public const float SmallestLength = 0.2f;
    public const float SizeStep = 0.05f;

    /// <summary>Adds a wall line (or an out line) of the given points; fewer than two make no line.</summary>
    public static bool AddLine(BoardFile board, ItemKind kind, IReadOnlyList<Vector2> points)
    {
        if (points.Count < 2) return false;
        var line = points.Select(p => new[] { p.X, p.Y }).ToList();
        if (kind == ItemKind.Out) (board.Outs ??= []).Add(new BoardOutLine { Points = line });
        else (board.Walls ??= []).Add(line);
        return true;
    }

    /// <summary>Adds <paramref name="points"/> to an end of a line (wall or out): after its last point, or before its first.</summary>
    public static bool ExtendLine(BoardFile board, ItemKind kind, int line, bool atStart, IReadOnlyList<Vector2> points)
    {
        var target = kind == ItemKind.Out ? BoardItems.OutLine(board, line) : BoardItems.Line(board.Walls, line);
        if (target is null || points.Count == 0) return false;
        var added = points.Select(p => new[] { p.X, p.Y }).ToList();
        if (atStart)
        {
            added.Reverse();
            target.InsertRange(0, added);
        }
        else target.AddRange(added);
        return true;
    }

    /// <summary>Puts a new point at <paramref name="at"/> into a line (wall or out), between its points <paramref name="after"/> and the next.</summary>
    public static bool InsertPoint(BoardFile board, ItemKind kind, int line, int after, Vector2 at)
    {
        var target = kind == ItemKind.Out ? BoardItems.OutLine(board, line) : BoardItems.Line(board.Walls, line);
        if (target is null || after < 0 || after + 1 >= target.Count) return false;
        target.Insert(after + 1, [at.X, at.Y]);
        return true;
    }

    /// <summary>The segment of a line nearest <paramref name="p"/>: the index of its first point, or -1 for a line of fewer than two points.</summary>
    public static int NearestSegment(IReadOnlyList<float[]> line, Vector2 p)
    {
        var best = -1;
        var distance = float.MaxValue;
        for (var j = 0; j + 1 < line.Count; j++)
        {
            var d = BoardShapes.Distance(p, BoardShapes.V(line[j]), BoardShapes.V(line[j + 1]));
            if (d < distance)
            {
                distance = d;
                best = j;
            }
        }
        return best;
    }

    /// <summary>A new gate at <paramref name="at"/>; boards from 8 on stand gates at 90 degrees so their labels read level.</summary>
    public static bool AddGate(BoardFile board, int number, Vector2 at)
    {
        (board.Gates ??= []).Add(new BoardGate
        {
            Type = nameof(Multiple.Multiple), Num = 2, At = [at.X, at.Y], Angle = number >= MapHandle.FirstMap90 ? 90f : 0f, Length = 0.6f,
        });
        return true;
    }

    public static bool AddLock(BoardFile board, Vector2 at)
    {
        (board.Locks ??= []).Add(new BoardLock { Need = 5, At = [at.X, at.Y], Angle = 0f, Length = 1.6f });
        return true;
    }

    public static bool AddBalls(BoardFile board, IReadOnlyList<Vector2> balls)
    {
        if (balls.Count == 0) return false;
        (board.Balls ??= []).AddRange(balls.Select(p => new[] { p.X, p.Y }));
        return true;
    }

    public static bool SetSize(BoardFile board, float size)
    {
        size = MathF.Max(BoardValidator.SmallestSize, Snapping.Round(size));
        if (size == board.Size) return false;
        board.Size = size;
        return true;
    }

    /// <summary>The next kind of gate: multiply, subtract, divide, and round again.</summary>
    public static bool NextKind(BoardFile board, int gate)
    {
        if (BoardItems.At(board.Gates, gate) is not { } g) return false;
        var kind = Enum.TryParse<Multiple>(g.Type, out var t) ? t : Multiple.Multiple;
        g.Type = ((Multiple)(((int)kind + 1) % 3)).ToString();
        return true;
    }

    /// <summary>Raises or lowers a gate's number or a lock's need by <paramref name="by"/>, never below 1.</summary>
    public static bool Count(BoardFile board, ItemRef item, int by)
    {
        switch (item.Kind)
        {
            case ItemKind.Gate when BoardItems.At(board.Gates, item.Index) is { } g && g.Num + by >= 1:
                g.Num += by;
                return true;
            case ItemKind.Lock when BoardItems.At(board.Locks, item.Index) is { } l && l.Need + by >= 1:
                l.Need += by;
                return true;
            default:
                return false;
        }
    }

    /// <summary>Turns a gate or lock by <paramref name="degrees"/>.</summary>
    public static bool Turn(BoardFile board, ItemRef item, float degrees)
    {
        switch (item.Kind)
        {
            case ItemKind.Gate when BoardItems.At(board.Gates, item.Index) is { } g:
                g.Angle = Snapping.Bar(g.Angle + degrees);
                return true;
            case ItemKind.Lock when BoardItems.At(board.Locks, item.Index) is { } l:
                l.Angle = Snapping.Bar(l.Angle + degrees);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Lengthens or shortens a gate or lock by <paramref name="by"/>, never below <see cref="SmallestLength"/>; an out line's width changes by half as much.</summary>
    public static bool Lengthen(BoardFile board, ItemRef item, float by)
    {
        switch (item.Kind)
        {
            case ItemKind.Out when BoardItems.At(board.Outs, item.Index) is { } o && (o.Width ?? MapHandle.OutWidth) + by / 2f >= SmallestLength / 2f - 1e-4f:
                o.Width = Snapping.Round((o.Width ?? MapHandle.OutWidth) + by / 2f);
                return true;
            case ItemKind.Gate when BoardItems.At(board.Gates, item.Index) is { } g && g.Length + by >= SmallestLength - 1e-4f:
                g.Length = Snapping.Round(g.Length + by);
                return true;
            case ItemKind.Lock when BoardItems.At(board.Locks, item.Index) is { } l && l.Length + by >= SmallestLength - 1e-4f:
                l.Length = Snapping.Round(l.Length + by);
                return true;
            default:
                return false;
        }
    }
}
