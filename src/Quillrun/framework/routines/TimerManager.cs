namespace Keystead;

/// <summary>Makes timers in the current scene (reached as <see cref="GI.TimerMgr"/>); they stop with that scene.</summary>
public sealed class TimerManager : ITimerManager
{
    private TimerManager() { }

    public static TimerManager Instance { get; } = new();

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
        timer.StartOnce(true);
        return timer;
    }
}
