namespace Keystead;

/// <summary>Makes framework timers in the current scene.</summary>
public interface ITimerManager
{
    /// <summary>A new timer firing every <paramref name="duration"/> seconds once started; not running yet.</summary>
    ITimer CreateTimer(Action<ITimer>? callback, float duration, object? custom);

    /// <summary>A new timer, running repeating.</summary>
    ITimer StartTimer(Action<ITimer>? callback, float duration, object? custom);

    /// <summary>A new timer that fires once after <paramref name="duration"/> seconds and is then destroyed.</summary>
    ITimer StartOnceTimer(Action<ITimer>? callback, float duration, object? custom);
}
