using System.Collections;

namespace Quillrun.Platform.Scene;

/// <summary>
/// A running frame routine: a C# iterator that yields waits. Yield null (or anything
/// unknown) for the next frame, a <see cref="Wait"/>, another <see cref="Routine"/> to wait
/// until it ends, or an <see cref="IEnumerator"/> to run it as a nested step.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Wait? CurrentWait;
    internal Routine? Awaited;

    internal Routine(Component host, IEnumerator body)
    {
        Host = host;
        Body = body;
        Stack.Push(body);
    }

    public Component Host { get; }

    /// <summary>The iterator the routine was started with.</summary>
    internal IEnumerator Body { get; }

    /// <summary>False once the routine finished or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}

/// <summary>A wait a routine can yield.</summary>
public abstract class Wait
{
    internal abstract void Begin(FrameTime time);
    internal abstract bool Done(FrameTime time);
}

/// <summary>Waits the given seconds of scaled time; resumes in the first frame at or after that time.</summary>
public sealed class WaitForSeconds(float seconds) : Wait
{
    private double _until;
    public float Seconds { get; } = seconds;
    internal override void Begin(FrameTime time) => _until = time.Time + Seconds;
    internal override bool Done(FrameTime time) => time.Time + 1e-6 >= _until;
}

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : Wait
{
    private double _until;
    public float Seconds { get; } = seconds;
    internal override void Begin(FrameTime time) => _until = time.RealtimeSinceStartup + Seconds;
    internal override bool Done(FrameTime time) => time.RealtimeSinceStartup + 1e-6 >= _until;
}

/// <summary>Waits until the condition is true; it is checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    internal override void Begin(FrameTime time) { }
    internal override bool Done(FrameTime time) => condition();
}

/// <summary>Waits while the condition is true; it is checked once per frame.</summary>
public sealed class WaitWhile(Func<bool> condition) : Wait
{
    internal override void Begin(FrameTime time) { }
    internal override bool Done(FrameTime time) => !condition();
}
