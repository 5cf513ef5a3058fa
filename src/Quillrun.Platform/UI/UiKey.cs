using System.Numerics;

namespace Quillrun.Platform.UI;

/// <summary>A keyframe: a time in seconds from the state's start, a value, and how the track eases into it.</summary>
public readonly record struct UiKey(float Time, Vector3 Value, UiEase Ease = UiEase.Linear)
{
    /// <summary>A key of a single value (opacity).</summary>
    public UiKey(float time, float value, UiEase ease = UiEase.Linear) : this(time, new Vector3(value), ease) { }
}
