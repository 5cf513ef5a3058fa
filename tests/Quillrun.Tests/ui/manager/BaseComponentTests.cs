/*
 * Checks that a BaseComponent owns what is started through it: routines, timers, event handlers
 * and tweens end with its node, while those started directly on the shared managers go on. Tests
 * start things, destroy the node with Engine.Destroy and run a frame, because destruction takes
 * effect only at the end of a frame. They then run further frames and compare counters taken
 * before and after.
 */
using System.Collections;
using Keystead;
using Orrin;
using Quillrun.Platform.Tweens;
using Quillrun.Tests.Framework;

namespace Quillrun.Tests.Ui;

/// <summary>
/// Carries no data; its type is the key under which handlers are registered.
/// </summary>
internal sealed class PingEvent : BaseEvent
{
}

public class BaseComponentTests
{
    /// <summary>
    /// Adds one entry per resume and never ends by itself, so a list that stops growing proves that
    /// the routine was stopped from outside.
    /// </summary>
    private static IEnumerator Count(List<int> ticks)
    {
        while (true)
        {
            ticks.Add(ticks.Count);
            yield return null;
        }
    }

    [Fact]
    public void DestroyingTheComponentReleasesItsRoutinesEventsTimersAndTweensButNotOthers()
    {
        using var ui = new UiWorld();
        var component = ui.Engine.CreateNode("Owner").AddComponent<BaseComponent>();
        var own = new List<int>();
        var other = new List<int>();
        var ownFired = 0;
        var otherFired = 0;
        var events = 0;
        var value = 0f;
        component.StartRoutine(Count(own));
        RoutineManager.Instance.StartRoutine(Count(other));
        component.StartTimer(_ => ownFired++, 0.1f, null);
        TimerManager.Instance.StartTimer(_ => otherFired++, 0.1f, null);
        component.AddEvent(typeof(PingEvent), _ => events++);
        var tween = ui.Engine.Tweens.To(() => value, v => value = v, 1f, 10f);
        component.SetTweenAutoDestory(tween);
        // Six frames of 0.05 s make 0.3 s, enough for the 0.1 s timers to fire before anything is
        // destroyed.
        ui.Frames(6, 0.05f);
        component.SendEvent(new PingEvent());
        Assert.True(ownFired > 0 && own.Count > 1 && events == 1 && value > 0f);

        ui.Engine.Destroy(component.Node);
        ui.Frames(1, 0.05f);
        // The counts are taken after the frame that carries out the destruction, since the
        // component's own work may still run once during that frame.
        var (ownTicks, ownTimer, otherTicks, otherTimer, frozen) = (own.Count, ownFired, other.Count, otherFired, value);
        ui.Frames(6, 0.05f);
        // Goes through the scene's event controller, which the component's handler was registered
        // with; events must stay at 1.
        GI.EventCtrl!.SendEvent(new PingEvent());

        Assert.Equal((ownTicks, ownTimer, 1, frozen), (own.Count, ownFired, events, value));
        Assert.False(tween.IsActive);
        // The routine and timer of the shared managers must keep advancing; this rules out that
        // everything merely stood still.
        Assert.True(other.Count > otherTicks && otherFired > otherTimer);
    }

    [Fact]
    public void RemoveEventUnregistersAndTheLaterReleaseIsHarmless()
    {
        using var ui = new UiWorld();
        var component = ui.Engine.CreateNode("Owner").AddComponent<BaseComponent>();
        var calls = new List<string>();
        // Kept in a variable because removal needs the same delegate that was added; a second
        // lambda with the same body would not match.
        Action<BaseEvent> mine = _ => calls.Add("mine");
        component.AddEvent(typeof(PingEvent), mine);
        GI.EventCtrl!.AddEvent(typeof(PingEvent), _ => calls.Add("scene"));

        component.RemoveEvent(typeof(PingEvent), mine);
        component.SendEvent(new PingEvent());
        ui.Engine.Destroy(component.Node);
        ui.Frames(1);
        // Sending through the destroyed component still reaches the scene's own handler, which
        // accounts for the second "scene" entry.
        component.SendEvent(new PingEvent());

        Assert.Equal(["scene", "scene"], calls);
        Assert.Same(component, component.component);
    }

    [Fact]
    public void PostedEventsArriveWithTheScenesEventPass()
    {
        using var ui = new UiWorld();
        var component = ui.Engine.CreateNode("Owner").AddComponent<BaseComponent>();
        var got = 0;
        component.AddEvent(typeof(PingEvent), _ => got++);

        // Posting only queues the event, unlike SendEvent, which calls the handlers before it
        // returns. The handler runs in the next frame.
        component.PostEvent(new PingEvent());
        Assert.Equal(0, got);
        ui.Frames(1);

        Assert.Equal(1, got);
    }

    [Fact]
    public void ATweenHandedOverIsKilledWithoutCompleting()
    {
        using var ui = new UiWorld();
        var component = ui.Engine.CreateNode("Owner").AddComponent<BaseComponent>();
        var completed = false;
        var value = 0f;
        component.SetTweenAutoDestory(ui.Engine.Tweens.To(() => value, v => value = v, 1f, 1f).OnComplete(() => completed = true));

        // The destruction is carried out at the end of the frame, after that frame's tweens.
        ui.Engine.Destroy(component.Node);
        ui.Frames(1);
        var atDestruction = value;
        // 70 frames at 1/60 s are about 1.17 s, longer than the 1 s tween, so a surviving tween
        // would have completed by now. The small value checked below shows that it was not jumped
        // to its end either.
        ui.Frames(70);

        Assert.False(completed);
        Assert.Equal(atDestruction, value);
        Assert.True(value < 0.1f);
    }
}
