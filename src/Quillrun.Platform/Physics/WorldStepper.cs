using System.Runtime.ExceptionServices;
using nkast.Aether.Physics2D.Dynamics;

namespace Quillrun.Platform.Physics;

/// <summary>
/// Steps a set of layer worlds on the calling thread and, when asked, on pool threads as well.
/// Each world is stepped by exactly one thread; the caller takes part and returns when all are
/// done. One item is queued to the pool again and again, so a parallel step allocates nothing.
/// </summary>
internal sealed class WorldStepper : IThreadPoolWorkItem
{
    private readonly ManualResetEventSlim _done = new(initialState: true);
    private List<LayerWorld> _worlds = new();
    private float _seconds;
    private int _subSteps;
    private SolverIterations _iterations;
    // The worlds of the current step in the high half, the next one to take in the low half: one
    // value, so a helper left over from an earlier step can never take a world of a later one.
    private long _ticket;
    private int _remaining;
    private ExceptionDispatchInfo? _failure;

    /// <summary>Steps every world once (<paramref name="subSteps"/> Aether steps of <paramref name="seconds"/>), using up to <paramref name="helpers"/> pool threads besides the caller.</summary>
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
        for (var i = Math.Min(helpers, worlds.Count - 1); i > 0; i--) ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        Execute();
        _done.Wait();
        _failure?.Throw();
    }

    /// <summary>Takes worlds until none is left (pool threads and the caller alike).</summary>
    public void Execute()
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
}
