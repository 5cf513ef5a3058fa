/*
 * Checks the two ways an event reaches a scene's handlers: SendEvent calls them before it returns,
 * while PostEvent queues the event for the event pass of the next frame. Handlers are registered
 * per event class with AddEvent and write to local lists or counters that are compared afterwards.
 * Exceptions differ between the paths: they leave SendEvent, wrapped unless they are framework
 * errors, but do not leave the frame that runs the event pass. Registration counts, removal during
 * a delivery and posting from several threads are covered too.
 */
using Keystead;

namespace Quillrun.Tests.Framework;

public class EventLoopTests
{
    /// <summary>
    /// The number identifies the event, so a lost, doubled or reordered delivery shows in the list
    /// of numbers seen.
    /// </summary>
    private sealed class NumberEvent(int n) : BaseEvent
    {
        public readonly int N = n;
    }

    /// <summary>
    /// The hundredth post and each one after it log a warning, so 99 posts give 0, 100 give 1 and
    /// 150 give 51. The warning does not mean a loss: all the posts are still delivered.
    /// </summary>
    [Theory]
    // posts in one frame, warnings
    [InlineData(99, 0)]
    [InlineData(100, 1)]
    [InlineData(150, 51)]
    public void PostedEventsWarnFromTheHundredthAndAreAllDeliveredInOrderThatFrame(int posts, int warnings)
    {
        using var world = new FrameworkWorld();
        var seen = new List<int>();
        world.Scene.AddEvent(typeof(NumberEvent), e => seen.Add(((NumberEvent)e).N));
        // Stays at -1 when fewer than 100 posts are made, which is why the check on it below is
        // conditional.
        var warningsBefore100th = -1;
        for (var i = 1; i <= posts; i++)
        {
            // Read just before the hundredth post, so it counts the warnings of the first 99.
            if (i == 100) warningsBefore100th = world.Log.Count(KeysteadFrameworkLogLevel.Warning, "EventQue is Full");
            world.Scene.PostEvent(new NumberEvent(i));
        }
        Assert.Empty(seen);

        world.Frame(0.02f);

        Assert.Equal(warnings, world.Log.Count(KeysteadFrameworkLogLevel.Warning, "EventQue is Full"));
        if (posts >= 100) Assert.Equal(0, warningsBefore100th);
        Assert.Equal(Enumerable.Range(1, posts), seen);
    }

    [Fact]
    public void HandlersSeeOnlyEventsOfTheirExactClass()
    {
        using var world = new FrameworkWorld();
        var log = new List<string>();
        // DieEvent and LevelUpEvent are both sent below, yet this handler stays silent:
        // registering for a base class does not catch the classes derived from it.
        world.Scene.AddEvent(typeof(BaseEvent), _ => log.Add("base"));
        world.Scene.AddEvent(typeof(DieEvent), e => log.Add("die " + ((DieEvent)e).content));
        world.Scene.SendEvent(new DieEvent("ball"));
        world.Scene.SendEvent(new LevelUpEvent());
        Assert.Equal(["die ball"], log);
    }

    [Fact]
    public void AHandlerAddedTwiceRunsTwiceAndEachRemovalTakesOneRegistration()
    {
        using var world = new FrameworkWorld();
        var calls = 0;
        // Held in a variable so that adding and removing use the same delegate.
        Action<BaseEvent> handler = _ => calls++;
        world.Scene.AddEvent(typeof(LevelUpEvent), handler);
        world.Scene.AddEvent(typeof(LevelUpEvent), handler);

        world.Scene.SendEvent(new LevelUpEvent());
        Assert.Equal(2, calls);

        // Takes away one of the two registrations, so the next event adds a single call: 2 + 1 =
        // 3.
        world.Scene.RemoveEvent(typeof(LevelUpEvent), handler);
        world.Scene.SendEvent(new LevelUpEvent());
        Assert.Equal(3, calls);

        world.Scene.RemoveEvent(typeof(LevelUpEvent), handler);
        world.Scene.SendEvent(new LevelUpEvent());
        Assert.Equal(3, calls);
        // The entry for the class goes away with its last handler and is not left behind as an
        // empty list.
        Assert.False(world.Scene.loop.Handlers.ContainsKey(typeof(LevelUpEvent)));
    }

    [Fact]
    public void RemovingTheLastRegistrationKeepsTheOrderOfTheOthers()
    {
        using var world = new FrameworkWorld();
        var log = new List<string>();
        Action<BaseEvent> a = _ => log.Add("a");
        Action<BaseEvent> b = _ => log.Add("b");
        // Registered as a, b, a. Removing the last a leaves a, b; removing the first would leave
        // b, a and change the order of the calls.
        foreach (var h in new[] { a, b, a }) world.Scene.AddEvent(typeof(LevelUpEvent), h);
        world.Scene.RemoveEvent(typeof(LevelUpEvent), a);
        // No handler was registered for this class, and the removal must pass without an error.
        world.Scene.RemoveEvent(typeof(DieEvent), a);
        world.Scene.SendEvent(new LevelUpEvent());
        Assert.Equal(["a", "b"], log);
    }

