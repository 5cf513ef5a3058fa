/*
 * Checks that RoutineManager runs iterators on the current scene's routine host, stops them singly
 * or all together, and calls a delayed action after the right number of frames. A routine runs to
 * its first yield inside StartRoutine and is then resumed once per frame, so a started routine has
 * one entry before any frame has passed.
 */
using System.Collections;
using Keystead;

namespace Quillrun.Tests.Framework;

public class RoutineManagerTests
{
    /// <summary>
    /// Never ends by itself, so a list that stops growing proves that the routine was stopped.
    /// </summary>
    private static IEnumerator Counting(List<int> frames, FrameworkWorld world)
    {
        while (true)
        {
            frames.Add(world.Engine.Time.FrameCount);
            yield return null;
        }
    }

    [Fact]
    public void RoutinesRunOnTheCurrentScenesHostUntilStoppedByTheirIterator()
    {
        using var world = new FrameworkWorld();
        var frames = new List<int>();
        // Kept because StopRoutine below identifies the routine by its iterator.
        var body = Counting(frames, world);
        var routine = RoutineManager.Instance.StartRoutine(body);
        Assert.NotNull(routine);
        Assert.Same(world.Host, routine.Host);
        world.Frames(2, 0.02f);

        RoutineManager.Instance.StopRoutine(body);
        world.Frames(2, 0.02f);

        // The first 0 comes from the start itself and the second from the first frame, during
        // which the frame count is still 0. The two frames after the stop add nothing.
        Assert.Equal([0, 0, 1], frames);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void StopAllStopsEveryRoutineOfTheScene()
    {
        using var world = new FrameworkWorld();
        var a = new List<int>();
        var b = new List<int>();
        var first = GI.RoutineMgr.StartRoutine(Counting(a, world))!;
        var second = GI.RoutineMgr.StartRoutine(Counting(b, world))!;
        GI.RoutineMgr.StopAllRoutines();
        world.Frames(2, 0.02f);
        Assert.Equal((1, 1), (a.Count, b.Count));
        Assert.False(first.IsRunning || second.IsRunning);
    }

    /// <summary>
    /// The wait ends in the first frame whose scaled time reaches the delay: at scale 0.5, frames
    /// of 0.1 s count 0.05 s, so 1 s takes 20 of them. A delay of 0.75 s under 0.5 s frames takes
    /// 2, and a zero delay still takes 1.
    /// </summary>
    [Theory]
    // delay, frame, time scale, frame count when the callback runs
    [InlineData(1f, 0.1f, 1f, 10)]
    [InlineData(1f, 0.1f, 0.5f, 20)]
    [InlineData(0.75f, 0.5f, 1f, 2)]
    [InlineData(0f, 0.5f, 1f, 1)]
    public void DelayCallsWithItsParameterAfterTheScaledSeconds(float seconds, float frame, float scale, int expectedFrame)
    {
        using var world = new FrameworkWorld();
        world.Engine.Time.TimeScale = scale;
        object? got = null;
        var calledAt = -1;
        RoutineManager.Instance.Delay(seconds, p =>
        {
            got = p;
            // The count rises after the routines have run, so 1 is added to number the current
            // frame from one.
            calledAt = world.Engine.Time.FrameCount + 1;
        }, "cup");
        // The three spare frames let a late callback report its real frame; one that never comes
        // leaves -1.
        for (var i = 0; i < expectedFrame + 3 && calledAt < 0; i++) world.Frame(frame);
        Assert.Equal(expectedFrame, calledAt);
        Assert.Equal("cup", got);
    }

    [Fact]
    public void WithoutAHostNoRoutineStarts()
    {
        using var world = new FrameworkWorld();
        // Without a host, starting returns null and the iterator's body is not entered.
        // StopAllRoutines must also pass without an error.
        world.Scene.SceneRoutine = null;
        var frames = new List<int>();
        Assert.Null(RoutineManager.Instance.StartRoutine(Counting(frames, world)));
        world.Frames(2, 0.02f);
        Assert.Empty(frames);
        RoutineManager.Instance.StopAllRoutines();
    }
}
