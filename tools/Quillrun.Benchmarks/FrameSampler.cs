using System.Diagnostics;

namespace Quillrun.Benchmarks;

/// <summary>Times frames one by one and counts the managed bytes this thread allocated in them.</summary>
internal sealed class FrameSampler
{
    private readonly double[] _milliseconds;
    private long _bytes;
    private int _count;

    public FrameSampler(int frames) => _milliseconds = new double[frames];

    public int Frames => _count;

    public void Measure(Action frame)
    {
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        frame();
        var elapsed = Stopwatch.GetElapsedTime(start);
        _bytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        _milliseconds[_count++] = elapsed.TotalMilliseconds;
    }

    public double MedianMs
    {
        get
        {
            var sorted = _milliseconds[.._count];
            Array.Sort(sorted);
            return _count == 0 ? 0 : _count % 2 == 1 ? sorted[_count / 2] : (sorted[_count / 2 - 1] + sorted[_count / 2]) / 2;
        }
    }

    public double BytesPerFrame => _count == 0 ? 0 : (double)_bytes / _count;
}
