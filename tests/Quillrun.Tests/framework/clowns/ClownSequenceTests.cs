/*
 * Runs sequences of clowns, intervals and callbacks on a headless engine and checks when each part
 * starts and ends. A test makes a FrameworkWorld with a clown controller, builds a sequence, calls
 * Run and then steps frames of fixed length; the controller advances the sequence and later
 * disposes of it. A part is due once the clock reaches its time, but the sequence completes only
 * when the clock is past its end, which often costs one more frame.
 */
using Keystead;

namespace Quillrun.Tests.Framework;

public class ClownSequenceTests
{
    /// <summary>
    /// Hands the clown a way to read the engine's time, so its log lines carry the moment of each
    /// event.
    /// </summary>
    private static TestClown Clown(FrameworkWorld world, string name, float block, List<string> log) => new(name, block, log, () => world.Time);

    [Fact]
    public void ACallbackOnlySequenceCallsAtOnceAndCompletesOnTheFirstPositiveClock()
    {
        using var world = new FrameworkWorld(withClownController: true);
        var log = new List<string>();
        var sequence = new ClownSequenceBuilder()
            .AppendCallback(() => log.Add("f"))
            .OnComplete(() => log.Add("done"))
            .Build();
        sequence.Run();

        // With a time scale of 0 the frames pass but the clock stays at 0. That is enough for a
        // callback placed at 0, but not for completion, which needs a clock greater than the end,
        // also 0.
        world.Engine.Time.TimeScale = 0f;
        world.Frames(2, 0.5f);
        Assert.Equal(["f"], log);
        Assert.False(sequence.IsCompleted);

        world.Engine.Time.TimeScale = 1f;
        world.Frame(0.1f);
        Assert.Equal(["f", "done"], log);
    }

    [Theory]
    // frame time, frames from the callback to the completion
    [InlineData(0.25f, 1)]
    [InlineData(0.3f, 0)]
    public void AfterAnIntervalTheCallbackRunsAtItsTimeAndTheSequenceEndsOnceItsClockIsPast(float frame, int framesBetween)
    {
        using var world = new FrameworkWorld(withClownController: true);
        int fAt = -1, doneAt = -1;
        new ClownSequenceBuilder()
            .AppendInterval(1f)
            .AppendCallback(() => fAt = world.Engine.Time.FrameCount)
            .OnComplete(() => doneAt = world.Engine.Time.FrameCount)
            .Build()
            .Run();
        var start = world.Engine.Time.FrameCount;

        world.Frames(10, frame);

        // The sequence's clock counts the frame it starts in, so frame k (from 0) ends at (k + 1) * frame.
        Assert.Equal((int)Math.Ceiling(1f / frame - 1e-4) - 1, fAt - start);
        // With 0.25 the fourth frame brings the clock to exactly 1: the callback is due, but the
        // end is not yet past, so completion waits for 1.25. With 0.3 the fourth frame reads 1.2,
        // which is past the end, so both fall in one frame.
        Assert.Equal(framesBetween, doneAt - fAt);
    }

    [Fact]
    public void OverlappingClownsBothRunAndTheSequenceEndsWithTheLongest()
    {
        using var world = new FrameworkWorld(withClownController: true);
        var log = new List<string>();
        var sequence = new ClownSequence()
            .Insert(0f, Clown(world, "A", 2f, log))
            .Insert(0.5f, Clown(world, "B", 1f, log));
        sequence.OnComplete(() => log.Add($"done at {world.Time}"));
        // The length is the latest end among the parts: the greater of 0 + 2 and 0.5 + 1.
        Assert.Equal(2f, sequence.BlockTime);

        // A clown's block also counts the frame it starts in: B starts in the frame that ends at
        // 0.5 and has had its 1 second at 1, not at 1.5.
        sequence.Run();
        world.Frames(6, 0.5f);

        // The clock counts the frame the sequence starts in, so it reads as the engine time here.
        Assert.Equal(["A runs at 0.5", "B runs at 0.5", "B completes at 1", "A completes at 2", "done at 2.5"], log);
    }

