using Quillrun.Platform.Scenarios;
using Quillrun.Platform.Scene;

namespace Quillrun.Benchmarks;

/// <summary>
/// The ball pile headless: full engine frames against the same bodies in a bare Aether world,
/// both measured in this run after the same warm-up, with the balls that left the box.
/// </summary>
internal static class PhysicsBenchmark
{
    public static IEnumerable<BenchmarkRow> Run(BenchmarkOptions options)
    {
        var engine = new Engine();
        var pile = BallPile.Build(engine, options.BallCount, options.TurnSpeed);
        var bare = new BareBallPile(pile, engine.Physics, continuous: true);
        var bareNoContinuous = new BareBallPile(pile, engine.Physics, continuous: false);

        var ours = FrameRuns.Engine(engine, options, out var solverBytesPerFrame);
        var baseline = FrameRuns.Bare(bare, options);
        var lowerBound = FrameRuns.Bare(bareNoContinuous, options);

        var seconds = (options.WarmupFrames + options.Frames) * FrameRuns.FrameSeconds;
        var scene = $"ball pile, box turning {options.TurnSpeed:0.#}°/s for {seconds:0.#} s";
        yield return new BenchmarkRow($"bare Aether world, Aether's defaults ({scene})", options.BallCount, baseline.MedianMs, baseline.BytesPerFrame, null,
            $"escaped {bare.CountEscaped()}; continuous collision against the walls, trigger as a sensor");
        yield return new BenchmarkRow($"bare Aether world, no continuous collision ({scene})", options.BallCount, lowerBound.MedianMs, lowerBound.BytesPerFrame, null,
            $"escaped {bareNoContinuous.CountEscaped()}");
        yield return new BenchmarkRow($"engine.RunFrame ({scene})", options.BallCount, ours.MedianMs, ours.BytesPerFrame, ours.MedianMs / baseline.MedianMs,
            $"escaped {pile.CountEscaped()}, in trigger {pile.CountInside}; ratio to no continuous collision {ours.MedianMs / lowerBound.MedianMs:0.00}");
        yield return new BenchmarkRow("  of which inside Aether's step (its continuous-collision pass)", options.BallCount, double.NaN, solverBytesPerFrame, null, "");
        yield return new BenchmarkRow("  of which our code (engine frame minus Aether's step)", options.BallCount, double.NaN, ours.BytesPerFrame - solverBytesPerFrame, null, "goal 0");
        engine.Shutdown();
    }
}
