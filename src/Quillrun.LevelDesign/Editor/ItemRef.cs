namespace Quillrun.LevelDesign.Editor;

/// <summary>What a reference in the board names.</summary>
internal enum ItemKind
{
    /// <summary>A whole wall line (<see cref="ItemRef.Index"/> its line).</summary>
    Wall,
    /// <summary>One point of a wall line.</summary>
    WallPoint,
    /// <summary>A whole out line.</summary>
    Out,
    /// <summary>One point of an out line.</summary>
    OutPoint,
    Gate,
    Lock,
    Ball,
}

/// <summary>
/// A piece of the board by its place in the file: 0-based indices as the file lists them (wall line 0 is
/// the frame), <see cref="Point"/> the point within a line for the point kinds.
/// </summary>
internal readonly record struct ItemRef(ItemKind Kind, int Index, int Point = -1)
{
    public override string ToString() => Kind switch
    {
        ItemKind.Wall => $"wall line {Index}",
        ItemKind.WallPoint => $"wall line {Index} point {Point}",
        ItemKind.Out => $"out line {Index}",
        ItemKind.OutPoint => $"out line {Index} point {Point}",
        ItemKind.Gate => $"gate {Index}",
        ItemKind.Lock => $"lock {Index}",
        _ => $"ball {Index}",
    };
}
