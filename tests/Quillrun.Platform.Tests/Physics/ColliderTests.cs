/*
 * Checks how colliders take their shape, place and owner from the node tree, and how they behave
 * once the engine steps. Most shape tests need no frame: they build nodes, then ask OverlapPoint
 * which collider covers a point, so the query has to reflect transforms and component changes at
 * once. The falling-ball tests run frames and judge by where the ball ends up. Each test creates
 * an engine of its own, so no physics state is shared between them.
 */
using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Physics;
using Quillrun.Platform.Scene;
using static Quillrun.Platform.Tests.Physics.PhysicsTestScene;

namespace Quillrun.Platform.Tests.Physics;

public class ColliderTests
{
    [Theory]
    // A unit box scaled to (4, 0.5) and turned a quarter is 0.5 wide and 4 tall.
    [InlineData(0.2f, 1.9f, true)]
    [InlineData(0.2f, -1.9f, true)]
    [InlineData(0.3f, 0f, false)]
    [InlineData(0f, 2.1f, false)]
    public void ABoxIsItsSizeTimesTheLossyScaleTurnedWithTheNode(float x, float y, bool inside)
    {
        var engine = new Engine();
        var parent = engine.CreateNode("Parent");
        parent.Transform.LocalScale = new Vector3(2f, 0.5f, 1f);
        var wall = engine.CreateNode("Wall", parent.Transform);
        wall.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        // The scales multiply to (4, 0.5), giving half sizes of 2 and 0.25, which the parent's
        // quarter turn swaps. Without the turn, (0.2, 1.9) would lie outside and (0.3, 0) inside,
        // so the rows catch a lost rotation as well as a lost scale.
        parent.Transform.LocalRotation = Angles.AngleAxis(90f, Vector3.UnitZ);
        var box = wall.AddComponent<BoxCollider>();

        Assert.Equal(inside, engine.Physics.OverlapPoint(new Vector2(x, y)) == box);
    }

    [Theory]
    [InlineData(0f, 1.4f, true)]
    [InlineData(1.4f, 0f, true)]
    [InlineData(0f, 1.6f, false)]
    public void ACircleScalesByTheLargerOfItsXAndYScales(float x, float y, bool inside)
    {
        var engine = new Engine();
        var node = engine.CreateNode("Disc");
        node.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        // The default radius 0.5 times the larger scale 3 gives 1.5. The point (1.4, 0) is inside
        // although the x scale is 1, so the shape stays a circle and does not become an ellipse.
        var circle = node.AddComponent<CircleCollider>();

        Assert.Equal(inside, engine.Physics.OverlapPoint(new Vector2(x, y)) == circle);
    }

    [Fact]
    public void OffsetIsInTheNodesScaledLocalUnits()
    {
        var engine = new Engine();
        var node = engine.CreateNode("Node");
        node.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        node.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var circle = node.AddComponent<CircleCollider>();
        circle.Radius = 0.1f;
        circle.Offset = new Vector2(1f, 0f);

        // The offset is doubled by the scale, which puts the centre at 1 + 2 * 1 = 3. The radius
        // becomes 0.2, so the node's own position at x = 1 is not covered.
        Assert.Same(circle, engine.Physics.OverlapPoint(new Vector2(3f, 0f)));
        Assert.Null(engine.Physics.OverlapPoint(new Vector2(1f, 0f)));
    }

    [Fact]
    public void OverlapPointSkipsLayersOutsideTheMask()
    {
        var engine = new Engine();
        var node = engine.CreateNode("Node");
        node.Layer = 5;
        var circle = node.AddComponent<CircleCollider>();

        // Bit n of the mask admits layer n, so the first mask lets in layer 5 alone and the second
        // everything but it.
        Assert.Same(circle, engine.Physics.OverlapPoint(Vector2.Zero, 1 << 5));
        Assert.Null(engine.Physics.OverlapPoint(Vector2.Zero, ~(1 << 5)));
    }

    [Fact]
    public void ABodyAddedAfterItsCollidersTakesThemFromTheStaticWorld()
    {
        var engine = new Engine();
        var node = engine.CreateNode("Ball");
        node.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var circle = node.AddComponent<CircleCollider>();
        var child = engine.CreateNode("Part", node.Transform);
        var part = child.AddComponent<BoxCollider>();
        var staticBodies = engine.Physics.BodyCount;
        Assert.Null(circle.AttachedRigidbody);

        var body = node.AddComponent<Rigidbody>();
        engine.RunFrames(10, Frame);

        // The count drops by one because the two colliders' static bodies give way to a single
        // body that carries both.
        Assert.Equal(staticBodies - 1, engine.Physics.BodyCount);
        Assert.Same(body, circle.AttachedRigidbody);
        Assert.Same(body, part.AttachedRigidbody);
        Assert.True(node.Transform.Position.Y < 2f);
    }

