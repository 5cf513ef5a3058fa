using Quillrun.Platform.Scenarios;
using Quillrun.Platform.Scene;

namespace Quillrun.Benchmarks;

/// <summary>
/// The whole sandbox scene headless (balls with renderers, walls, the UI and its labels, the box
/// turning) with 5,000 balls: median, 99th percentile and worst frame, and the balls that escaped.
/// </summary>
internal static class SandboxBenchmark
{
    public const int Balls = 5000;

    public static IEnumerable<BenchmarkRow> Run(BenchmarkOptions options)
    {
        var engine = new Engine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var pile = SandboxScene.Build(engine, Balls);
        pile.TurnSpeed = options.TurnSpeed;
        var frame = FrameRuns.Frame(engine);
        for (var i = 0; i < options.WarmupFrames; i++) frame();
        var sampler = new FrameSampler(options.Frames, () => engine.Physics.SolverAllocatedBytes);
        for (var i = 0; i < options.Frames; i++) sampler.Measure(frame);

        yield return new BenchmarkRow("sandbox scene, full engine.RunFrame (meshes, UI, labels)", Balls, sampler.MedianMs, sampler.P99Ms, sampler.BytesPerFrame, pile.CountEscaped(),
            sampler.P99Ms / sampler.MedianMs, $"worst {sampler.MaxMs:0.0} ms; ratio p99 to median (goal ≤ 2, no frame over 250 ms)");
        yield return new BenchmarkRow("  of which our code (frame minus Aether's step)", Balls, double.NaN, double.NaN, sampler.OurBytesPerFrame, null, null, "goal 0");
        engine.Shutdown();
    }
}
