namespace Quillrun.Platform.UI;

/// <summary>How an animation track moves into a keyframe from the one before it.</summary>
public enum UiEase
{
    Linear,
    InQuad,
    OutQuad,
    InOutCubic,

    /// <summary>Overshoots the key a little and settles back (overshoot 1.70158), for popping panels.</summary>
    OutBack,

    /// <summary>Holds the previous value and jumps at the key.</summary>
    Step,
}
