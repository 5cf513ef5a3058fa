using System.Runtime.ExceptionServices;
using nkast.Aether.Physics2D.Dynamics;

namespace Quillrun.Platform.Physics;

/// <summary>
/// Steps a set of layer worlds on the calling thread and, when asked, on helper threads of its
/// own as well. Each world is stepped by exactly one thread; the caller takes part and returns
/// when all are done. The helpers are made at the first parallel step and wait for the next one,
/// so a parallel step allocates nothing (the thread pool allocates now and then as it adds and
/// balances its threads). A helper left without work for a while (ten seconds by default: longer
/// than a game is usually paused) ends, so a stepper nobody steps any more leaves no thread behind.
/// </summary>
internal sealed class WorldStepper(int idleMilliseconds = 10_000)
{
    private readonly ManualResetEventSlim _done = new(initialState: true);
    private readonly SemaphoreSlim _wake = new(0);
    private readonly Lock _helpersGate = new();
    private int _helpers;
    private List<LayerWorld> _worlds = new();
    private float _seconds;
    private int _subSteps;
    private SolverIterations _iterations;
    // The worlds of the current step in the high half, the next one to take in the low half: one
    // value, so a helper woken late for an earlier step can never take a world of a later one.
    private long _ticket;
    private int _remaining;
    private ExceptionDispatchInfo? _failure;

    /// <summary>Helper threads alive now, for tests.</summary>
    internal int Helpers
    {
        get { lock (_helpersGate) return _helpers; }
    }

    /// <summary>Steps every world once (<paramref name="subSteps"/> Aether steps of <paramref name="seconds"/>), using up to <paramref name="helpers"/> helper threads besides the caller.</summary>
    public void Step(List<LayerWorld> worlds, float seconds, int subSteps, ref SolverIterations iterations, int helpers)
    {
        if (helpers <= 0 || worlds.Count < 2)
        {
            foreach (var world in worlds) world.Step(seconds, subSteps, ref iterations);
            return;
        }
        _worlds = worlds;
        _seconds = seconds;
        _subSteps = subSteps;
        _iterations = iterations;
        _failure = null;
        _done.Reset();
        Volatile.Write(ref _remaining, worlds.Count);
        // Published last: from here helpers may take worlds, and they read the settings above.
        Interlocked.Exchange(ref _ticket, (long)worlds.Count << 32);
        var wake = Math.Min(helpers, worlds.Count - 1);
        KeepHelpers(wake);
        _wake.Release(wake);
        Execute();
        _done.Wait();
        _failure?.Throw();
    }

    /// <summary>Takes worlds until none is left (helpers and the caller alike).</summary>
    private void Execute()
    {
        while (TryTake(out var index))
        {
            var worlds = _worlds;
            try
            {
                var iterations = _iterations;
                worlds[index].Step(_seconds, _subSteps, ref iterations);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _failure, ExceptionDispatchInfo.Capture(e), null);
            }
            if (Interlocked.Decrement(ref _remaining) == 0) _done.Set();
        }
    }

    private bool TryTake(out int index)
    {
        while (true)
        {
            var ticket = Volatile.Read(ref _ticket);
            index = (int)(ticket & uint.MaxValue);
            if (index >= (int)(ticket >> 32)) return false;
            if (Interlocked.CompareExchange(ref _ticket, ticket + 1, ticket) == ticket) return true;
        }
    }

    private void KeepHelpers(int count)
    {
        lock (_helpersGate)
        {
            for (; _helpers < count; _helpers++)
                new Thread(HelpUntilIdle) { IsBackground = true, Name = "Physics helper" }.Start();
        }
    }

    // A wake nobody was left to take only makes a later helper look for worlds once for nothing:
    // the caller steps whatever no helper took.
    private void HelpUntilIdle()
    {
        while (true)
        {
            if (_wake.Wait(idleMilliseconds))
            {
                Execute();
                continue;
            }
            lock (_helpersGate)
            {
                if (_wake.CurrentCount > 0) continue;
                _helpers--;
                return;
            }
        }
    }
}
