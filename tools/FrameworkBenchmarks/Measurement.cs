using System.Diagnostics;

namespace FrameworkBenchmarks;

/// <summary>Adds up the time and the managed bytes this thread allocated over the measured calls only.</summary>
internal sealed class Measurement
{
    private long _ticks;
    private long _bytes;

    public void Measure(Action work)
    {
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        work();
        _ticks += Stopwatch.GetTimestamp() - start;
        _bytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
    }

    public long Bytes => _bytes;

    public double Nanoseconds => _ticks * 1e9 / Stopwatch.Frequency;
}
