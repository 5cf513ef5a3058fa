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
    private int _next;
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
        // Published last: a helper left over from an earlier step may start taking worlds now.
        Volatile.Write(ref _next, -1);
        for (var i = Math.Min(helpers, worlds.Count - 1); i > 0; i--) ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        Execute();
        _done.Wait();
        _failure?.Throw();
    }

    /// <summary>Takes worlds until none is left (pool threads and the caller alike).</summary>
    public void Execute()
    {
        while (true)
        {
            var index = Interlocked.Increment(ref _next);
            var worlds = _worlds;
            if (index >= worlds.Count || Volatile.Read(ref _remaining) == 0) return;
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
}
