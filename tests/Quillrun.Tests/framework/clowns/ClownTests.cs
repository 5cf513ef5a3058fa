/*
 * Steps clowns, alone or built into a sequence, through a simulated world frame by frame and
 * compares the log they leave. TestClown stamps its run, completion and kill lines with the engine
 * time, so one list shows both order and timing. Run only hands a clown over; its action happens
 * in a later frame, which is why the tests call Run first and then advance the world. The
 * controller exists only if the world was made with it, and without it Run has no effect.
 */
using Keystead;

namespace Quillrun.Tests.Framework;

public class ClownTests
{
    /// <summary>
    /// The lambda reads the world's time when a line is logged, so the stamp is the moment of the
    /// event and not the time at which the clown was made.
    /// </summary>
    private static TestClown Clown(FrameworkWorld world, string name, float block, List<string> log) => new(name, block, log, () => world.Time);

    [Fact]
    public void ABlockingClownRunsInTheControllersNextUpdateAndIsDisposedOfAfterItsBlockTime()
    {
        using var world = new FrameworkWorld(withClownController: true);
        var log = new List<string>();
        var clown = Clown(world, "a", 1f, log);
        clown.OnComplete(() => log.Add("callback"));
        clown.Run();
        Assert.False(GI.ClownCtrl!.IsEmpty());

        // With a block time of 1 s, the frame ending at 0.5 runs the action and the one ending at
        // 1 completes it. The clown still exists after these two frames; the third removes it.
        world.Frames(2, 0.5f);
        Assert.False(clown.IsDestroyed);
        world.Frame(0.5f);

        // The clown counts the frame it was started in.
        Assert.Equal(["a runs at 0.5", "a completes at 1", "callback"], log);
        Assert.True(clown.IsDestroyed);
        Assert.True(ClownController.Instance!.IsEmpty());
    }

    [Fact]
    public void AClownWithoutBlockTimeRunsCompletesAndIsDisposedOfInOneUpdateWithItsCallback()
    {
        using var world = new FrameworkWorld(withClownController: true);
        var log = new List<string>();
        var clown = new CallbackClown(() => log.Add("action"));
        clown.OnComplete(() => log.Add("callback"));
        clown.Run();
        world.Frame(0.5f);
        Assert.Equal(["action", "callback"], log);
        Assert.True(clown.IsDestroyed);
        Assert.True(clown.IsCompleted);
    }

    [Fact]
    public void ClownsHandedOverInsideAnotherClownsActionStartInTheNextFrame()
    {
        using var world = new FrameworkWorld(withClownController: true);
        var log = new List<string>();
        var outer = Clown(world, "outer", 0f, log);
        var inner = Clown(world, "inner", 0f, log);
        // Run is called here while outer's action is executing. Outer still runs and completes at
        // 0.5, and inner waits for the frame ending at 1.
        outer.Action = inner.Run;
        outer.Run();
        world.Frames(2, 0.5f);
        Assert.Equal(["outer runs at 0.5", "outer completes at 0.5", "inner runs at 1", "inner completes at 1"], log);
    }

    [Fact]
    public void AClownKilledBeforeItStartsNeverDoesItsAction()
    {
        using var world = new FrameworkWorld(withClownController: true);
        var log = new List<string>();
        var clown = Clown(world, "a", 1f, log);
        clown.Run();
        // The kill line carries time 0, so OnKill is called inside Kill and does not wait for the
        // frame that follows.
        clown.Kill();
        world.Frame(0.5f);
        Assert.Equal(["a killed at 0"], log);
        Assert.True(clown.IsDestroyed);
    }

    [Fact]
    public void RunningWithoutAControllerDoesNothing()
    {
        using var world = new FrameworkWorld();
        var log = new List<string>();
        var clown = Clown(world, "a", 0f, log);
        clown.Run();
        new ClownSequenceBuilder().AppendCallback(() => log.Add("f")).Build().Run();
        world.Frames(2, 0.5f);
        Assert.Empty(log);
        Assert.False(clown.IsRunning);
    }

    [Fact]
    public void TheTypicalSequenceFollowsItsTimelineAndIsDisposedOfWithItsClowns()
    {
        using var world = new FrameworkWorld(withClownController: true);
        var log = new List<string>();
        var a = Clown(world, "A", 1f, log);
        var b = Clown(world, "B", 2f, log);
        var sequence = new ClownSequenceBuilder()
            .Append(a)
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"callback at {world.Time}"))
            .Append(b)
            .OnComplete(() => log.Add($"sequence completes at {world.Time}"))
            .Build();
        // A covers 0 to 1, the interval moves the end to 1.5, the callback adds no time, and B's 2
        // s end at 3.5. These times are already set after Build, before the sequence runs.
        Assert.Equal((0f, 1f), (a.SequenceStartTime, a.SequenceEndTime));
        Assert.Equal((1.5f, 3.5f), (b.SequenceStartTime, b.SequenceEndTime));
        Assert.Equal(3.5f, sequence.BlockTime);

        sequence.Run();
        // Eight frames reach 4 s, where the completion callback is logged while the sequence still
        // exists. The ninth frame removes it together with its clowns.
        world.Frames(8, 0.5f);
        Assert.False(((SceneObject)sequence).IsDestroyed);
        world.Frame(0.5f);

        // Started in the frame ending at 0.5 s, whose time its clock also counts: here the
        // sequence's clock equals the engine time, so the lines read as the timeline.
        Assert.Equal(
        [
            "A runs at 0.5",
            "A completes at 1",
            "callback at 1.5",
            "B runs at 1.5",
            "B completes at 3.5",
            "sequence completes at 4",
        ], log);
        Assert.True(((SceneObject)sequence).IsDestroyed);
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        Assert.True(ClownController.Instance!.IsEmpty());
    }
}
