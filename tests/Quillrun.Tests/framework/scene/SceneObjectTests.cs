/*
 * Follows scene objects from creation through Start, Update and Destroy, mostly by comparing the
 * shared log of several Probe objects. A new object waits in the scene's preContainer; the next
 * scene update starts the waiting objects and then updates all started ones from updateContainer.
 * The tests create or destroy objects, or throw, at different points of that pass and check which
 * steps still run. They also cover equality, where a destroyed object counts as null, and objects
 * that outlive a change of scene. A FrameworkWorld must be open before an object is created.
 */
using Keystead;

namespace Quillrun.Tests.Framework;

public class SceneObjectTests
{
    [Fact]
    public void AnObjectStartsAndUpdatesInTheFirstSceneUpdateAfterItsCreationThenUpdatesEveryFrame()
    {
        using var world = new FrameworkWorld();
        var log = new List<string>();
        var a = new Probe("a", log);
        var b = new Probe("b", log);
        Assert.False(a.IsStarted);

        world.Frame(0.02f);
        Assert.True(a.IsStarted);
        Assert.Equal(["start a", "start b", "update a", "update b"], log);

        log.Clear();
        world.Frame(0.02f);
        Assert.Equal(["update a", "update b"], log);
    }

    [Fact]
    public void AnObjectDestroyedBeforeItsFirstSceneUpdateIsNeverStartedOrUpdated()
    {
        using var world = new FrameworkWorld();
        var log = new List<string>();
        var a = new Probe("a", log);
        // The object is still pending here, so it must leave preContainer without ever being
        // started, yet its OnDestroy still runs.
        a.Destroy();
        world.Frames(2, 0.02f);
        Assert.Equal(["destroy a"], log);
        Assert.False(a.IsStarted);
        Assert.Empty(world.Scene.preContainer);
    }

    [Fact]
    public void DestroyingTwiceRunsOnDestroyOnceAndTheObjectLeavesTheUpdates()
    {
        using var world = new FrameworkWorld();
        var log = new List<string>();
        var a = new Probe("a", log);
        world.Frame(0.02f);
        log.Clear();

        a.Destroy();
        // The static form has to accept an object that is already destroyed, and null on the next
        // line, without running OnDestroy again.
        SceneObject.Destroy(a);
        SceneObject.Destroy(null);
        world.Frame(0.02f);

        Assert.Equal(["destroy a"], log);
        Assert.True(a.IsDestroyed);
        Assert.Equal(0, world.Scene.updateContainer.Count);
    }

    [Fact]
    public void OnDestroyThatDestroysAgainDoesNotRecurse()
    {
        using var world = new FrameworkWorld();
        var calls = 0;
        var a = new ReentrantProbe(() => calls++);
        a.Destroy();
        Assert.Equal(1, calls);
        Assert.True(a.IsDestroyed);
    }

    /// <summary>
    /// Calls Destroy from within its own OnDestroy. Unless the object is guarded before OnDestroy
    /// runs, the two would call each other until the stack overflows.
    /// </summary>
    private sealed class ReentrantProbe(Action onDestroy) : SceneObject
    {
        protected internal override void OnDestroy()
        {
            onDestroy();
            Destroy();
        }
    }

    [Fact]
    public void ADestroyedObjectEqualsNullAndLiveObjectsEqualOnlyThemselves()
    {
        using var world = new FrameworkWorld();
        var a = new SceneObject();
        var b = new SceneObject();
        var dead = new SceneObject();
        var alsoDead = new SceneObject();
        dead.Destroy();
        alsoDead.Destroy();

        var sameA = a;
        // The reference itself is not null, so the call is valid C#; the overridden equality is
        // what reports a destroyed object as null.
        Assert.True(dead.Equals(null));
        Assert.True(a != b);
        Assert.False(a.Equals(b));
        Assert.True(a == sameA);
        Assert.True(a != null);
        Assert.True(dead == null);
        // Two different objects compare equal here because both count as null.
        Assert.True(dead == alsoDead);
        Assert.True(SceneObject.CompareBase(dead, null));
        Assert.False(SceneObject.CompareBase(a, dead));
    }

    [Fact]
    public void AnObjectMadeInsideAnotherStartIsStartedAndUpdatedInTheSamePass()
    {
        using var world = new FrameworkWorld();
        var log = new List<string>();
        var parent = new Probe("parent", log);
        // The child joins the pending objects while the start pass is running over them, and that
        // pass must still reach it.
        parent.OnStart = () => new Probe("child", log);

        world.Frame(0.02f);

        Assert.Equal(["start parent", "start child", "update parent", "update child"], log);
    }

    [Fact]
    public void AnObjectMadeDuringTheUpdatePassStartsInTheNextFrame()
    {
        using var world = new FrameworkWorld();
        var log = new List<string>();
        var parent = new Probe("parent", log);
        world.Frame(0.02f);
        log.Clear();
        parent.OnUpdate = () =>
        {
            // Clearing the callback first limits it to one child; otherwise each later update
            // would create another.
            parent.OnUpdate = null;
            new Probe("child", log);
        };

        world.Frame(0.02f);
        Assert.Equal(["update parent"], log);
        world.Frame(0.02f);
        // The log was not cleared between the frames, so its first entry belongs to the frame
        // before. Within the second frame the child starts ahead of both updates.
        Assert.Equal(["update parent", "start child", "update parent", "update child"], log);
    }

    [Fact]
    public void AnObjectDestroyedInAnEarlierObjectsStartIsNotStarted()
    {
        using var world = new FrameworkWorld();
        var log = new List<string>();
        var first = new Probe("first", log);
        var second = new Probe("second", log);
        // The second object is pending when the first one starts, so the running start pass must
        // skip it.
        first.OnStart = second.Destroy;
        world.Frame(0.02f);
        Assert.Equal(["start first", "destroy second", "update first"], log);
    }

    [Fact]
    public void AFailingObjectDoesNotKeepTheOthersFromTheirSteps()
    {
        using var world = new FrameworkWorld();
        var log = new List<string>();
        // A start that throws still counts as done: "update bad" follows in the same frame, and
        // the start is not tried again in the next.
        var bad = new Probe("bad", log) { OnStart = () => throw new InvalidOperationException("bad start") };
        new Probe("good", log);
        world.Frame(0.02f);
        bad.OnUpdate = () => throw new InvalidOperationException("bad update");
        world.Frame(0.02f);
        Assert.Equal(["start bad", "start good", "update bad", "update good", "update bad", "update good"], log);
    }

    [Fact]
    public void AnObjectDestroyedAfterASceneChangeLeavesItsOwnSceneNotTheNewOne()
    {
        using var world = new FrameworkWorld();
        var log = new List<string>();
        var old = new Probe("old", log);
        world.Frame(0.02f);

        Assert.True(SceneController.Instance.AttachScene(typeof(OtherScene)));
        var next = SceneController.Instance.CurScene!;
        var fresh = new Probe("fresh", log);
        next.Update();
        // The object is destroyed while another scene is current. Removing it from the current
        // scene by its slot number could throw out "fresh" instead, so the removal has to go to
        // the scene it was created in.
        old.Destroy();
        log.Clear();
        next.Update();

        Assert.Equal(["update fresh"], log);
        Assert.Equal(0, world.Scene.updateContainer.Count);
        Assert.True(fresh.IsStarted);
    }
}
