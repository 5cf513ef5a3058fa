using System.Diagnostics;

namespace Quillrun.Benchmarks;

/// <summary>
/// Times frames one by one and counts the managed bytes allocated in them on every thread (the
/// physics may step on several), and of those the bytes a given counter says Aether allocated.
/// </summary>
internal sealed class FrameSampler
{
    private readonly double[] _milliseconds;
    private readonly Func<long>? _solverBytes;
    private long _bytes;
    private long _solver;
    private int _count;

    public FrameSampler(int frames, Func<long>? solverBytes = null)
    {
        _milliseconds = new double[frames];
        _solverBytes = solverBytes;
    }

    public int Frames => _count;

    public void Measure(Action frame)
    {
        var solverBefore = _solverBytes?.Invoke() ?? 0;
        var bytesBefore = GC.GetTotalAllocatedBytes(precise: true);
        var start = Stopwatch.GetTimestamp();
        frame();
        var elapsed = Stopwatch.GetElapsedTime(start);
        _bytes += GC.GetTotalAllocatedBytes(precise: true) - bytesBefore;
        _solver += (_solverBytes?.Invoke() ?? 0) - solverBefore;
        _milliseconds[_count++] = elapsed.TotalMilliseconds;
    }

    public double MedianMs => Percentile(0.5);

    public double P99Ms => Percentile(0.99);

    public double MaxMs => _count == 0 ? 0 : _milliseconds[.._count].Max();

    public double BytesPerFrame => _count == 0 ? 0 : (double)_bytes / _count;

    /// <summary>
    /// Bytes per frame allocated outside Aether's steps and outside its taking in a body that moved
    /// world (its own lists growing): the engine's and the game's own. Strict: what Aether allocates
    /// in other calls our code makes between steps (a body or fixture made or dropped) and what any
    /// other thread of the process allocates in the frame count as ours.
    /// </summary>
    public double OurBytesPerFrame => _count == 0 ? 0 : (double)(_bytes - _solver) / _count;

    /// <summary>Bytes per frame Aether allocated inside its steps, measured on each stepping thread around the step alone, and as it took in bodies that moved world.</summary>
    public double SolverBytesPerFrame => _count == 0 ? 0 : (double)_solver / _count;

    /// <summary>The frame time below which the given share of frames fall (nearest rank; 0.5 averages the middle two).</summary>
    private double Percentile(double share)
    {
        if (_count == 0) return 0;
        var sorted = _milliseconds[.._count];
        Array.Sort(sorted);
        if (share == 0.5 && _count % 2 == 0) return (sorted[_count / 2 - 1] + sorted[_count / 2]) / 2;
        return sorted[Math.Clamp((int)Math.Ceiling(share * _count) - 1, 0, _count - 1)];
    }
}
