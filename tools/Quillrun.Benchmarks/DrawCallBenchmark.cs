using System.Diagnostics;
using Quillrun.Platform.Raylib.Hosting;
using Quillrun.Platform.Scenarios;
using Quillrun.Platform.Scene;

namespace Quillrun.Benchmarks;

/// <summary>
/// The sandbox and the game in a real window, for a small and a large number of balls: draw calls
/// per frame (instanced drawing keeps them equal), the frame time, and what the physics took of it,
/// so a frame can be set against drawing plus one physics step; and the game with a thousand balls
/// counted into the cup, whose pile is drawn in the balls' own looks. Frames run on the window's
/// real clock, as a player's do. Skipped (one row saying why) where no window can open.
/// </summary>
internal static class DrawCallBenchmark
{
    private const int Frames = 120;
    private const int Collected = 1000;

    public static IEnumerable<BenchmarkRow> Run(BenchmarkOptions options)
    {
        if (!DisplayProbe.CanOpenWindow(out var reason))
        {
            yield return new BenchmarkRow("sandbox in the window: draw calls", 0, double.NaN, double.NaN, double.NaN, null, null, $"skipped: {reason}");
            yield break;
        }
        foreach (var balls in new[] { options.BallCount / 10, options.BallCount })
        {
            using var host = Open(content: false);
            SandboxScene.Build(host.Engine, balls);
            yield return Measure(host, "sandbox in the window", balls, () => host.RunFrame());
        }
        foreach (var balls in new[] { options.BallCount / 10, options.BallCount })
            yield return MeasureGame($"game on board {GameBoard.Board} in the window", balls, collected: 0);
        yield return MeasureGame($"game on board {GameBoard.Board}, 1,000 balls counted into the cup, in the window", options.BallCount / 10, Collected);
    }

    private static BenchmarkRow MeasureGame(string scenario, int balls, int collected)
    {
        using var host = Open(content: true);
        using var game = new GameBoard(host.Engine, balls, () => host.RunFrame());
        var ballSystem = Brimvale.MainManager.Instance.BH;
        for (var i = 0; i < collected; i++)
        {
            ballSystem.GetBall();
            var ball = ballSystem.MapBalls[^1].obj;
            ballSystem.BallToOut(ball);
            ballSystem.GameInPool(ball);
        }
        return Measure(host, scenario, balls, () =>
        {
            game.Rock(host.Engine.Time.DeltaTime);
            host.RunFrame();
        });
    }

    private static RaylibWindowHost Open(bool content) =>
        RaylibWindowHost.TryOpen(new EngineOptions
        {
            AudioDevice = new Quillrun.Platform.Audio.SilentAudioDevice(),
            ContentRoot = content ? Path.Combine(AppContext.BaseDirectory, "content") : null,
        }) ?? throw new InvalidOperationException("The display answered but the window did not open.");

    private static BenchmarkRow Measure(RaylibWindowHost host, string scenario, int balls, Action frame)
    {
        for (var i = 0; i < Frames / 4; i++) frame();
        var physics = host.Engine.Physics;
        var ticks = physics.StepTicks;
        var steps = physics.StepCount;
        var sampler = new FrameSampler(Frames);
        for (var i = 0; i < Frames; i++) sampler.Measure(frame);
        var physicsMs = (physics.StepTicks - ticks) * 1000.0 / Stopwatch.Frequency;
        var stepCount = physics.StepCount - steps;
        var physicsPerFrame = physicsMs / Frames;
        var perStep = stepCount == 0 ? 0 : physicsMs / stepCount;
        var rest = sampler.MedianMs - physicsPerFrame;
        var goal = (rest + perStep) * 1.1;
        return new BenchmarkRow($"{scenario}: frame", balls, sampler.MedianMs, sampler.P99Ms, double.NaN, null, null,
            $"draw calls {host.Engine.Rendering.DrawCallsLastFrame}; physics {physicsPerFrame:0.0} ms a frame ({(double)stepCount / Frames:0.00} steps of {perStep:0.0} ms); " +
            $"drawing and the rest {rest:0.0} ms; goal drawing + one step + 10 % = {goal:0.0} ms: {(sampler.MedianMs <= goal ? "met" : "not met")}");
    }
}
