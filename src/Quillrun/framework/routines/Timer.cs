using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Keystead;

/// <summary>
/// A timer as a scene object: it counts from the first scene update after its creation. When a
/// frame is longer than the duration the excess stays counted and shortens the next interval.
/// </summary>
public sealed class Timer : SceneObject, ITimer
{
    private bool running;
    private float curTime;
    private float allTime;
    private int triggerCount;
    private readonly float duration;
    private bool once;
    private bool destroySelf;
    private readonly Action<ITimer>? callback;
    private readonly object? custom;

    internal Timer(Action<ITimer>? callback, float duration, object? custom)
    {
        if (!(duration >= 0f))
        {
            PlatformLog.Warning($"Timer : duration {duration} s is negative or not a number; the timer fires every frame");
            duration = 0f;
        }
        this.callback = callback;
        this.duration = duration;
        this.custom = custom;
    }

    public bool IsRunning => running;

    public float DurationTime => duration;

    public float CurTime => curTime;

    public float AllTime => allTime;

    public int TriggerCount => triggerCount;

    object? ITimer.custom => custom;

    /// <summary>Runs repeating; distinct from the scene object's start step, which a timer does not use.</summary>
    public new void Start()
    {
        once = false;
        running = true;
    }

    public void StartOnce(bool destroySelf)
    {
        once = true;
        this.destroySelf = destroySelf;
        running = true;
    }

    public void Pause() => running = false;

    public void Continue() => running = true;

    public void Restart()
    {
        curTime = 0f;
        allTime = 0f;
        triggerCount = 0;
        running = true;
    }

    public void Kill() => Destroy();

    protected internal override void Update()
    {
        if (!running) return;
        var dt = FrameDeltaTime;
        curTime += dt;
        allTime += dt;
        if (curTime < duration) return;
        curTime -= duration;
        triggerCount++;
        callback?.Invoke(this);
        if (!once) return;
        running = false;
        if (destroySelf) Destroy();
    }
}
