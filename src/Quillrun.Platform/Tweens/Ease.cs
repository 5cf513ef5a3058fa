namespace Quillrun.Platform.Tweens;

/// <summary>How a tween's progress is shaped over its duration. A tween without one uses <see cref="OutQuad"/>.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,

    /// <summary>Pulls back below the start first (overshoot 1.70158), then goes to the end.</summary>
    InBack,

    /// <summary>Shoots past the end (overshoot 1.70158), then settles on it.</summary>
    OutBack,

    InOutBack,
}
