/*
 * Checks when routines started on a component resume, what they can wait for and when they stop.
 * Make gives each test a fresh engine with one host, the test starts a routine on it and then runs
 * frames by hand. Fixed frame times make the resuming frame predictable.
 */
using System.Collections;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Tests.Scene;

public class RoutineTests
{
    private sealed class Host : Component { }

    private static (Engine, Host) Make()
    {
        var engine = new Engine();
        return (engine, engine.CreateNode("host").AddComponent<Host>());
    }

    /// <summary>
    /// In the first case time stands at 0.5 after one frame and at 1.0 after two, so a wait of 0.75
    /// ends in frame 2. In the last, 0.1 at half speed adds 0.05 per frame, which takes 20 frames
    /// to reach 1.
    /// </summary>
    [Theory]
    // wait, frame time, time scale, frame in which the routine resumes
    [InlineData(0.75f, 0.5f, 1f, 2)]
    [InlineData(1f, 0.02f, 1f, 50)]
    [InlineData(1f, 0.1f, 0.5f, 20)]
    public void ScaledWaitsResumeInTheFirstFrameAtOrAfterTheirTime(float wait, float frame, float scale, int expectedFrame)
    {
        var (engine, host) = Make();
        engine.Time.TimeScale = scale;
        var resumedAt = -1;
        // FrameCount does not yet include the running frame, so one is added to count frames from
        // 1.
        host.StartRoutine(WaitThen(new WaitForSeconds(wait), () => resumedAt = engine.Time.FrameCount + 1));
        // The five spare frames bound the loop: a routine that never resumes leaves -1 and fails
        // the check instead of hanging the test.
        for (var i = 0; i < expectedFrame + 5 && resumedAt < 0; i++) engine.RunFrame(frame);
        Assert.Equal(expectedFrame, resumedAt);
    }

    [Fact]
    public void RealTimeWaitsIgnoreTheTimeScale()
    {
        var (engine, host) = Make();
        engine.Time.TimeScale = 0f;
        var done = false;
        host.StartRoutine(WaitThen(new WaitForSecondsRealtime(0.5f), () => done = true));
        // Four frames make 0.4 seconds, short of 0.5; the fifth reaches it, although scaled time
        // stands still.
        engine.RunFrames(4, 0.1f);
        Assert.False(done);
        engine.RunFrame(0.1f);
        Assert.True(done);
    }

    [Fact]
    public void RoutinesWaitForConditionsAndOtherRoutinesAndRunNestedSteps()
    {
        var (engine, host) = Make();
        var log = new List<string>();
        var flag = false;
        var inner = host.StartRoutine(WaitThen(new WaitUntil(() => flag), () => log.Add("inner")));
        host.StartRoutine(Outer());
        IEnumerator Outer()
        {
            log.Add("outer start");
            yield return inner;
            log.Add("after inner");
            yield return Nested();
            log.Add("after nested");
        }
        IEnumerator Nested() { log.Add("nested"); yield return null; }

        // Outer runs up to its first yield and then hangs on inner, which hangs on the flag; more
        // frames alone change nothing.
        engine.RunFrames(3);
        Assert.Equal(new[] { "outer start" }, log);
        flag = true;
        engine.RunFrames(3);
        Assert.Equal(new[] { "outer start", "inner", "after inner", "nested", "after nested" }, log);
    }

    [Fact]
    public void RoutinesStopWithTheirHost()
    {
        var (engine, host) = Make();
        var ticks = 0;
        var routine = host.StartRoutine(Forever(() => ticks++));
        engine.RunFrames(2);
        // Disabling the host ends the routine for good, so the two frames after it add no tick.
        host.Enabled = false;
        engine.RunFrames(2);
        Assert.False(routine.IsRunning);
        Assert.Equal(3, ticks);  // once at start, then once per frame
    }

    private static IEnumerator WaitThen(object wait, Action then) { yield return wait; then(); }
    private static IEnumerator Forever(Action tick) { while (true) { tick(); yield return null; } }
}
