using System.Numerics;

namespace Quillrun.LevelDesign.Editor;

/// <summary>A broken rule as the editor shows it: its message in the side list, and where to mark it on the board (A to B; none for a rule of the whole board).</summary>
internal sealed record RuleMark(string Message, Vector2? A = null, Vector2? B = null)
{
    public static List<RuleMark> Of(IEnumerable<string> faults) => faults.Select(f => new RuleMark(f)).ToList();
}
