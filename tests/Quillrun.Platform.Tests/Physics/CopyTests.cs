/*
 * Checks what Engine.Instantiate makes of nodes that carry physics components: a template, a ball
 * already in motion and a trigger with a log. The tests build the source node, copy it to another
 * place, run frames of 0.02 s and then look at copy and source side by side. State shared between
 * the two would show up as a wrong body count, a wrong motion or an event in the wrong log.
 */
using System.Numerics;
using Quillrun.Platform.Physics;
using Quillrun.Platform.Scene;
using static Quillrun.Platform.Tests.Physics.PhysicsTestScene;

namespace Quillrun.Platform.Tests.Physics;

public class CopyTests
{
    private static Node BallTemplate(Engine engine)
    {
        var template = engine.CreateTemplate("BallTemplate");
        template.Layer = 9;
        template.AddComponent<CircleCollider>().Radius = 0.2f;
        var body = template.AddComponent<Rigidbody>();
        body.Mass = 2f;
        body.LinearDamping = 0.5f;
        return template;
    }

    [Fact]
    public void CopiesOfATemplateEachGetTheirOwnBodyAndTheTemplateNone()
    {
        var engine = new Engine();
        var template = BallTemplate(engine);
        // Adding a collider and a Rigidbody to a template registers nothing in the world, so the
        // two bodies counted later can only belong to the copies.
        Assert.Equal(0, engine.Physics.BodyCount);

        var a = engine.Instantiate(template, new Vector3(-1f, 0f, 0f), Quaternion.Identity);
        var b = engine.Instantiate(template, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        engine.RunFrames(25, Frame);

        Assert.Equal(2, engine.Physics.BodyCount);
        var bodyA = a.GetComponent<Rigidbody>()!;
        var bodyB = b.GetComponent<Rigidbody>()!;
        Assert.NotSame(bodyA.PhysicsBody!.Body, bodyB.PhysicsBody!.Body);
        Assert.Same(bodyA, a.GetComponent<CircleCollider>()!.AttachedRigidbody);
        Assert.Equal(2f, bodyA.PhysicsBody.Body.Mass, 4);
        Assert.Equal(0.5f, bodyB.PhysicsBody.Body.LinearDamping);
        Assert.Equal(9, b.Layer);
        // Undamped, 25 steps would drop the ball about 1.27 units; the damping of 0.5 takes a
        // little off, hence the loose bound.
        Assert.True(a.Transform.Position.Y < -0.5f);
        Assert.Equal(0f, template.Transform.Position.Y);
    }

    [Fact]
    public void ACopyOfALiveBodyStartsWithItsMotionAndLivesOnItsOwn()
    {
        var engine = new Engine();
        var original = Ball(engine, Vector2.Zero);
        original.UseGravity = false;
        original.Velocity = new Vector3(1f, 0f, 0f);
        engine.RunFrames(5, Frame);

        var copyNode = engine.Instantiate(original.Node, new Vector3(0f, 5f, 0f), Quaternion.Identity);
        var copy = copyNode.GetComponent<Rigidbody>()!;
        // With the source gone the count must be 1, and the copy's own velocity of 1 must carry it
        // from x = 0 to 1 in 50 steps.
        original.Node.Destroy();
        engine.RunFrames(50, Frame);

        Assert.Equal(1, engine.Physics.BodyCount);
        Assert.Equal(new Vector3(1f, 0f, 0f), copy.Velocity);
        Assert.Equal(1f, copyNode.Transform.Position.X, 3);
        Assert.Equal(5f, copyNode.Transform.Position.Y, 3);
    }

    [Fact]
    public void ACopiedTriggerReportsToTheCopyOnly()
    {
        var engine = new Engine();
        var original = Trigger(engine, new Vector2(-5f, 0f), new Vector2(1f, 1f));
        var copyNode = engine.Instantiate(original.Node, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        var copy = copyNode.GetComponent<TriggerLog>()!;
        // Falls through the copy's box, which reaches 0.5 to every side of (5, 0); the source is
        // ten units to the left.
        Ball(engine, new Vector2(5f, 1f));

        engine.RunFrames(60, Frame);

        Assert.Equal(new[] { "enter Ball", "exit Ball" }, copy.Events);
        Assert.Empty(original.Events);
        // Each collider follows its own node's layer.
        copyNode.Layer = 3;
        original.Node.Layer = 4;
        Assert.Equal(LayerMatrix.CategoryOf(3), copyNode.GetComponent<BoxCollider>()!.Fixture!.CollisionCategories);
        Assert.Equal(LayerMatrix.CategoryOf(4), original.GetComponent<BoxCollider>()!.Fixture!.CollisionCategories);
    }
}
