using Quillrun.Platform.Raylib.Hosting;
using Quillrun.Platform.Scenarios;
using Quillrun.Platform.Scene;

namespace Quillrun.Benchmarks;

/// <summary>
/// Draw calls per frame of the sandbox in a real window, for a small and a large number of balls:
/// instanced drawing keeps them equal; and of the game, also with a thousand balls counted into the
/// cup, whose pile is drawn in the balls' own looks. Skipped (one row saying why) where no window can open.
/// </summary>
internal static class DrawCallBenchmark
{
    private const int Frames = 60;

    public static IEnumerable<BenchmarkRow> Run(BenchmarkOptions options)
    {
        if (!DisplayProbe.CanOpenWindow(out var reason))
        {
            yield return new BenchmarkRow("sandbox in the window: draw calls", 0, double.NaN, double.NaN, null, $"skipped: {reason}");
            yield break;
        }
        foreach (var balls in new[] { options.BallCount / 10, options.BallCount })
        {
            var (drawCalls, ms) = Measure(balls);
            yield return new BenchmarkRow("sandbox in the window: draw calls per frame", balls, ms, double.NaN, null, $"draw calls {drawCalls}");
        }
        foreach (var balls in new[] { options.BallCount / 10, options.BallCount })
        {
            var (drawCalls, ms) = MeasureGame(balls);
            yield return new BenchmarkRow($"game on board {GameBoard.Board} in the window: draw calls per frame", balls, ms, double.NaN, null, $"draw calls {drawCalls} (board, balls, cup, labels, in-game panel)");
        }
        var (piled, piledMs) = MeasureGame(options.BallCount / 10, collected: 1000);
        yield return new BenchmarkRow($"game on board {GameBoard.Board}, 1,000 balls counted into the cup: draw calls per frame", options.BallCount / 10, piledMs, double.NaN, null,
            $"draw calls {piled} (the cup's pile full)");
    }

    private static (int DrawCalls, double MedianMs) MeasureGame(int balls, int collected = 0)
    {
        using var host = RaylibWindowHost.TryOpen(new EngineOptions
        {
            AudioDevice = new Quillrun.Platform.Audio.SilentAudioDevice(),
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
        }) ?? throw new InvalidOperationException("The display answered but the window did not open.");
        using var game = new GameBoard(host.Engine, balls, () => host.RunFrame());
        var ballSystem = Brimvale.MainManager.Instance.BH;
        for (var i = 0; i < collected; i++)
        {
            ballSystem.GetBall();
            var ball = ballSystem.MapBalls[^1].obj;
            ballSystem.BallToOut(ball);
            ballSystem.GameInPool(ball);
        }
        var sampler = new FrameSampler(Frames);
        Action frame = () =>
        {
            game.Rock(host.Engine.Time.DeltaTime);
            host.RunFrame();
        };
        for (var i = 0; i < Frames; i++) sampler.Measure(frame);
        return (host.Engine.Rendering.DrawCallsLastFrame, sampler.MedianMs);
    }

    private static (int DrawCalls, double MedianMs) Measure(int balls)
    {
        using var host = RaylibWindowHost.TryOpen(new EngineOptions { AudioDevice = new Quillrun.Platform.Audio.SilentAudioDevice() })
            ?? throw new InvalidOperationException("The display answered but the window did not open.");
        SandboxScene.Register(host.Engine, balls);
        host.Engine.Scenes.LoadSceneNow(SandboxScene.Name);
        var sampler = new FrameSampler(Frames);
        Action frame = () => host.RunFrame();
        for (var i = 0; i < Frames; i++) sampler.Measure(frame);
        return (host.Engine.Rendering.DrawCallsLastFrame, sampler.MedianMs);
    }
}
