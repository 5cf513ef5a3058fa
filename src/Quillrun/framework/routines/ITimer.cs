namespace Keystead;

/// <summary>A framework timer that counts its scene's scaled frame time and fires at most once per frame.</summary>
public interface ITimer
{
    /// <summary>Runs repeating; the counted time stays.</summary>
    void Start();

    /// <summary>Runs until the next firing; with <paramref name="destroySelf"/> the timer is destroyed after it.</summary>
    void StartOnce(bool destroySelf);

    void Pause();

    /// <summary>Runs again from the counted time.</summary>
    void Continue();

    /// <summary>Zeroes the counted times and the firing count and runs; once or repeating as before.</summary>
    void Restart();

    /// <summary>Destroys the timer; it never fires again.</summary>
    void Kill();

    bool IsRunning { get; }

    /// <summary>Seconds between firings.</summary>
    float DurationTime { get; }

    /// <summary>Seconds counted toward the next firing.</summary>
    float CurTime { get; }

    /// <summary>Seconds counted while running, in total.</summary>
    float AllTime { get; }

    int TriggerCount { get; }

    /// <summary>The caller's data given at creation.</summary>
    object? custom { get; }
}
