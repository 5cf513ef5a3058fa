/*
 * Checks when DelayHandle runs its delayed callbacks and in what order. It keeps game-time and
 * real-time delays apart, and Step(scaled, unscaled) counts each kind down by its own time, game
 * time first. A delay that reaches zero or less runs its callback once and leaves its list.
 * Callbacks may add, cancel or clear delays while a pass is under way. Most tests call Step by
 * hand, and ShowDelayLog, which lists game-time delays only, shows what is left.
 */
using Brimvale;

namespace Quillrun.Tests.Game.Toolkit;

[Collection(ProcessCollection.Name)]
public sealed class DelayHandleTests
{
    [Fact]
    public void AHalfSecondDelayAtAFifthOfASecondPerFrameFiresInTheThirdFrame()
    {
        using var world = new ToolkitWorld();
        var dh = world.Tools.DH;
        float? leftWhenFired = null;
        // Declared before the call because the callback reads it, while DelayCall returns the
        // object only after the callback has been passed in.
        strDelay? data = null;
        data = dh.DelayCall(0.5f, () => leftWhenFired = data!.delayTime);

        // The time left goes 0.5, 0.3, 0.1 and then -0.1, so the third step is the first to reach
        // zero. The overshoot stays in delayTime, where the callback can read it.
        dh.Step(0.2f, 0.2f);
        dh.Step(0.2f, 0.2f);
        Assert.Null(leftWhenFired);
        dh.Step(0.2f, 0.2f);

        Assert.NotNull(leftWhenFired);
        Assert.Equal(-0.1f, leftWhenFired!.Value, 4);
    }

    [Fact]
    public void DueDelaysFireInSchedulingOrderAndGameTimeBeforeRealTime()
    {
        using var world = new ToolkitWorld();
        var dh = world.Tools.DH;
        var order = new List<string>();
        // Scheduled first but run last, since real time comes after game time. "game 2" has the
        // shorter delay and still follows "game 1", because the order of scheduling counts and not
        // the due time.
        dh.DelayCallUnScale(0.1f, () => order.Add("real"));
        dh.DelayCall(0.1f, () => order.Add("game 1"));
        dh.DelayCall(0.05f, () => order.Add("game 2"));

        dh.Step(0.1f, 0.1f);

        Assert.Equal(["game 1", "game 2", "real"], order);
    }

    [Fact]
    public void RealTimeDelaysCountUnscaledTime()
    {
        using var world = new ToolkitWorld();
        var dh = world.Tools.DH;
        var game = 0;
        var real = 0;
        dh.DelayCall(0.3f, () => game++);
        dh.DelayCallUnScale(0.3f, () => real++);

        // No game time passes here, as in a paused game, so only the real-time delay falls due.
        dh.Step(0f, 0.4f);

        Assert.Equal((0, 1), (game, real));
    }

    /// <summary>
    /// A delay added by a game-time callback joins the list that is still being walked and is
    /// reached in the same pass. When a real-time callback adds it, the game-time list is already
    /// done for that frame, so it waits for frame 2.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void AZeroDelayMadeByACallbackFiresInTheSamePassOnlyFromAGameTimeCallback(bool fromRealTime, int frameItFiresIn)
    {
        using var world = new ToolkitWorld();
        var dh = world.Tools.DH;
        var frame = 0;
        var firedIn = 0;
        Action schedule = () => dh.DelayCall(0f, () => firedIn = frame);
        if (fromRealTime) dh.DelayCallUnScale(0.1f, schedule);
        else dh.DelayCall(0.1f, schedule);

        // The callback reads frame, so the loop has to use that captured variable. It ends at the
        // first firing, or after three frames if nothing fires.
        for (frame = 1; frame <= 3 && firedIn == 0; frame++) dh.Step(0.1f, 0.1f);

        Assert.Equal(frameItFiresIn, firedIn);
    }

