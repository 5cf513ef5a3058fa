using Quillrun.Platform.Scenarios;
using Quillrun.Platform.Scene;

namespace Quillrun.Benchmarks;

/// <summary>
/// The whole sandbox scene headless (balls with renderers, walls, the UI and its labels, the box
/// turning), so the figure is a full frame of the playground, against the same bodies in a bare
/// Aether world, both measured in this run.
/// </summary>
internal static class SandboxBenchmark
{
    public static IEnumerable<BenchmarkRow> Run(BenchmarkOptions options)
    {
        var engine = new Engine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var pile = SandboxScene.Build(engine, options.BallCount);
        pile.TurnSpeed = options.TurnSpeed;
        var bare = new BareBallPile(pile, engine.Physics, continuous: true);

        var ours = FrameRuns.Engine(engine, options, out var solverBytesPerFrame);
        var baseline = FrameRuns.Bare(bare, options);

        yield return new BenchmarkRow("sandbox scene, full engine.RunFrame (meshes, UI, labels)", options.BallCount, ours.MedianMs, ours.BytesPerFrame,
            ours.MedianMs / baseline.MedianMs, $"escaped {pile.CountEscaped()}; goal ratio ≤ 1.15 to the bare world below");
        yield return new BenchmarkRow("  of which our code (frame minus Aether's step)", options.BallCount, double.NaN, ours.BytesPerFrame - solverBytesPerFrame, null, "goal 0");
        yield return new BenchmarkRow("  bare Aether world with the sandbox's bodies", options.BallCount, baseline.MedianMs, baseline.BytesPerFrame, null, $"escaped {bare.CountEscaped()}");
        engine.Shutdown();
    }
}