    [Fact]
    public void AHandlerRemovedDuringADeliveryStillReceivesThatEventButNotTheNext()
    {
        using var world = new FrameworkWorld();
        var log = new List<string>();
        Action<BaseEvent> second = _ => log.Add("second");
        world.Scene.AddEvent(typeof(LevelUpEvent), _ =>
        {
            log.Add("first");
            // The second handler is removed while the event is on its way to it. It still gets
            // this event, and the next one reaches the first handler alone.
            world.Scene.RemoveEvent(typeof(LevelUpEvent), second);
        });
        world.Scene.AddEvent(typeof(LevelUpEvent), second);
        world.Scene.SendEvent(new LevelUpEvent());
        world.Scene.SendEvent(new LevelUpEvent());
        Assert.Equal(["first", "second", "first"], log);
    }

    [Fact]
    public void AnOrdinaryHandlerErrorStopsTheDeliveryAndSurfacesWrapped()
    {
        using var world = new FrameworkWorld();
        var later = false;
        var error = new InvalidOperationException("boom");
        world.Scene.AddEvent(typeof(LevelUpEvent), _ => throw error);
        world.Scene.AddEvent(typeof(LevelUpEvent), _ => later = true);

        // The handler's exception comes out as the inner exception of a framework error, and the
        // handler registered after it is not called.
        var e = Assert.Throws<KeysteadFrameworkException>(() => world.Scene.SendEvent(new LevelUpEvent()));

        Assert.Equal("SendEvent Exception", e.Message);
        Assert.Same(error, e.InnerException);
        Assert.False(later);
    }

    [Fact]
    public void AFrameworkErrorFromAHandlerLeavesUnchanged()
    {
        using var world = new FrameworkWorld();
        var error = new KeysteadFrameworkException("own");
        world.Scene.AddEvent(typeof(LevelUpEvent), _ => throw error);
        // A framework error is passed on as the same object, without a second wrapper around it.
        Assert.Same(error, Assert.Throws<KeysteadFrameworkException>(() => world.Scene.SendEvent(new LevelUpEvent())));
    }

    [Fact]
    public void AFailureInTheEventPassLeavesTheLaterEventsQueuedForTheNextFrame()
    {
        using var world = new FrameworkWorld();
        var seen = new List<int>();
        world.Scene.AddEvent(typeof(NumberEvent), e =>
        {
            var n = ((NumberEvent)e).N;
            seen.Add(n);
            // Event 2 is recorded before it fails. The first frame therefore ends at 1, 2, and the
            // next frame goes on with 3 and 4 without repeating 2.
            if (n == 2) throw new InvalidOperationException("bad event");
        });
        for (var i = 1; i <= 4; i++) world.Scene.PostEvent(new NumberEvent(i));

        world.Frame(0.02f);
        Assert.Equal([1, 2], seen);

        world.Frame(0.02f);
        Assert.Equal([1, 2, 3, 4], seen);
    }

    [Fact]
    public void AnEventPostedByAHandlerDuringTheEventPassIsDeliveredInTheSameFrame()
    {
        using var world = new FrameworkWorld();
        var log = new List<string>();
        world.Scene.AddEvent(typeof(LevelUpEvent), _ =>
        {
            log.Add("level up");
            // Posted while the event pass is running; the pass goes on until it has delivered this
            // event too, with no second frame.
            world.Scene.PostEvent(new DieEvent(null));
        });
        world.Scene.AddEvent(typeof(DieEvent), _ => log.Add("die"));
        world.Scene.PostEvent(new LevelUpEvent());

        world.Frame(0.02f);

        Assert.Equal(["level up", "die"], log);
    }

    [Fact]
    public void EventsPostedFromManyThreadsAreAllDeliveredInEachThreadsOrder()
    {
        using var world = new FrameworkWorld();
        var seen = new List<int>();
        world.Scene.AddEvent(typeof(NumberEvent), e => seen.Add(((NumberEvent)e).N));
        var threads = new Thread[4];
        for (var t = 0; t < threads.Length; t++)
        {
            // A copy for each thread; the lambda would otherwise capture the loop variable itself,
            // which changes while the threads start.
            var id = t;
            threads[t] = new Thread(() =>
            {
                // The thread's id goes into the thousands: thread 2 posts 2000 to 2499. With 500
                // posts each the ranges cannot overlap, and n / 1000 gives the thread back.
                for (var i = 0; i < 500; i++) world.Scene.PostEvent(new NumberEvent(id * 1000 + i));
            });
        }
        foreach (var thread in threads) thread.Start();
        // All posts must be queued before the frame runs, or the count of 2000 would depend on
        // timing.
        foreach (var thread in threads) thread.Join();

        world.Frame(0.02f);

        Assert.Equal(2000, seen.Count);
        for (var t = 0; t < threads.Length; t++)
        {
            // The threads may interleave in any way; what is checked is the order within one
            // thread's own posts.
            var fromThread = seen.Where(n => n / 1000 == t).ToList();
            Assert.Equal(Enumerable.Range(t * 1000, 500), fromThread);
        }
    }

    [Fact]
    public void ANullPostIsRefusedAndDoesNotStallTheEventsBehindIt()
    {
        using var world = new FrameworkWorld();
        var seen = new List<int>();
        world.Scene.AddEvent(typeof(NumberEvent), e => seen.Add(((NumberEvent)e).N));
        world.Scene.PostEvent(new NumberEvent(1));
        // A null left in the queue could end the pass early; here 1 and 2 both have to arrive in
        // the same frame.
        world.Scene.PostEvent(null!);
        world.Scene.PostEvent(new NumberEvent(2));

        world.Frame(0.02f);

        Assert.Equal([1, 2], seen);
    }
}
