/*
 * Checks which enter and leave reports trigger colliders produce, and who receives them. Most
 * tests place a ball in or above a trigger box, run some frames, and compare the names gathered by
 * TriggerLog components with an exact list, so a missing, repeated or misordered report fails.
 * BallInsideTrigger supplies the common start, in which the ball has already entered. The tests
 * then change one side of that pair, or let a handler throw or destroy the other node. Where pairs
 * must be gone, the engine's pair count is checked as well.
 */
using System.Numerics;
using Quillrun.Platform.Physics;
using Quillrun.Platform.Scene;
using static Quillrun.Platform.Tests.Physics.PhysicsTestScene;

namespace Quillrun.Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>A ball resting inside a trigger box that sits on a floor.</summary>
    private static (Engine Engine, TriggerLog Trigger, Rigidbody Ball, TriggerLog BallLog) BallInsideTrigger()
    {
        var engine = new Engine();
        Floor(engine, top: 0f);
        var trigger = Trigger(engine, new Vector2(0f, 0.5f), new Vector2(2f, 1f));
        var ball = Ball(engine, new Vector2(0f, 0.3f));
        var ballLog = ball.Node.AddComponent<TriggerLog>();
        // Twenty frames let the first contact be reported, so callers start with "enter Ball"
        // already in the trigger's log.
        engine.RunFrames(20, Frame);
        return (engine, trigger, ball, ballLog);
    }

    [Fact]
    public void BothNodesHearOfEnterAndLeaveOnceAfterTheStep()
    {
        var engine = new Engine();
        // The box reaches from y = -0.25 to 0.25 and the ball starts at y = 1, so the ball begins
        // outside, falls in and drops out below, giving one enter and one exit.
        var trigger = Trigger(engine, Vector2.Zero, new Vector2(2f, 0.5f));
        var ball = Ball(engine, new Vector2(0f, 1f));
        var ballLog = ball.Node.AddComponent<TriggerLog>();

        engine.RunFrames(60, Frame);

        Assert.Equal(new[] { "enter Ball", "exit Ball" }, trigger.Events);
        Assert.Equal(new[] { "enter Trigger", "exit Trigger" }, ballLog.Events);
        // Reports arrive once the step has finished and the world is unlocked, which is what lets
        // a handler change the scene.
        Assert.False(trigger.WorldLockedDuringReport);
        // A trigger pushes nothing: the ball fell straight through.
        Assert.True(ball.Transform.Position.Y < -0.5f);
    }

    [Fact]
    public void TheNodeOfAnAncestorBodyHearsOfItsChildsTriggers()
    {
        var engine = new Engine();
        var trigger = Trigger(engine, Vector2.Zero, new Vector2(2f, 0.5f));
        var body = engine.CreateNode("Body");
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var rigidbody = body.AddComponent<Rigidbody>();
        var bodyLog = body.AddComponent<TriggerLog>();
        // The collider sits on a child while the Rigidbody sits on its parent. The collider must
        // attach to that ancestor body, or the shape would not fall through the trigger.
        var shape = engine.CreateNode("Shape", body.Transform);
        shape.AddComponent<CircleCollider>().Radius = 0.1f;
        var shapeLog = shape.AddComponent<TriggerLog>();

        engine.RunFrames(60, Frame);

        Assert.Same(rigidbody, shape.GetComponent<CircleCollider>()!.AttachedRigidbody);
        // The trigger is told of the collider's node, Shape, not of the node that carries the
        // body. On the other side both Shape and Body hear the same pair of events.
        Assert.Equal(new[] { "enter Shape", "exit Shape" }, trigger.Events);
        Assert.Equal(new[] { "enter Trigger", "exit Trigger" }, shapeLog.Events);
        Assert.Equal(new[] { "enter Trigger", "exit Trigger" }, bodyLog.Events);
    }

    /// <summary>
    /// Changes after which the ball still overlaps the trigger, so none of them may show up as a
    /// leave or a second enter.
    /// </summary>
    public enum Rebuild { TriggerResized, BallColliderToggledInOneFrame, BallRadiusChanged, BallBodyToggledInOneFrame, TriggerMovedByTheScene }

    [Theory]
    [InlineData(Rebuild.TriggerResized)]
    [InlineData(Rebuild.BallColliderToggledInOneFrame)]
    [InlineData(Rebuild.BallRadiusChanged)]
    [InlineData(Rebuild.BallBodyToggledInOneFrame)]
    [InlineData(Rebuild.TriggerMovedByTheScene)]
    public void AColliderThatEntersAgainWithoutLeavingIsReportedOnce(Rebuild rebuild)
    {
        var (engine, trigger, ball, _) = BallInsideTrigger();
        Assert.Equal(new[] { "enter Ball" }, trigger.Events);

        var box = trigger.GetComponent<BoxCollider>()!;
        var circle = ball.GetComponent<CircleCollider>()!;
        // The overlap survives each case: the resized box only gets wider, and the moved one
        // shifts by 0.1 from a half width of 1, leaving the ball at x = 0 well inside. The two
        // toggles switch off and on again before any frame runs, so no step sees the part
        // disabled.
        switch (rebuild)
        {
            case Rebuild.TriggerResized: box.Size = new Vector2(3f, 1f); break;
            case Rebuild.BallColliderToggledInOneFrame: circle.Enabled = false; circle.Enabled = true; break;
            case Rebuild.BallRadiusChanged: circle.Radius = 0.12f; break;
            case Rebuild.BallBodyToggledInOneFrame: ball.Enabled = false; ball.Enabled = true; break;
            case Rebuild.TriggerMovedByTheScene: trigger.Transform.LocalPosition += new Vector3(0.1f, 0f, 0f); break;
        }
        engine.RunFrames(20, Frame);

        Assert.Equal(new[] { "enter Ball" }, trigger.Events);
    }

    /// <summary>
    /// Ways for an overlap to end. They differ in which collider is still in the world afterwards,
    /// and that decides who hears the exit.
    /// </summary>
    public enum Ending { BallLeaves, BallColliderDisabled, BallNodeDestroyed, BallColliderDestroyed, BallNodeDeactivated, BallMovedToALayerThatDoesNotMeet, TriggerDisabled }

    [Theory]
    [InlineData(Ending.BallLeaves, true, true)]
    [InlineData(Ending.BallColliderDisabled, true, false)]
    [InlineData(Ending.BallNodeDestroyed, true, false)]
    [InlineData(Ending.BallColliderDestroyed, true, false)]
    [InlineData(Ending.BallNodeDeactivated, true, false)]
    [InlineData(Ending.BallMovedToALayerThatDoesNotMeet, true, true)]
    [InlineData(Ending.TriggerDisabled, false, true)]
    public void APairEndsWithOneLeaveForTheSidesStillInTheWorld(Ending ending, bool triggerHearsIt, bool ballHearsIt)
    {
        var (engine, trigger, ball, ballLog) = BallInsideTrigger();
        var circle = ball.GetComponent<CircleCollider>()!;
        // Only matters to the case that moves the ball to layer 3. The rule is set before the
        // switch, so it is in force when the layer changes.
        engine.Physics.SetLayerCollision(0, 3, false);
        switch (ending)
        {
            // The trigger ends at x = 1, so x = 5 is clearly outside. Both colliders stay in the
            // world and both sides hear the exit.
            case Ending.BallLeaves: ball.Position = new Vector3(5f, 0.3f, 0f); break;
            case Ending.BallColliderDisabled: circle.Enabled = false; break;
            case Ending.BallNodeDestroyed: ball.Node.Destroy(); break;
            case Ending.BallColliderDestroyed: engine.Destroy(circle); break;
            case Ending.BallNodeDeactivated: ball.Node.SetActive(false); break;
            case Ending.BallMovedToALayerThatDoesNotMeet: ball.Node.Layer = 3; break;
            case Ending.TriggerDisabled: trigger.GetComponent<BoxCollider>()!.Enabled = false; break;
        }
        engine.RunFrames(20, Frame);

        // A side whose collider was disabled, destroyed or deactivated keeps only its enter. The
        // layer change removes neither collider, so there both logs get an exit.
        Assert.Equal(triggerHearsIt ? new[] { "enter Ball", "exit Ball" } : new[] { "enter Ball" }, trigger.Events);
        Assert.Equal(ballHearsIt ? new[] { "enter Trigger", "exit Trigger" } : new[] { "enter Trigger" }, ballLog.Events);
        // The pair must be forgotten even when one side was not told, or a stale entry would
        // remain.
        Assert.Equal(0, engine.Physics.TriggerPairCount);
    }

    [Fact]
    public void ADisabledBodyEndsItsPairsAndMeetsTheTriggerAgainWhenBack()
    {
        var (engine, trigger, ball, _) = BallInsideTrigger();
        // With gravity off the ball is not set falling when its body returns, so the second enter
        // is due to the body alone.
        ball.UseGravity = false;

        ball.Enabled = false;
        engine.RunFrames(5, Frame);
        // Without its body the ball's collider is static, and static colliders never meet.
        Assert.Equal(new[] { "enter Ball", "exit Ball" }, trigger.Events);

        ball.Enabled = true;
        engine.RunFrames(5, Frame);
        // Coming back counts as a new meeting because frames ran while the body was off. Toggling
        // within one frame, by contrast, reports nothing.
        Assert.Equal(new[] { "enter Ball", "exit Ball", "enter Ball" }, trigger.Events);
    }

    /// <summary>
    /// Fails on enter only, so the exit report goes through it undisturbed.
    /// </summary>
    private sealed class Thrower : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("test");
    }

    /// <summary>
    /// Destroys the entering node from inside the report, while the pair is still being handled.
    /// </summary>
    private sealed class Destroyer : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => other.Node.Destroy();
    }

    [Fact]
    public void AFailingReportIsLoggedAndTheOtherComponentsStillHearIt()
    {
        var engine = new Engine();
        var trigger = Trigger(engine, Vector2.Zero, new Vector2(2f, 0.5f));
        var triggerNode = trigger.Node;
        triggerNode.AddComponent<Thrower>();
        // Added after the Thrower, so its log fills only if an exception in one component does not
        // cut off the rest.
        var after = triggerNode.AddComponent<TriggerLog>();
        Ball(engine, new Vector2(0f, 0.5f));

        engine.RunFrames(30, Frame);

        Assert.Equal(new[] { "enter Ball", "exit Ball" }, after.Events);
    }

    [Fact]
    public void AReportMayDestroyTheOtherNodeWhichThenLeaves()
    {
        var engine = new Engine();
        var trigger = Trigger(engine, Vector2.Zero, new Vector2(2f, 0.5f));
        trigger.Node.AddComponent<Destroyer>();
        var ball = Ball(engine, new Vector2(0f, 0.5f));

        engine.RunFrames(30, Frame);

        Assert.True(ball.IsDestroyed);
        // The exit still arrives and still carries the name Ball, although the handler destroyed
        // that node during the enter report.
        Assert.Equal(new[] { "enter Ball", "exit Ball" }, trigger.Events);
        Assert.Equal(0, engine.Physics.TriggerPairCount);
    }
}
