using System.Text.Json.Serialization;

namespace Quillrun.LevelDesign;

/// <summary>
/// One move of a drag schedule: turn the board to <see cref="Angle"/> degrees (its total turn since
/// the board was built, counter-clockwise positive) at <see cref="Speed"/> degrees a frame, then let
/// the balls roll for <see cref="Hold"/> seconds.
/// </summary>
internal sealed record DragStep(
    [property: JsonPropertyName("angle")] float Angle,
    [property: JsonPropertyName("speed")] float Speed,
    [property: JsonPropertyName("hold")] float Hold);

/// <summary>A whole attempt as a player's turns, in order.</summary>
internal sealed record DragSchedule([property: JsonPropertyName("steps")] List<DragStep> Steps)
{
    /// <summary>The fastest a player's drag turns the board: 4 degrees a frame, 240 a second.</summary>
    public const float MaxSpeed = 4f;
}
