using Brimvale;

namespace Quillrun.Tests.Game.Toolkit;

[Collection(ProcessCollection.Name)]
public sealed class DelayHandleTests
{
    [Fact]
    public void A_half_second_delay_at_a_fifth_of_a_second_per_frame_fires_in_the_third_frame()
    {
        using var world = new ToolkitWorld();
        var dh = world.Tools.DH;
        float? leftWhenFired = null;
        strDelay? data = null;
        data = dh.DelayCall(0.5f, () => leftWhenFired = data!.delayTime);

        dh.Step(0.2f, 0.2f);
        dh.Step(0.2f, 0.2f);
        Assert.Null(leftWhenFired);
        dh.Step(0.2f, 0.2f);

        Assert.NotNull(leftWhenFired);
        Assert.Equal(-0.1f, leftWhenFired!.Value, 4);
    }

    [Fact]
    public void Due_delays_fire_in_scheduling_order_and_game_time_before_real_time()
    {
        using var world = new ToolkitWorld();
        var dh = world.Tools.DH;
        var order = new List<string>();
        dh.DelayCallUnScale(0.1f, () => order.Add("real"));
        dh.DelayCall(0.1f, () => order.Add("game 1"));
        dh.DelayCall(0.05f, () => order.Add("game 2"));

        dh.Step(0.1f, 0.1f);

        Assert.Equal(["game 1", "game 2", "real"], order);
    }

