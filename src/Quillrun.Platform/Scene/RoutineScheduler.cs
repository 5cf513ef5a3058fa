/*
 * Steps C# iterators as frame routines. For an active host, Start runs the body at once up to its
 * first wait; ResumeAll later continues the routines whose wait is over, and both go through Step.
 * Ending a routine only clears its IsRunning flag, and ResumeAll sweeps ended entries from the
 * list after its walk.
 */
using System.Collections;

namespace Quillrun.Platform.Scene;

/// <summary>Runs every frame routine of one engine, once per frame after the every-frame calls.</summary>
internal sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _resuming = new();

    public RoutineScheduler(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    public Routine Start(Component host, IEnumerator body)
    {
        var routine = new Routine(host, body);
        if (!host.IsActiveAndEnabled)
        {
            Logging.Log.Warning($"Routine not started: {host.GetType().Name} on '{host.Node.Name}' is not active.");
            routine.IsRunning = false;
            return routine;
        }
        // Listed before its first step, so the body can already be stopped through Stop or StopAll
        // while that step runs.
        _running.Add(routine);
        Step(routine);
        return routine;
    }

    public void Stop(Component host, IEnumerator body)
    {
        foreach (var r in _running) if (r.Host == host && r.Body == body) r.IsRunning = false;
    }

    public void StopAll(Component host)
    {
        foreach (var r in _running) if (r.Host == host) r.IsRunning = false;
    }

    public void ResumeAll()
    {
        // Routines started while resuming wait for the next frame; they already ran to their first wait.
        _resuming.Clear();
        _resuming.AddRange(_running);
        for (var i = 0; i < _resuming.Count; i++)
        {
            var r = _resuming[i];
            if (!r.IsRunning) continue;
            // A host found inactive here ends the routine for good; enabling it later does not
            // resume it.
            if (r.Host.IsDestroyed || !r.Host.IsActiveAndEnabled) { r.IsRunning = false; continue; }
            if (r.Awaited is not null)
            {
                // List order matters: if the awaited routine stands earlier and ended in this
                // pass, the waiter goes on in the same frame, otherwise one frame later.
                if (r.Awaited.IsRunning) continue;
                r.Awaited = null;
            }
            else if (r.CurrentWait is not null)
            {
                if (!r.CurrentWait.Done(_engine.Time)) continue;
                r.CurrentWait = null;
            }
            Step(r);
        }
        _running.RemoveAll(static r => !r.IsRunning);
    }

    private void Step(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Logging.Log.Error($"Routine of {r.Host.GetType().Name} on '{r.Host.Node.Name}' failed: {e}");
                // A throw in a nested iterator ends the whole routine; the outer iterators on the
                // stack are not resumed.
                r.IsRunning = false;
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                // With an outer iterator left, the loop continues it in the same frame.
                if (r.Stack.Count == 0) { r.IsRunning = false; return; }
                continue;
            }
            switch (top.Current)
            {
                case Wait wait:
                    wait.Begin(_engine.Time);
                    // Done is first asked in a later ResumeAll, so even a wait of 0 seconds pauses
                    // the routine.
                    r.CurrentWait = wait;
                    return;
                case Routine other:
                    if (other.IsRunning) { r.Awaited = other; return; }
                    continue;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
    }
}
