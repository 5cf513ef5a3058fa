using System.Numerics;
using Brimvale;

namespace Quillrun.LevelDesign.Editor;

/// <summary>The points of a board that a reference moves: every point of a line, or the one place of a piece.</summary>
internal static class BoardItems
{
    /// <summary>The arrays holding the places that <paramref name="refs"/> name, each once, so changing them moves the pieces.</summary>
    public static List<float[]> Places(BoardFile board, IEnumerable<ItemRef> refs)
    {
        var places = new List<float[]>();
        var seen = new HashSet<float[]>(ReferenceEqualityComparer.Instance);
        void Take(float[]? p)
        {
            if (p is not null && seen.Add(p)) places.Add(p);
        }
        foreach (var r in refs)
        {
            switch (r.Kind)
            {
                case ItemKind.Wall when Line(board.Walls, r.Index) is { } line:
                    line.ForEach(Take);
                    break;
                case ItemKind.WallPoint when Line(board.Walls, r.Index) is { } line && r.Point >= 0 && r.Point < line.Count:
                    Take(line[r.Point]);
                    break;
                case ItemKind.Out when OutLine(board, r.Index) is { } line:
                    line.ForEach(Take);
                    break;
                case ItemKind.OutPoint when OutLine(board, r.Index) is { } line && r.Point >= 0 && r.Point < line.Count:
                    Take(line[r.Point]);
                    break;
                case ItemKind.Gate when At(board.Gates, r.Index) is { } gate:
                    Take(gate.At);
                    break;
                case ItemKind.Lock when At(board.Locks, r.Index) is { } lockGate:
                    Take(lockGate.At);
                    break;
                case ItemKind.Ball when At(board.Balls, r.Index) is { } ball:
                    Take(ball);
                    break;
            }
        }
        return places;
    }

    /// <summary>Whether the reference still names something on the board.</summary>
    public static bool Exists(BoardFile board, ItemRef r) => Places(board, [r]).Count > 0;

    /// <summary>The middle of the box around the places, or null when there are none.</summary>
    public static Vector2? Centre(IReadOnlyList<float[]> places)
    {
        if (places.Count == 0) return null;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in places)
        {
            min = Vector2.Min(min, new Vector2(p[0], p[1]));
            max = Vector2.Max(max, new Vector2(p[0], p[1]));
        }
        return (min + max) / 2f;
    }

    public static List<float[]>? Line(List<List<float[]>>? lines, int index) => lines is not null && index >= 0 && index < lines.Count ? lines[index] : null;

    public static List<float[]>? OutLine(BoardFile board, int index) => At(board.Outs, index)?.Points;

    public static T? At<T>(List<T>? list, int index) where T : class => list is not null && index >= 0 && index < list.Count ? list[index] : null;
}
