using Quillrun.Platform.Scenarios;
using Quillrun.Platform.Scene;

namespace Quillrun.Benchmarks;

/// <summary>
/// The ball pile headless: full engine frames against the same bodies in a bare Aether world,
/// both measured in this run after the same warm-up, with the balls that left the box.
/// </summary>
internal static class PhysicsBenchmark
{
    private const float FrameSeconds = 1f / 60f;

    public static IEnumerable<BenchmarkRow> Run(BenchmarkOptions options)
    {
        var engine = new Engine();
        var pile = BallPile.Build(engine, options.BallCount, options.TurnSpeed);
        var bare = new BareBallPile(pile, engine.Physics);

        var ours = new FrameSampler(options.Frames);
        Action engineFrame = () => engine.RunFrame(FrameSeconds);
        for (var i = 0; i < options.WarmupFrames; i++) engineFrame();
        var solverBytesBefore = engine.Physics.SolverAllocatedBytes;
        for (var i = 0; i < options.Frames; i++) ours.Measure(engineFrame);
        var solverBytesPerFrame = (double)(engine.Physics.SolverAllocatedBytes - solverBytesBefore) / options.Frames;

        var baseline = new FrameSampler(options.Frames);
        Action bareFrame = () => bare.RunFrame(FrameSeconds);
        for (var i = 0; i < options.WarmupFrames; i++) bareFrame();
        for (var i = 0; i < options.Frames; i++) baseline.Measure(bareFrame);

        var seconds = (options.WarmupFrames + options.Frames) * FrameSeconds;
        var scene = $"ball pile, box turning {options.TurnSpeed:0.#}°/s for {seconds:0.#} s";
        yield return new BenchmarkRow($"bare Aether world ({scene})", options.BallCount, baseline.MedianMs, baseline.BytesPerFrame, null,
            $"escaped {bare.CountEscaped()}");
        yield return new BenchmarkRow($"engine.RunFrame ({scene})", options.BallCount, ours.MedianMs, ours.BytesPerFrame, ours.MedianMs / baseline.MedianMs,
            $"escaped {pile.CountEscaped()}, in trigger {pile.CountInside}");
        yield return new BenchmarkRow("  of which inside Aether's step (its continuous-collision pass)", options.BallCount, double.NaN, solverBytesPerFrame, null, "");
        yield return new BenchmarkRow("  of which our code (engine frame minus Aether's step)", options.BallCount, double.NaN, ours.BytesPerFrame - solverBytesPerFrame, null, "goal 0");
        engine.Shutdown();
    }
}
