using System.Numerics;

namespace Quillrun.LevelDesign;

/// <summary>What a <see cref="BoardPlace"/> marks: one point, a segment from A to B, or the box from A (least x and y) to B (greatest).</summary>
internal enum PlaceShape
{
    Point,
    Segment,
    Box,
}

/// <summary>Where on a board (in board units, the board's own unturned frame) a rule is broken; a point has A equal to B.</summary>
internal readonly record struct BoardPlace(PlaceShape Shape, Vector2 A, Vector2 B)
{
    public static BoardPlace Point(Vector2 at) => new(PlaceShape.Point, at, at);

    public static BoardPlace Segment(Vector2 from, Vector2 to) => new(PlaceShape.Segment, from, to);

    public static BoardPlace Box(Vector2 min, Vector2 max) => new(PlaceShape.Box, Vector2.Min(min, max), Vector2.Max(min, max));
}

/// <summary>One broken board rule: the message the lab prints, and where it is broken (null for a rule of the whole board).</summary>
internal sealed record BoardFault(string Message, BoardPlace? Place = null)
{
    public override string ToString() => Message;
}