    [Fact]
    public void AFiredDelayRunsOnceAndLeavesTheList()
    {
        using var world = new ToolkitWorld();
        var dh = world.Tools.DH;
        var runs = 0;
        dh.DelayCall(0.1f, () => runs++);
        dh.DelayCall(5f, () => { });

        // Five steps take 0.5 s off, so the 5 s delay is still waiting and accounts for the length
        // of 1 in the log.
        for (var i = 0; i < 5; i++) dh.Step(0.1f, 0.1f);
        dh.ShowDelayLog();

        Assert.Equal(1, runs);
        Assert.Equal(1, world.Lines("总长度:1延迟日志:"));
    }

    [Fact]
    public void ADelayWithoutACallbackNeverFiresAndStaysUntilCleared()
    {
        using var world = new ToolkitWorld();
        var dh = world.Tools.DH;
        dh.DelayCall(0.1f, null);

        // The delay keeps counting below zero: 0.1 less four steps of 0.1 gives the -0.3 looked
        // for in the log.
        for (var i = 0; i < 4; i++) dh.Step(0.1f, 0.1f);
        dh.ShowDelayLog();
        world.Tools.RemoveAllDelay();
        dh.ShowDelayLog();

        Assert.Equal(1, world.Lines("总长度:1延迟日志:   当前索引:0"));
        Assert.Contains(world.Log.Lines, l => l.Contains("   时间:-0.3", StringComparison.Ordinal));
        Assert.Equal(1, world.Lines("总长度:0延迟日志:"));
    }

    [Fact]
    public void RemoveDelayCancelsAPendingDelayOfEitherKindAndIgnoresFiredOrNullOnes()
    {
        using var world = new ToolkitWorld();
        var dh = world.Tools.DH;
        var fired = new List<string>();
        var game = dh.DelayCall(0.2f, () => fired.Add("game"));
        var real = dh.DelayCallUnScale(0.2f, () => fired.Add("real"));
        var early = dh.DelayCall(0.05f, () => fired.Add("early"));
        dh.DelayCall(0.3f, () => fired.Add("kept"));

        // Only "early" falls due here. The two delays cancelled next have 0.1 s left, so without
        // the cancelling they would run in the second step.
        dh.Step(0.1f, 0.1f);
        dh.RemoveDelay(game);
        dh.RemoveDelay(real);
        // This one has already run, and the two calls below pass null and an object that was never
        // scheduled. None of them may disturb the delays still waiting.
        dh.RemoveDelay(early);
        dh.RemoveDelay(null);
        dh.RemoveDelay(new strDelay());
        dh.Step(0.3f, 0.3f);

        Assert.Equal(["early", "kept"], fired);
    }

