/*
 * Tests how the physics splits balls over several worlds by layer, moves a body between worlds and
 * steps them serially or in parallel. BallPile supplies the larger scenes, while PhysicsTestScene
 * supplies floors, triggers and single balls. The tests read which worlds a body is in from
 * PhysicsBody.Homes and compare keys, layer masks, trigger events and positions.
 */
using System.Numerics;
using Quillrun.Platform.Physics;
using Quillrun.Platform.Scenarios;
using Quillrun.Platform.Scene;
using static Quillrun.Platform.Tests.Physics.PhysicsTestScene;

namespace Quillrun.Platform.Tests.Physics;

/// <summary>One Aether world per group of ball layers that meet, stepped on one thread or several.</summary>
public class LayerWorldTests
{
    [Fact]
    public void BallLayersThatDoNotMeetGetAWorldEachAndTheWallsAreInEveryOne()
    {
        var engine = new Engine();
        var pile = BallPile.Build(engine, 40);
        engine.RunFrames(5, Frame);

        var physics = engine.Physics;
        // The list starts with key -1, which is no ball layer; the walls' homes leave that world
        // out, hence Skip(1) below. The other four keys are the layers of the pile's balls.
        Assert.Equal(new[] { -1, 9, 10, 11, 12 }, physics.Worlds.Select(w => w.Key));
        var wall = pile.Walls[0].GetComponent<BoxCollider>()!.Owner!;
        Assert.Equal(physics.Worlds.Skip(1), wall.Homes);
        // A wall needs a fixture in every world it is in, so four ball worlds make four fixtures
        // on a single collider.
        Assert.Equal(4, pile.Walls[0].GetComponent<BoxCollider>()!.Fixtures.Count);
        foreach (var ball in pile.Balls)
            Assert.Equal(ball.Node.Layer, Assert.Single(ball.PhysicsBody!.Homes).Key);
    }

    [Fact]
    public void LayersThatMeetShareAWorld()
    {
        var engine = new Engine();
        Floor(engine);
        Ball(engine, new Vector2(0f, 1f), layer: 3);
        Ball(engine, new Vector2(0.5f, 1f), layer: 5);
        engine.RunFrames(30, Frame);

        var world = Assert.Single(engine.Physics.Worlds, w => w.Key >= 0);
        // The mask holds ball layers only: bits 3 and 5 give 8 + 32 = 40, and the floor's layer 0
        // is missing from it.
        Assert.Equal((1u << 3) | (1u << 5), world.Layers);
    }

    [Fact]
    public void ABallMovedToAnotherLayerMovesWorldWithItsOwnBodyKeepsItsMotionAndStaysInsideItsTriggerWithoutAReport()
    {
        var engine = new Engine();
        for (var layer = 1; layer <= 2; layer++) engine.Physics.SetLayerCollision(layer, layer, true);
        // Keeping 1 and 2 apart forces two worlds, while layer 4, used by floor and trigger, still
        // meets both.
        engine.Physics.SetLayerCollision(1, 2, false);
        Floor(engine, top: 0f, layer: 4);
        var trigger = Trigger(engine, new Vector2(0f, 1f), new Vector2(4f, 4f), layer: 4);
        var other = Ball(engine, new Vector2(2f, 0.1f), layer: 2, name: "Other");
        var ball = Ball(engine, new Vector2(0f, 0.5f), layer: 1);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(0.5f, 0f, 0f);
        engine.RunFrames(10, Frame);
        // Sorted, because the two balls report from different worlds and the test does not depend
        // on who comes first.
        Assert.Equal(new[] { "enter Ball", "enter Other" }, trigger.Events.Order());

        var before = ball.Transform.Position;
        var aether = ball.PhysicsBody!.Body;
        ball.Node.Layer = 2;
        engine.RunFrames(10, Frame);

        Assert.Same(aether, ball.PhysicsBody!.Body);
        var home = Assert.Single(ball.PhysicsBody!.Homes);
        Assert.Equal(2, home.Key);
        Assert.Same(other.PhysicsBody!.Homes[0], home);
        Assert.Equal(before.X + 0.5f * 10 * Frame, ball.Transform.Position.X, 2);
        // Still the two enters from before: changing worlds inside the trigger must produce
        // neither an exit nor a second enter.
        Assert.Equal(2, trigger.Events.Count);

        // Once both worlds have room for it, going back and forth allocates nothing.
        ball.Node.Layer = 1;
        ball.Node.Layer = 2;
        Assert.Equal(0, Allocations.QuietestOf(() =>
        {
            ball.Node.Layer = 1;
            ball.Node.Layer = 2;
            return 0;
        }));
        Assert.Same(aether, ball.PhysicsBody.Body);

        // The trigger reaches from x = -2 to 2, so at 9 the ball is outside. The exit shows that
        // the move between worlds did not lose track of the overlap.
        ball.Position = new Vector3(9f, 0.5f, 0f);
        engine.RunFrames(2, Frame);
        Assert.Equal("exit Ball", trigger.Events[^1]);
    }

    /// <summary>A turning pile on four ball layers with a trigger: what one thread and several make of it must be the same to the last bit.</summary>
    [Fact]
    public async Task OneThreadAndSeveralGiveTheSameEventsPositionsAndCounts()
    {
        // Two engines of their own: side by side they take the time of one.
        var runs = await Task.WhenAll(Task.Run(() => RunPile(parallelThreshold: int.MaxValue)), Task.Run(() => RunPile(parallelThreshold: 0)));
        var (serial, parallel) = (runs[0], runs[1]);

        // Two empty logs would be equal as well, so the comparison needs at least one event to
        // mean anything.
        Assert.NotEmpty(serial.Events);
        Assert.Equal(serial.Events, parallel.Events);
        Assert.Equal(serial.Inside, parallel.Inside);
        Assert.Equal(serial.Positions, parallel.Positions);
        Assert.Equal(0, serial.Escaped);
    }

    /// <summary>
    /// Both runs build the same pile and set the same number of helpers, so the threshold is the
    /// only difference between them. The log is added before the first frame and therefore misses
    /// no report.
    /// </summary>
    private static (List<string> Events, int Inside, Vector3[] Positions, int Escaped) RunPile(int parallelThreshold)
    {
        var engine = new Engine();
        engine.Physics.ParallelThreshold = parallelThreshold;
        engine.Physics.ParallelHelpers = 3;
        var pile = BallPile.Build(engine, 400, turnSpeed: 90f);
        var log = pile.Trigger.AddComponent<TriggerLog>();
        engine.RunFrames(240, Frame);
        return (log.Events, pile.CountInside, pile.Balls.Select(b => b.Transform.Position).ToArray(), pile.CountEscaped());
    }
}
