using Keystead;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Tweens;

namespace Orrin;

/// <summary>
/// A framework scene component whose events, timers, routines and handed-over tweens live
/// only as long as the component does.
/// </summary>
public interface IBaseComponent : IEventOperation, ITimerManager, IRoutineManager
{
    /// <summary>The component itself.</summary>
    Component component { get; }

    /// <summary>Remembers <paramref name="tween"/>; it is killed, without completing, when the component is destroyed.</summary>
    void SetTweenAutoDestory(Tween tween);
}
