/*
 * Checks timers from TimerManager by stepping the world in fixed frames and reading their firings,
 * counters and state. A timer adds up scaled frame time in CurTime, fires when that reaches its
 * duration, and carries the excess into the next round. The aliases pick Keystead's types over
 * those of the same name in System.Threading.
 */
using Keystead;
using ITimer = Keystead.ITimer;
using Timer = Keystead.Timer;

namespace Quillrun.Tests.Framework;

public class TimerTests
{
    [Fact]
    public void ARepeatingTimerOf075SecondsUnderHalfSecondFramesKeepsTheExcess()
    {
        using var world = new FrameworkWorld();
        var firings = new List<(double Time, float Left)>();
        var timer = TimerManager.Instance.StartTimer(t => firings.Add((world.Time, t.CurTime)), 0.75f, null);

        world.Frames(6, 0.5f);

        // The count reaches 1.0 at 1 s, fires and keeps 0.25, so only 0.5 more is needed and the
        // next firing comes at 1.5. The pattern then repeats at 2.5 and 3.
        Assert.Equal([(1.0, 0.25f), (1.5, 0f), (2.5, 0.25f), (3.0, 0f)], firings);
        Assert.Equal(4, timer.TriggerCount);
        Assert.Equal(3f, timer.AllTime);
        Assert.True(timer.IsRunning);
    }

    [Fact]
    public void AOneShotTimerThatDestroysItselfFiresOnceAndIsGoneAfterThatFrame()
    {
        using var world = new FrameworkWorld();
        var fired = 0;
        var timer = GI.TimerMgr.StartOnceTimer(_ => fired++, 0.3f, "data");
        world.Frames(3, 0.1f);
        Assert.Equal(1, fired);
        // The timer is destroyed after firing, yet its state and its custom value can still be
        // read.
        Assert.True(((Timer)timer).IsDestroyed);
        Assert.False(timer.IsRunning);
        Assert.Equal("data", timer.custom);
        world.Frames(5, 0.1f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void AOneShotTimerThatStaysCanBeRestartedForOneMoreFiring()
    {
        using var world = new FrameworkWorld();
        var fired = 0;
        var timer = TimerManager.Instance.CreateTimer(_ => fired++, 0.5f, null);
        // CreateTimer does not start the timer, so more than its 0.5 s can pass without a firing.
        world.Frames(3, 0.25f);
        Assert.Equal(0, fired);

        // False keeps the timer alive after it fires. The four frames hold time for two firings,
        // but a one-shot timer stops after the first.
        timer.StartOnce(false);
        world.Frames(4, 0.25f);
        Assert.Equal(1, fired);
        Assert.False(timer.IsRunning);
        Assert.False(((Timer)timer).IsDestroyed);

        // Sets the counters back to zero and keeps the one-shot mode, so one more firing follows.
        timer.Restart();
        Assert.Equal((0, 0f), (timer.TriggerCount, timer.AllTime));
        world.Frames(4, 0.25f);
        Assert.Equal(2, fired);
        Assert.False(timer.IsRunning);
    }

    [Fact]
    public void PauseKeepsTheCountedTimeForContinueAndStart()
    {
        using var world = new FrameworkWorld();
        var fired = new List<double>();
        var timer = TimerManager.Instance.StartTimer(_ => fired.Add(world.Time), 1f, null);
        world.Frames(3, 0.25f);
        timer.Pause();
        world.Frames(4, 0.25f);
        Assert.Equal(0.75f, timer.CurTime);

        // 0.75 s were counted before the pause, so one frame of 0.25 s is enough to fire at 2.0.
        timer.Continue();
        world.Frame(0.25f);
        Assert.Equal([2.0], fired);

        world.Frame(0.25f);
        timer.Pause();
        world.Frame(0.25f);
        // Start keeps the 0.25 s counted before the second pause, so three frames suffice and it
        // fires at 3.25. Counting from zero would take a fourth.
        timer.Start();
        world.Frames(3, 0.25f);
        Assert.Equal([2.0, 3.25], fired);
    }

    [Fact]
    public void ATimerMadeInAnotherTimersCallbackCountsFromTheNextFrame()
    {
        using var world = new FrameworkWorld();
        ITimer? inner = null;
        // The inner timer is made in the middle of a frame, and that frame's 0.5 s must not be
        // counted for it.
        TimerManager.Instance.StartOnceTimer(_ => inner = TimerManager.Instance.StartTimer(null, 10f, null), 0.5f, null);
        world.Frame(0.5f);
        Assert.Equal(0f, inner!.AllTime);
        world.Frame(0.5f);
        Assert.Equal(0.5f, inner.AllTime);
    }

    /// <summary>
    /// Durations of zero and below fire once in each frame instead of looping without end. At 0.2 s
    /// the timer fires in every second frame, so twice in five.
    /// </summary>
    [Theory]
    // duration, frames of 0.1 s, firings
    [InlineData(0f, 5, 5)]
    [InlineData(-1f, 5, 5)]
    [InlineData(0.2f, 5, 2)]
    public void ATimerFiresAtMostOncePerFrame(float duration, int frames, int firings)
    {
        using var world = new FrameworkWorld();
        var timer = TimerManager.Instance.StartTimer(null, duration, null);
        world.Frames(frames, 0.1f);
        Assert.Equal(firings, timer.TriggerCount);
    }

    [Fact]
    public void AKilledTimerNeverFiresAgain()
    {
        using var world = new FrameworkWorld();
        var timer = TimerManager.Instance.StartTimer(null, 0.1f, null);
        world.Frames(2, 0.1f);
        timer.Kill();
        world.Frames(3, 0.1f);
        Assert.Equal(2, timer.TriggerCount);
    }

    [Fact]
    public void TimersCountScaledTime()
    {
        using var world = new FrameworkWorld();
        var timer = TimerManager.Instance.StartTimer(null, 1f, null);
        // Four frames of 0.5 s at half speed add up to exactly 1 s: one firing with nothing left
        // over. At scale 0 no time is added, so CurTime stays at 0.
        world.Engine.Time.TimeScale = 0.5f;
        world.Frames(4, 0.5f);
        Assert.Equal(1, timer.TriggerCount);
        world.Engine.Time.TimeScale = 0f;
        world.Frames(4, 0.5f);
        Assert.Equal(0f, timer.CurTime);
    }
}
