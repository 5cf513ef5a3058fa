/*
 * Times the full game against a bare physics world at several ball counts and yields four rows for
 * each count. Every count gets two fresh engines: one runs the game, the other only supplies the
 * pile and physics settings that the bare world copies. FrameRuns.Alternate warms up and samples
 * both, and the rows are read while the game is still open, since its ball counts come from the
 * live scene.
 */
using Quillrun.Platform.Scenarios;
using Quillrun.Platform.Scene;

namespace Quillrun.Benchmarks;

/// <summary>
/// The whole game frame headless (board, balls, gates, cup, the in-game panel, the root's hubs,
/// delayed calls, tweens) on a shipped board with 200 to 2,000 live balls, against the bare single
/// Aether world with as many balls, measured alternately in this run, and the bytes our code
/// allocated per frame.
/// </summary>
internal static class GameBenchmark
{
    /// <summary>
    /// Fixed here, so the --balls option does not change these rows.
    /// </summary>
    private static readonly int[] BallCounts = [200, 500, 1000, 2000];

    public static IEnumerable<BenchmarkRow> Run(BenchmarkOptions options)
    {
        foreach (var balls in BallCounts)
        {
            var floorEngine = new Engine();
            var bare = new BareBallPile(BallPile.Build(floorEngine, balls, options.TurnSpeed), floorEngine.Physics, continuous: true);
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
                // Taken after the game has started, so the difference below leaves out solver time
                // spent during loading.
                var solverTicks = engine.Physics.SolverTicks;
                // The game must be the first action, because the solver byte counter is attached
                // to that sampler alone.
                var (ours, floor) = FrameRuns.Alternate(frame, FrameRuns.Frame(bare), options, () => engine.Physics.SolverAllocatedBytes);
                // The tick difference spans warm-up too, so the mean divides by both: 600 + 300 =
                // 900 frames by default.
                var measured = options.Frames + options.WarmupFrames;
                var solverMs = (engine.Physics.SolverTicks - solverTicks) * 1000.0 / System.Diagnostics.Stopwatch.Frequency / measured;

                yield return new BenchmarkRow($"game on board {GameBoard.Board}, whole frame", balls, ours.MedianMs, ours.P99Ms, ours.BytesPerFrame, game.Escaped(),
                    ours.MedianMs / floor.MedianMs, $"{game.LiveBalls} live at the end, {engine.Physics.Worlds.Count} worlds; ratio to the bare world below");
                // NaN marks times that were not measured for this row.
                yield return new BenchmarkRow("  of which our code's bytes (frame minus Aether's)", balls, double.NaN, double.NaN, ours.OurBytesPerFrame, null, null, "goal 0");
                yield return new BenchmarkRow("  Aether's steps inside those frames (mean, all worlds)", balls, solverMs, double.NaN, ours.SolverBytesPerFrame, null, null, "bytes: Aether's alone, in its steps and as balls arrive in a world");
                yield return new BenchmarkRow("  bare single Aether world, same number of balls", balls, floor.MedianMs, floor.P99Ms, floor.BytesPerFrame, bare.CountEscaped(), null, "");
            }
            engine.Shutdown();
            floorEngine.Shutdown();
        }
    }
}
