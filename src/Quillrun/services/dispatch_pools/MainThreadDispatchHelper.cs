using System.Collections;
using Quillrun.Platform.Scene;

namespace TesselThread;

/// <summary>
/// Runs the main-thread queue: its routine waits, checking once per frame, until work is queued,
/// then dispatches it. Made by <see cref="MainThreadDispatcher.init"/> on a node that survives scene loads.
/// </summary>
public sealed class MainThreadDispatchHelper : Component
{
    private Routine? routine;

    /// <summary>Called when the helper starts running (and again should its node be switched back on): (re)starts the dispatch routine.</summary>
    protected override void OnEnable()
    {
        StopRoutine(routine);
        routine = StartRoutine(DispatchLoop());
    }

    /// <summary>Called when the helper goes: stops the routine, and the dispatcher forgets it so a later init places a new one.</summary>
    protected override void OnDestroy()
    {
        StopRoutine(routine);
        routine = null;
        MainThreadDispatcher.HelperDestroyed(this);
    }

    private static IEnumerator DispatchLoop()
    {
        var untilWork = new WaitUntil(HasWork);
        while (true)
        {
            yield return untilWork;
            MainThreadDispatcher.Dispatch();
        }
    }

    private static bool HasWork() => MainThreadDispatcher.HasPending;
}
