using System.Numerics;

namespace Quillrun.LevelDesign.Editor;

/// <summary>A broken rule as the editor shows it: its message in the side list, and where to mark it on the board (A to B, the same point for a point; none for a rule of the whole board).</summary>
internal sealed record RuleMark(string Message, Vector2? A = null, Vector2? B = null, bool Box = false)
{
    public static List<RuleMark> Of(IEnumerable<BoardFault> faults) => faults.Select(f => f.Place is { } place
        ? new RuleMark(f.Message, place.A, place.B, place.Shape == PlaceShape.Box)
        : new RuleMark(f.Message)).ToList();
}
