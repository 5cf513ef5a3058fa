using Quillrun.Platform.Scene;

namespace Quillrun.Benchmarks;

/// <summary>
/// The whole game frame headless (board, balls, gates, cup, the in-game panel, the root's hubs,
/// delayed calls, tweens) on a shipped board with 200, 500 and 1,000 live balls, against the time
/// Aether's own step took inside the same frames, and the bytes our code allocated per frame.
/// </summary>
internal static class GameBenchmark
{
    private static readonly int[] BallCounts = [200, 500, 1000];

    public static IEnumerable<BenchmarkRow> Run(BenchmarkOptions options)
    {
        foreach (var balls in BallCounts)
        {
            var engine = new Engine(new EngineOptions
            {
                ScreenWidth = 540,
                ScreenHeight = 960,
                ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
            });
            using (var game = new GameBoard(engine, balls, () => engine.RunFrame(FrameRuns.FrameSeconds)))
            {
                Action frame = () =>
                {
                    game.Rock(FrameRuns.FrameSeconds);
                    engine.RunFrame(FrameRuns.FrameSeconds);
                };
                for (var i = 0; i < options.WarmupFrames; i++) frame();
                var solverTicks = engine.Physics.SolverTicks;
                var solverBytes = engine.Physics.SolverAllocatedBytes;
                var sampler = new FrameSampler(options.Frames);
                for (var i = 0; i < options.Frames; i++) sampler.Measure(frame);
                var solverMs = (engine.Physics.SolverTicks - solverTicks) * 1000.0 / System.Diagnostics.Stopwatch.Frequency / options.Frames;
                var ourBytes = sampler.BytesPerFrame - (double)(engine.Physics.SolverAllocatedBytes - solverBytes) / options.Frames;

                yield return new BenchmarkRow($"game on board {GameBoard.Board}, whole frame", balls, sampler.MedianMs, sampler.BytesPerFrame,
                    sampler.MedianMs / solverMs, $"{game.LiveBalls} live at the end; ratio to Aether's step in the same frames");
                yield return new BenchmarkRow("  of which our code's bytes (frame minus Aether's)", balls, double.NaN, ourBytes, null, "goal 0");
                yield return new BenchmarkRow("  Aether's step inside those frames (mean)", balls, solverMs, double.NaN, null, "");
            }
            engine.Shutdown();
        }
    }
}
