using System.Globalization;

namespace Quillrun.Tools.LevelLab;

/// <summary>Reads a schedule written on the command line as angle:hold steps ("45:1 90:1.5 180:2").</summary>
internal static class DragSteps
{
    /// <summary>Degrees a frame each written step turns at, as a calm player does.</summary>
    public const float Speed = 3f;

    /// <summary>The schedule of <paramref name="steps"/>, or null with <paramref name="problem"/> naming the first step that is not angle:hold.</summary>
    public static DragSchedule? Parse(IReadOnlyList<string> steps, out string problem)
    {
        problem = "";
        if (steps.Count == 0)
        {
            problem = "try needs a schedule after the board: steps of angle:hold, for example 45:1 90:1.5 (turn to 45 degrees and hold 1 s, then to 90 and hold 1.5 s)";
            return null;
        }
        var parsed = new List<DragStep>(steps.Count);
        foreach (var text in steps)
        {
            var parts = text.Split(':');
            if (parts.Length != 2 || !Number(parts[0], out var angle) || !Number(parts[1], out var hold) || hold < 0f)
            {
                problem = $"step \"{text}\" is not angle:hold: the angle to turn the board to (degrees, counter-clockwise positive) "
                    + "and the seconds to hold it there (0 or more), for example 90:1.5";
                return null;
            }
            parsed.Add(new DragStep(angle, Speed, hold));
        }
        return new DragSchedule(parsed);
    }

    private static bool Number(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
