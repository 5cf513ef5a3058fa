using Keystead;

namespace FrameworkBenchmarks;

/// <summary>
/// Posts events into a scene's event loop and lets the scene's update deliver them: in frames of
/// a few events (a busy game), and all in one frame (a burst past the loop's warning length).
/// The events are made beforehand, so the bytes counted are the loop's own.
/// </summary>
internal static class EventLoopBenchmark
{
    public const int EventCount = 100_000;

    /// <summary>Events per frame in the steady case, below the queue length from which every post warns.</summary>
    private const int PerFrame = 50;

    public static IEnumerable<BenchmarkRow> Run()
    {
        yield return Batched();
        yield return Burst();
    }

    private static BenchmarkRow Batched()
    {
        var world = new SceneWorld();
        var delivered = 0;
        world.Scene.AddEvent(typeof(BenchEvent), _ => delivered++);
        var events = MakeEvents();

        PostInFrames(world.Scene, events, 1_000);      // warm-up: the queue reaches its working size
        delivered = 0;
        var m = new Measurement();
        m.Measure(() => PostInFrames(world.Scene, events, events.Length));
        world.Scene.Destroy();
        return Row($"events: post {PerFrame} a frame, deliver in scene update", m, delivered, "");
    }

    private static BenchmarkRow Burst()
    {
        var world = new SceneWorld();
        var delivered = 0;
        world.Scene.AddEvent(typeof(BenchEvent), _ => delivered++);
        var events = MakeEvents();
        // The sink every scene's loader installs; its lines go nowhere here, but are still made.
        KeysteadFrameworkLog.SetLogHelper(new DefaultLogHelper());
        var error = Console.Error;
        Console.SetError(TextWriter.Null);
        try
        {
            PostAllThenDeliver(world.Scene, events);   // warm-up: the queue grows to the burst once
            delivered = 0;
            var m = new Measurement();
            m.Measure(() => PostAllThenDeliver(world.Scene, events));
            return Row("events: post all, deliver in one update (default sink)", m, delivered,
                "EventLoop.PostEvent logs \"EventQue is Full\" on every post from the 100th queued; the default sink formats each line");
        }
        finally
        {
            Console.SetError(error);
            KeysteadFrameworkLog.SetLogHelper(null);
            world.Scene.Destroy();
        }
    }

    private static BenchEvent[] MakeEvents()
    {
        var events = new BenchEvent[EventCount];
        for (var i = 0; i < events.Length; i++) events[i] = new BenchEvent(i);
        return events;
    }

    private static void PostInFrames(BaseScene scene, BenchEvent[] events, int count)
    {
        for (var i = 0; i < count; i++)
        {
            scene.PostEvent(events[i]);
            if ((i + 1) % PerFrame == 0) scene.Update();
        }
        scene.Update();
    }

    private static void PostAllThenDeliver(BaseScene scene, BenchEvent[] events)
    {
        foreach (var e in events) scene.PostEvent(e);
        scene.Update();
    }

    private static BenchmarkRow Row(string scenario, Measurement m, int delivered, string note)
    {
        var bytes = (double)m.Bytes / EventCount;
        var check = delivered == EventCount ? "all delivered" : $"only {delivered} delivered";
        return new BenchmarkRow(scenario, EventCount, m.Nanoseconds / EventCount, "ns/event", bytes,
            "0 bytes per event", bytes == 0 && delivered == EventCount, note.Length == 0 ? check : $"{check}; {note}");
    }
}
