/*
 * Builds Timer scene objects and differs per method only in the state they are left in: idle,
 * repeating or one-shot. Counting and callbacks happen later, in the scene's update pass.
 */
using Quillrun.Platform.Hosting;

namespace Keystead;

/// <summary>Makes timers in the current scene (reached as <see cref="GI.TimerMgr"/>); they stop with that scene.</summary>
public sealed class TimerManager : ITimerManager
{
    private TimerManager() { }

    private static readonly ServiceSlot<TimerManager> s_instance = new(() => new TimerManager());

    public static TimerManager Instance => s_instance.Value;

    /// <summary>
    /// Timer.Update returns early until the caller starts it, so idle frames add no time.
    /// </summary>
    public ITimer CreateTimer(Action<ITimer>? callback, float duration, object? custom) => new Timer(callback, duration, custom);

    public ITimer StartTimer(Action<ITimer>? callback, float duration, object? custom)
    {
        var timer = new Timer(callback, duration, custom);
        timer.Start();
        return timer;
    }

    public ITimer StartOnceTimer(Action<ITimer>? callback, float duration, object? custom)
    {
        var timer = new Timer(callback, duration, custom);
        // True makes the timer destroy itself after its callback returns.
        timer.StartOnce(true);
        return timer;
    }
}