    [Fact]
    public void KillingASequenceKillsOnlyItsRunningClownsAndTheControllerDisposesOfIt()
    {
        using var world = new FrameworkWorld(withClownController: true);
        var log = new List<string>();
        var running = Clown(world, "running", 5f, log);
        var done = Clown(world, "done", 0f, log);
        var later = Clown(world, "later", 1f, log);
        // By 0.5 the three clowns are in three states: done has a block of 0 and finishes in its
        // first frame, running is under way, and later is not due until 3.
        var sequence = new ClownSequenceBuilder()
            .Append(done)
            .Insert(0f, running)
            .Insert(3f, later)
            .OnComplete(() => log.Add("callback"))
            .Build();
        sequence.Run();
        world.Frame(0.5f);

        sequence.Kill();
        // Kill marks the sequence as completed without calling its OnComplete callback. Destroying
        // it is left to the controller's next frame, so it can still be inspected here.
        Assert.True(sequence.IsCompleted);
        Assert.False(((SceneObject)sequence).IsDestroyed);
        world.Frame(0.5f);

        Assert.Equal(["done runs at 0.5", "done completes at 0.5", "running runs at 0.5", "running killed at 0.5"], log);
        Assert.True(running.IsCompleted);
        Assert.False(later.IsRunning || later.IsCompleted);
        Assert.True(((SceneObject)sequence).IsDestroyed);
        // The sequence owns its clowns from the moment they are inserted, so even one that never
        // ran is destroyed with it.
        Assert.True(later.IsDestroyed);
    }

    [Fact]
    public void ACallbackInsertedPastTheEndMovesTheEndSoItRuns()
    {
        using var world = new FrameworkWorld(withClownController: true);
        var log = new List<string>();
        var sequence = new ClownSequenceBuilder()
            .Append(Clown(world, "A", 0.5f, log))
            .InsertCallback(2f, () => log.Add($"late at {world.Time}"))
            .OnComplete(() => log.Add($"done at {world.Time}"))
            .Build();
        // A alone would end the sequence at 0.5, and it would complete at 1, before the callback's
        // time came.
        Assert.Equal(2f, sequence.BlockTime);

        sequence.Run();
        world.Frames(6, 0.5f);

        Assert.Equal(["A runs at 0.5", "A completes at 0.5", "late at 2", "done at 2.5"], log);
    }

    [Fact]
    public void ANestedSequenceRunsOnItsPlaceCompletesOnceAndGoesWithItsOwner()
    {
        using var world = new FrameworkWorld(withClownController: true);
        var log = new List<string>();
        var innerClown = Clown(world, "inner A", 0.5f, log);
        var inner = new ClownSequence().Append(innerClown);
        inner.OnComplete(() => log.Add($"inner done at {world.Time}"));
        var outer = new ClownSequence()
            .AppendInterval(1f)
            .Append(inner)
            .AppendInterval(1f);
        outer.OnComplete(() => log.Add($"outer done at {world.Time}"));
        // The first interval puts the inner sequence at 1 and its clown's 0.5 ends it at 1.5; the
        // second interval takes the outer one to 2.5.
        Assert.Equal((1f, 1.5f), (inner.SequenceStartTime, inner.SequenceEndTime));
        Assert.Equal(2.5f, outer.BlockTime);

        outer.Run();
        // Inside a nested sequence the starting frame is not counted: the inner clown starts at 1
        // and needs the next frame for its 0.5. The inner sequence is past its end at 2 and the
        // outer at 3, which leaves two frames in which a repeated completion would show.
        world.Frames(8, 0.5f);

        Assert.Equal(["inner A runs at 1", "inner A completes at 1.5", "inner done at 2", "outer done at 3"], log);
        Assert.True(((SceneObject)outer).IsDestroyed);
        Assert.True(((SceneObject)inner).IsDestroyed);
        Assert.True(innerClown.IsDestroyed);
    }

    [Fact]
    public void ASequenceCannotHoldItself()
    {
        using var world = new FrameworkWorld(withClownController: true);
        var sequence = new ClownSequence();
        // The call is ignored, so the length stays 0 and the empty sequence completes as soon as
        // its clock is positive.
        sequence.Append(sequence);
        Assert.Equal(0f, sequence.BlockTime);
        sequence.Run();
        world.Frames(2, 0.5f);
        Assert.True(sequence.IsCompleted);
    }
}
