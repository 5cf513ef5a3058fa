using Keystead;

namespace FrameworkBenchmarks;

/// <summary>Ten thousand repeating framework timers in one scene, ticked frame after frame by the scene's update.</summary>
internal static class TimerBenchmark
{
    public const int TimerCount = 10_000;
    private const int Frames = 600;
    private const float FrameSeconds = 1f / 60f;

    public static BenchmarkRow Run()
    {
        var world = new SceneWorld();
        var fired = 0;
        Action<Keystead.ITimer> onFire = _ => fired++;
        for (var i = 0; i < TimerCount; i++)
            TimerManager.Instance.StartTimer(onFire, 0.05f + i % 50 * 0.01f, null);

        Action update = world.Scene.Update;
        for (var f = 0; f < 10; f++) Frame(world, update, null);    // warm-up: the timers are started and slotted
        fired = 0;
        var m = new Measurement();
        for (var f = 0; f < Frames; f++) Frame(world, update, m);
        world.Scene.Destroy();

        var items = (double)TimerCount * Frames;
        var bytes = m.Bytes / items;
        return new BenchmarkRow("timers: tick in scene update", TimerCount, m.Nanoseconds / items, "ns/timer/frame", bytes,
            "0 bytes per timer per frame", bytes == 0 && fired > 0, $"{fired} firings in {Frames} frames of 1/60 s");
    }

    /// <summary>Advances the engine's clock (not measured), then the scene's update, which ticks every timer.</summary>
    private static void Frame(SceneWorld world, Action update, Measurement? m)
    {
        world.Engine.RunFrame(FrameSeconds);
        if (m is null) update();
        else m.Measure(update);
    }
}
