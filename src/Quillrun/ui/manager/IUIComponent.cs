using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;

namespace Orrin;

/// <summary>A framework panel: opened by the UI manager, closed with or without its hide effects.</summary>
public interface IUIComponent : IBaseComponent
{
    /// <summary>The value handed to the closed callback.</summary>
    object? Result { get; set; }

    /// <summary>Remembers the panel's mask; with <paramref name="clickDisappear"/> a click on it closes the panel.</summary>
    void InitMask(Node mask, bool clickDisappear);

    void SetMaskColor(Color color);

    /// <summary>Fades the mask and the panel in over <paramref name="time"/> seconds.</summary>
    void FadeIn(float time);

    void FadeInMask(float time);

    /// <summary>Fades the mask and the panel out over <paramref name="time"/> seconds, then closes the panel.</summary>
    void FadeOut(float time);

    /// <summary>A routine that ends the frame after <see cref="Close"/> is called; other routines can wait on it.</summary>
    Routine? WaitClose();

    bool IsRunning();

    /// <summary>Sets the panel up after it was made; <paramref name="param"/> is the caller's.</summary>
    void Init(object? param);

    /// <summary>Called by a show effect when its show animation ended.</summary>
    void ShowAnimEnd();

    /// <summary>Closes the panel: at once, or after its longest hide effect when <paramref name="anim"/> is true.</summary>
    void Close(bool anim);
}
