using Quillrun.Platform.Scenarios;
using Quillrun.Platform.Scene;

namespace Quillrun.Benchmarks;

/// <summary>
/// Where stepping the layer worlds on several threads starts to pay: the same ball pile stepped by
/// one thread and by several, measured alternately at growing ball counts. The engine's parallel
/// threshold is chosen from these rows.
/// </summary>
internal static class ParallelBenchmark
{
    private static readonly int[] BallCounts = [50, 100, 200, 400, 800];

    public static IEnumerable<BenchmarkRow> Run(BenchmarkOptions options)
    {
        foreach (var balls in BallCounts)
        {
            var serial = Pile(balls, int.MaxValue, options);
            var parallel = Pile(balls, 0, options);
            var (one, many) = FrameRuns.Alternate(FrameRuns.Frame(serial), FrameRuns.Frame(parallel), options);
            yield return new BenchmarkRow("ball pile, worlds stepped on one thread", balls, one.MedianMs, one.P99Ms, one.BytesPerFrame, null, null, "");
            yield return new BenchmarkRow("ball pile, worlds stepped on several threads", balls, many.MedianMs, many.P99Ms, many.BytesPerFrame, null, many.MedianMs / one.MedianMs,
                $"ratio to one thread; {serial.Physics.ParallelHelpers} helpers");
            serial.Shutdown();
            parallel.Shutdown();
        }
    }

    private static Engine Pile(int balls, int threshold, BenchmarkOptions options)
    {
        var engine = new Engine();
        engine.Physics.ParallelThreshold = threshold;
        BallPile.Build(engine, balls, options.TurnSpeed);
        return engine;
    }
}