    [Fact]
    public void Real_time_delays_count_unscaled_time()
    {
        using var world = new ToolkitWorld();
        var dh = world.Tools.DH;
        var game = 0;
        var real = 0;
        dh.DelayCall(0.3f, () => game++);
        dh.DelayCallUnScale(0.3f, () => real++);

        dh.Step(0f, 0.4f);

        Assert.Equal((0, 1), (game, real));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_zero_delay_made_by_a_callback_fires_in_the_same_pass_only_from_a_game_time_callback(bool fromRealTime, int frameItFiresIn)
    {
        using var world = new ToolkitWorld();
        var dh = world.Tools.DH;
        var frame = 0;
        var firedIn = 0;
        Action schedule = () => dh.DelayCall(0f, () => firedIn = frame);
        if (fromRealTime) dh.DelayCallUnScale(0.1f, schedule);
        else dh.DelayCall(0.1f, schedule);

        for (frame = 1; frame <= 3 && firedIn == 0; frame++) dh.Step(0.1f, 0.1f);

        Assert.Equal(frameItFiresIn, firedIn);
    }

    [Fact]
    public void A_fired_delay_runs_once_and_leaves_the_list()
    {
        using var world = new ToolkitWorld();
        var dh = world.Tools.DH;
        var runs = 0;
        dh.DelayCall(0.1f, () => runs++);
        dh.DelayCall(5f, () => { });

        for (var i = 0; i < 5; i++) dh.Step(0.1f, 0.1f);
        dh.ShowDelayLog();

        Assert.Equal(1, runs);
        Assert.Equal(1, world.Lines("总长度:1延迟日志:"));
    }

    [Fact]
    public void A_delay_without_a_callback_never_fires_and_stays_until_cleared()
    {
        using var world = new ToolkitWorld();
        var dh = world.Tools.DH;
        dh.DelayCall(0.1f, null);

        for (var i = 0; i < 4; i++) dh.Step(0.1f, 0.1f);
        dh.ShowDelayLog();
        world.Tools.RemoveAllDelay();
        dh.ShowDelayLog();

        Assert.Equal(1, world.Lines("总长度:1延迟日志:   当前索引:0"));
        Assert.Contains(world.Log.Lines, l => l.Contains("   时间:-0.3", StringComparison.Ordinal));
        Assert.Equal(1, world.Lines("总长度:0延迟日志:"));
    }

    [Fact]
    public void RemoveDelay_cancels_a_pending_delay_of_either_kind_and_ignores_fired_or_null_ones()
    {
        using var world = new ToolkitWorld();
        var dh = world.Tools.DH;
        var fired = new List<string>();
        var game = dh.DelayCall(0.2f, () => fired.Add("game"));
        var real = dh.DelayCallUnScale(0.2f, () => fired.Add("real"));
        var early = dh.DelayCall(0.05f, () => fired.Add("early"));
        dh.DelayCall(0.3f, () => fired.Add("kept"));

        dh.Step(0.1f, 0.1f);
        dh.RemoveDelay(game);
        dh.RemoveDelay(real);
        dh.RemoveDelay(early);
        dh.RemoveDelay(null);
        dh.RemoveDelay(new strDelay());
        dh.Step(0.3f, 0.3f);

        Assert.Equal(["early", "kept"], fired);
    }

    [Fact]
    public void Callbacks_that_cancel_or_clear_delays_during_a_pass_leave_the_lists_sound()
    {
        using var world = new ToolkitWorld();
        var dh = world.Tools.DH;
        var fired = new List<string>();
        strDelay? later = null;
        strDelay? self = null;
        dh.DelayCall(0.1f, () => fired.Add("a"));
        self = dh.DelayCall(0.1f, () => { fired.Add("b"); dh.RemoveDelay(self); dh.RemoveDelay(later); });
        later = dh.DelayCall(0.1f, () => fired.Add("never"));
        dh.DelayCall(0.1f, () => fired.Add("c"));
        dh.DelayCall(5f, () => fired.Add("pending"));

        dh.Step(0.1f, 0.1f);
        dh.ShowDelayLog();

        Assert.Equal(["a", "b", "c"], fired);
        Assert.Equal(1, world.Lines("总长度:1延迟日志:"));

        dh.DelayCall(0.1f, () => { fired.Add("clear"); world.Tools.RemoveAllDelay(); });
        dh.DelayCall(0.1f, () => fired.Add("cleared before it was due"));
        dh.DelayCallUnScale(0.1f, () => fired.Add("real, cleared too"));
        dh.Step(0.1f, 0.1f);
        dh.Step(10f, 10f);

        Assert.Equal(["a", "b", "c", "clear"], fired);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_still_run()
    {
        using var world = new ToolkitWorld();
        var dh = world.Tools.DH;
        var runs = 0;
        dh.DelayCall(0.1f, () => throw new InvalidOperationException("boom"));
        dh.DelayCall(0.1f, () => runs++);

        dh.Step(0.1f, 0.1f);
        dh.Step(0.1f, 0.1f);

        Assert.Equal(1, runs);
        Assert.Equal(1, world.Lines("failed: System.InvalidOperationException: boom"));
    }

    [Fact]
    public void The_delay_log_lists_game_time_delays_in_order_in_one_line()
    {
        using var world = new ToolkitWorld();
        var dh = world.Tools.DH;
        var first = dh.DelayCall(1f, () => { });
        var second = dh.DelayCall(2.5f, () => { });
        var third = dh.DelayCall(3f, () => { });
        dh.DelayCallUnScale(4f, () => { });

        dh.ShowDelayLog();

        var line = Assert.Single(world.Log.Lines, l => l.Contains("总长度:", StringComparison.Ordinal));
        var expected = "总长度:3延迟日志:"
            + "   当前索引:0  前名:" + first.name + "   时间:1"
            + "   当前索引:1  前名:" + second.name + "   时间:2.5"
            + "   当前索引:2  前名:" + third.name + "   时间:3";
        Assert.EndsWith(expected, line);
    }

    [Fact]
    public void Labels_tell_the_two_kinds_apart()
    {
        using var world = new ToolkitWorld();
        var dh = world.Tools.DH;
        for (var i = 0; i < 20; i++)
        {
            var game = float.Parse(dh.DelayCall(1f, null).name, System.Globalization.CultureInfo.InvariantCulture);
            var real = float.Parse(dh.DelayCallUnScale(1f, null).name, System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(game, 0f, 99.9999f);
            Assert.InRange(real, 100f, 200f);
        }
    }

    [Fact]
    public void The_handle_registers_its_step_on_the_frame_hub()
    {
        using var world = new ToolkitWorld();
        MainManager.Instance.Com = world.Root;
        MainManager.Instance.Init();
        var handle = new DelayHandle(() => world.Engine.Time);
        var runs = 0;
        handle.DelayCall(0f, () => runs++);

        MainManager.Instance.InvokeUpdate();

        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_frame_step_with_only_pending_delays_allocates_nothing()
    {
        using var world = new ToolkitWorld();
        var dh = world.Tools.DH;
        for (var i = 0; i < 50; i++)
        {
            dh.DelayCall(100f, () => { });
            dh.DelayCallUnScale(100f, () => { });
        }
        dh.Step(0.01f, 0.01f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) dh.Step(0.01f, 0.01f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