    [Fact]
    public void ANearerBodyOwnsTheCollidersBelowIt()
    {
        var engine = new Engine();
        var outer = engine.CreateNode("Outer");
        var outerBody = outer.AddComponent<Rigidbody>();
        var inner = engine.CreateNode("Inner", outer.Transform);
        var innerCollider = inner.AddComponent<CircleCollider>();
        Assert.Same(outerBody, innerCollider.AttachedRigidbody);

        var innerBody = inner.AddComponent<Rigidbody>();
        Assert.Same(innerBody, innerCollider.AttachedRigidbody);

        engine.Destroy(innerBody);
        // Ownership goes back to the next body up the tree as soon as the nearer one is destroyed;
        // no frame runs in between.
        Assert.Same(outerBody, innerCollider.AttachedRigidbody);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    public void AShapeWithoutAreaIsLeftOutWithoutFailing(float width, float height)
    {
        var engine = new Engine();
        var node = engine.CreateNode("Flat");
        node.AddComponent<BoxCollider>().Size = new Vector2(width, height);
        var ball = Ball(engine, new Vector2(0f, 1f));

        engine.RunFrames(60, Frame);

        // The ball starts above the flat box and must end below it, so it fell through and the
        // step did not fail on the empty shape.
        Assert.True(ball.Transform.Position.Y < -1f);
        Assert.Null(engine.Physics.OverlapPoint(Vector2.Zero));
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void BadShapeValuesAreRefusedAndTheOldOnesKept(float value)
    {
        var engine = new Engine();
        var node = engine.CreateNode("Node");
        var circle = node.AddComponent<CircleCollider>();
        var box = node.AddComponent<BoxCollider>();

        circle.Radius = value;
        // One bad component refuses the whole size, so the valid height of 1 is not taken alone.
        // NaN needs its own care in such checks, since a comparison like value < 0 is false for
        // it.
        box.Size = new Vector2(value, 1f);
        circle.Friction = value;
        circle.Bounciness = value;

        Assert.Equal(0.5f, circle.Radius);
        Assert.Equal(Vector2.One, box.Size);
        Assert.Equal(0.4f, circle.Friction);
        Assert.Equal(0f, circle.Bounciness);
    }

    // A pooled ball's collider is switched off and on again: it takes back its own fixture and
    // allocates nothing, unless its shape changed meanwhile; either way it collides again.
    [Fact]
    public void AColliderSwitchedBackOnTakesBackItsFixtureUnlessItsShapeChanged()
    {
        var engine = new Engine();
        Floor(engine);
        var ball = Ball(engine, new Vector2(0f, 1f));
        var collider = ball.GetComponent<CircleCollider>()!;
        engine.RunFrames(5, Frame);
        var fixture = collider.Fixture;
        collider.Enabled = false;
        collider.Enabled = true;

        Assert.Equal(0, Allocations.QuietestOf(() =>
        {
            collider.Enabled = false;
            collider.Enabled = true;
            return 0;
        }));
        Assert.Same(fixture, collider.Fixture);

        collider.Enabled = false;
        // The change is made while the collider is off, so switching it on has to notice that the
        // kept fixture no longer fits and build another.
        collider.Radius = 0.2f;
        collider.Enabled = true;
        Assert.NotSame(fixture, collider.Fixture);
        Assert.Equal(0.2f, collider.Fixture!.Shape.Radius);

        engine.RunFrames(120, Frame);
        // A ball at rest on a floor whose top is at 0 has its centre at its radius, so 0.2 shows
        // that the new fixture collides and has the new size.
        Assert.Equal(0.2f, ball.Transform.Position.Y, 2);
    }

    [Fact]
    public void ABouncyBallBouncesAndAPlainOneDoesNot()
    {
        var engine = new Engine();
        Floor(engine, top: 0f, width: 20f);
        var plain = Ball(engine, new Vector2(-2f, 1f), radius: 0.2f, name: "Plain");
        var bouncy = Ball(engine, new Vector2(2f, 1f), radius: 0.2f, name: "Bouncy");
        bouncy.GetComponent<CircleCollider>()!.Bounciness = 0.9f;

        var highestAfterLanding = new Dictionary<Rigidbody, float> { [plain] = 0f, [bouncy] = 0f };
        var landed = new HashSet<Rigidbody>();
        for (var i = 0; i < 100; i++)
        {
            engine.RunFrame(Frame);
            foreach (var b in new[] { plain, bouncy })
            {
                // At rest the centre is at 0.2, so below 0.25 counts as landed. Heights are
                // recorded only after that, which keeps the starting height of 1 out of the
                // result; a ball that never climbs back above the mark stays at 0.
                if (b.Transform.Position.Y < 0.25f) landed.Add(b);
                else if (landed.Contains(b)) highestAfterLanding[b] = MathF.Max(highestAfterLanding[b], b.Transform.Position.Y);
            }
        }

        // The ball falls 0.8 before touching the floor. A bounce keeping 0.9 of the speed would
        // ideally regain 0.81 of that, about 0.65, and reach roughly 0.85, so 0.6 leaves room for
        // losses in the simulation.
        Assert.True(highestAfterLanding[bouncy] > 0.6f, $"bouncy rose to {highestAfterLanding[bouncy]}");
        Assert.True(highestAfterLanding[plain] < 0.3f, $"plain rose to {highestAfterLanding[plain]}");
    }
}
