using System.Collections;
using Keystead;
using ITimer = Keystead.ITimer;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Tweens;

namespace Orrin;

/// <summary>
/// The base of the framework's scene components. Event registrations, timers, frame routines
/// and tweens made through it are tied to its lifetime: when the platform destroys the
/// component they are all released, so a closed panel leaves nothing running behind it.
/// Routines run on the current scene's routine host (not on this component), so they keep
/// running while the component is disabled and stop with it only through this release.
/// </summary>
public class BaseComponent : Component, IBaseComponent
{
    private List<IEnumerator> routines = new();
    private List<EventNode> eventNodes = new();
    private List<ITimer> timers = new();
    private List<Tween> tweens = new();

    public virtual Component component => this;

    public virtual void SetTweenAutoDestory(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        tweens.RemoveAll(static t => !t.IsActive);
        tweens.Add(tween);
    }

    public virtual void AddEvent(Type type, Action<BaseEvent> handler)
    {
        var events = GI.EventCtrl;
        if (events is null) return;
        events.AddEvent(type, handler);
        eventNodes.Add(new EventNode(type, handler));
    }

    public virtual void RemoveEvent(Type type, Action<BaseEvent> handler) => GI.EventCtrl?.RemoveEvent(type, handler);

    public virtual void SendEvent(BaseEvent evt) => GI.EventCtrl?.SendEvent(evt);

    public virtual void PostEvent(BaseEvent evt) => GI.EventCtrl?.PostEvent(evt);

    public virtual ITimer CreateTimer(Action<ITimer>? callback, float duration, object? custom) =>
        Remember(TimerManager.Instance.CreateTimer(callback, duration, custom));

    public virtual ITimer StartTimer(Action<ITimer>? callback, float duration, object? custom) =>
        Remember(TimerManager.Instance.StartTimer(callback, duration, custom));

    public virtual ITimer StartOnceTimer(Action<ITimer>? callback, float duration, object? custom) =>
        Remember(TimerManager.Instance.StartOnceTimer(callback, duration, custom));

    /// <summary>Starts <paramref name="routine"/> on the current scene's routine host and remembers it.</summary>
    public new virtual Routine? StartRoutine(IEnumerator routine)
    {
        routines.Add(routine);
        return RoutineManager.Instance.StartRoutine(routine);
    }

    public new virtual void StopRoutine(IEnumerator routine) => RoutineManager.Instance.StopRoutine(routine);

    public new virtual void StopRoutine(Routine routine) => RoutineManager.Instance.StopRoutine(routine);

    /// <summary>Stops every routine of the current scene, not only this component's.</summary>
    public new virtual void StopAllRoutines() => RoutineManager.Instance.StopAllRoutines();

    /// <summary>Releases what was made through this component: routines, event registrations, timers, tweens, in that order.</summary>
    protected override void OnDestroy()
    {
        foreach (var routine in routines)
            if (routine is not null) RoutineManager.Instance.StopRoutine(routine);
        routines.Clear();

        var events = GI.EventCtrl;
        foreach (var node in eventNodes) events?.RemoveEvent(node.type, node.evt);
        eventNodes.Clear();

        foreach (var timer in timers) timer.Kill();
        timers.Clear();

        foreach (var tween in tweens) tween.Kill(complete: false);
        tweens.Clear();
    }

    private ITimer Remember(ITimer timer)
    {
        // Finished one-shot timers go at the next remembering, so a component that keeps
        // starting delays (a repeating sweep) holds only the timers still alive.
        timers.RemoveAll(static t => t is SceneObject { IsDestroyed: true });
        timers.Add(timer);
        return timer;
    }
}