    [Fact]
    public void CallbacksThatCancelOrClearDelaysDuringAPassLeaveTheListsSound()
    {
        using var world = new ToolkitWorld();
        var dh = world.Tools.DH;
        var fired = new List<string>();
        strDelay? later = null;
        strDelay? self = null;
        dh.DelayCall(0.1f, () => fired.Add("a"));
        // Cancels itself while it is running, and also a delay that is due in this same pass but
        // not yet reached. "c" comes after both and must not be skipped when they go.
        self = dh.DelayCall(0.1f, () => { fired.Add("b"); dh.RemoveDelay(self); dh.RemoveDelay(later); });
        later = dh.DelayCall(0.1f, () => fired.Add("never"));
        dh.DelayCall(0.1f, () => fired.Add("c"));
        dh.DelayCall(5f, () => fired.Add("pending"));

        dh.Step(0.1f, 0.1f);
        dh.ShowDelayLog();

        Assert.Equal(["a", "b", "c"], fired);
        Assert.Equal(1, world.Lines("总长度:1延迟日志:"));

        // Clearing in the middle of a pass also drops the delays that would have run later in the
        // same step, including the real-time one whose turn comes after game time.
        dh.DelayCall(0.1f, () => { fired.Add("clear"); world.Tools.RemoveAllDelay(); });
        dh.DelayCall(0.1f, () => fired.Add("cleared before it was due"));
        dh.DelayCallUnScale(0.1f, () => fired.Add("real, cleared too"));
        dh.Step(0.1f, 0.1f);
        // Long enough for the 5 s delay from above to fall due, so its absence from the list shows
        // that it was cleared too.
        dh.Step(10f, 10f);

        Assert.Equal(["a", "b", "c", "clear"], fired);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheOthersStillRun()
    {
        using var world = new ToolkitWorld();
        var dh = world.Tools.DH;
        var runs = 0;
        dh.DelayCall(0.1f, () => throw new InvalidOperationException("boom"));
        dh.DelayCall(0.1f, () => runs++);

        dh.Step(0.1f, 0.1f);
        // A second step shows that the failed delay is gone: it is neither tried nor logged again.
        dh.Step(0.1f, 0.1f);

        Assert.Equal(1, runs);
        Assert.Equal(1, world.Lines("failed: System.InvalidOperationException: boom"));
    }

    [Fact]
    public void TheDelayLogListsGameTimeDelaysInOrderInOneLine()
    {
        using var world = new ToolkitWorld();
        var dh = world.Tools.DH;
        var first = dh.DelayCall(1f, () => { });
        var second = dh.DelayCall(2.5f, () => { });
        var third = dh.DelayCall(3f, () => { });
        // Left out of the log, which is why the expected length is 3 and not 4.
        dh.DelayCallUnScale(4f, () => { });

        dh.ShowDelayLog();

        var line = Assert.Single(world.Log.Lines, l => l.Contains("总长度:", StringComparison.Ordinal));
        var expected = "总长度:3延迟日志:"
            + "   当前索引:0  前名:" + first.name + "   时间:1"
            + "   当前索引:1  前名:" + second.name + "   时间:2.5"
            + "   当前索引:2  前名:" + third.name + "   时间:3";
        // Only the end of the line is compared, so whatever the log puts in front of the message
        // does not matter.
        Assert.EndsWith(expected, line);
    }

    [Fact]
    public void LabelsTellTheTwoKindsApart()
    {
        using var world = new ToolkitWorld();
        var dh = world.Tools.DH;
        for (var i = 0; i < 20; i++)
        {
            // The label is a number in text form: below 100 for game time and from 100 to 200 for
            // real time. No callback is needed, since the delays are never stepped.
            var game = float.Parse(dh.DelayCall(1f, null).name, System.Globalization.CultureInfo.InvariantCulture);
            var real = float.Parse(dh.DelayCallUnScale(1f, null).name, System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(game, 0f, 99.9999f);
            Assert.InRange(real, 100f, 200f);
        }
    }

    [Fact]
    public void TheHandleRegistersItsStepOnTheFrameHub()
    {
        using var world = new ToolkitWorld();
        // The manager is set up before the handle is created, since the handle attaches its step
        // to the hub by itself. Nothing here calls Step, so the callback can only run through
        // InvokeUpdate.
        MainManager.Instance.Com = world.Root;
        MainManager.Instance.Init();
        var handle = new DelayHandle(() => world.Engine.Time);
        var runs = 0;
        // A delay of zero is due on the first update, however little time has passed.
        handle.DelayCall(0f, () => runs++);

        MainManager.Instance.InvokeUpdate();

        Assert.Equal(1, runs);
    }

    [Fact]
    public void AFrameStepWithOnlyPendingDelaysAllocatesNothing()
    {
        using var world = new ToolkitWorld();
        var dh = world.Tools.DH;
        for (var i = 0; i < 50; i++)
        {
            dh.DelayCall(100f, () => { });
            dh.DelayCallUnScale(100f, () => { });
        }
        // One step beforehand keeps one-time costs of the first pass out of the measurement.
        dh.Step(0.01f, 0.01f);

        Assert.Equal(0, Allocations.QuietestOf(() =>
        {
            // A hundred steps take only 1 s off delays of 100 s, so what is measured is counting
            // down and not firing.
            for (var i = 0; i < 100; i++) dh.Step(0.01f, 0.01f);
            return 0;
        }));
    }
}
