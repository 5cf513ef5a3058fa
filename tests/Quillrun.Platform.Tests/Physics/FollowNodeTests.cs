/*
 * Tests how physics bodies keep up with nodes that the scene moves, turns or lowers, and how steps
 * write positions back to nodes under a transformed parent. Two builders supply the boards:
 * BallInBoardCorner settles a ball against a floor and a wall, and BoardWithWall registers a
 * single off-centre wall. A test then changes a transform, runs frames so that physics can follow,
 * and compares nodes with bodies or with positions noted earlier. The change has to come before
 * the frame that is meant to follow it.
 */
using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Physics;
using Quillrun.Platform.Scene;
using static Quillrun.Platform.Tests.Physics.PhysicsTestScene;

namespace Quillrun.Platform.Tests.Physics;

public class FollowNodeTests
{
    /// <summary>An open-topped board: floor and left wall under one node, with a ball resting in their corner.</summary>
    private static (Engine Engine, Node Board, Rigidbody Ball) BallInBoardCorner()
    {
        var engine = new Engine();
        var board = engine.CreateNode("Board");
        board.Transform.LocalPosition = new Vector3(3f, 1f, 0f);
        var floor = engine.CreateNode("Floor", board.Transform);
        floor.Transform.LocalPosition = new Vector3(0f, -1.25f, 0f);
        floor.Transform.LocalScale = new Vector3(3f, 0.5f, 1f);
        floor.AddComponent<BoxCollider>();
        var wall = engine.CreateNode("Wall", board.Transform);
        wall.Transform.LocalPosition = new Vector3(-1.25f, 0f, 0f);
        wall.Transform.LocalScale = new Vector3(0.5f, 3f, 1f);
        wall.AddComponent<BoxCollider>();
        // The floor's top and the wall's right face both lie at -1 in board space, so a ball of
        // radius 0.2 comes to rest near (-0.8, -0.8). It starts 0.2 away from both, touching
        // neither.
        var ball = Ball(engine, new Vector2(-0.6f, -0.6f), radius: 0.2f, parent: board.Transform);
        // Sideways pull rolls the ball against the left wall; downward gravity alone would leave
        // it lying somewhere on the floor. Plain gravity returns before the tests begin, because
        // they rely on it.
        engine.Physics.Gravity = new Vector2(-3f, -9.81f);
        engine.RunFrames(100, Frame);
        engine.Physics.Gravity = new Vector2(0f, -9.81f);
        return (engine, board, ball);
    }

    [Fact]
    public void ABallInACornerStaysInThatCornerWhenTheBoardTurnsNinetyDegreesInOneFrame()
    {
        var (engine, board, ball) = BallInBoardCorner();
        var corner = ball.Transform.LocalPosition;
        Assert.Equal(-0.8f, corner.X, 1);
        Assert.Equal(-0.8f, corner.Y, 1);

        // Counter-clockwise: the corner (lower left) becomes the lower right, where gravity holds the ball.
        board.Transform.LocalRotation = Angles.AngleAxis(90f, Vector3.UnitZ);
        engine.RunFrames(60, Frame);

        var local = ball.Transform.LocalPosition;
        Assert.True(Vector3.Distance(corner, local) < 0.05f, $"the ball left its corner: {corner} → {local}");
        // A quarter turn takes the offset (-0.8, -0.8) to (0.8, -0.8), so with the board at (3, 1)
        // the ball should be near (3.8, 0.2) in the world.
        var expectedWorld = board.Transform.TransformPoint(corner);
        Assert.True(Vector3.Distance(expectedWorld, ball.Transform.Position) < 0.05f);
    }

    [Fact]
    public void AMovedBoardCarriesItsBallsWithItsFrame()
    {
        var (engine, board, ball) = BallInBoardCorner();
        var corner = ball.Transform.LocalPosition;

        // The jump is about 8 units long. Followed by velocity within one step of 0.02 s it would
        // mean some 400 units per second, so the speed check below tells a carried ball from a
        // flung one.
        board.Transform.LocalPosition += new Vector3(-7f, 4f, 0f);
        engine.RunFrame(Frame);

        Assert.True(Vector3.Distance(corner, ball.Transform.LocalPosition) < 0.02f);
        Assert.True(ball.Velocity.Length() < 0.2f, $"a carried ball gained speed: {ball.Velocity}");
    }

    /// <summary>
    /// Sliding 0.05 per frame is 2.5 units per second. Turning 2 or 4 degrees per frame moves the
    /// corner, about 1.13 from the board's centre, at roughly 2 or 4 units per second. All three
    /// are far above the 0.5 allowed at the end, so a ball that picked up the board's speed fails.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.05f)]
    [InlineData(2f, 0f)]
    [InlineData(4f, 0f)]
    public void ABallInACornerStaysThereWhileTheBoardMovesSteadilyAndDoesNotGainTheBoardsSpeed(float degreesPerFrame, float unitsPerFrame)
    {
        var (engine, board, ball) = BallInBoardCorner();
        var corner = ball.Transform.LocalPosition;

        for (var frame = 0; frame < 20; frame++)
        {
            board.Transform.Rotate(Vector3.UnitZ, degreesPerFrame);
            board.Transform.LocalPosition += new Vector3(unitsPerFrame, 0f, 0f);
            engine.RunFrame(Frame);
        }

        Assert.True(Vector3.Distance(corner, ball.Transform.LocalPosition) < 0.05f, $"the ball left its corner: {corner} → {ball.Transform.LocalPosition}");
        Assert.True(ball.Velocity.Length() < 0.5f, $"the ball kept the board's motion: {ball.Velocity}");
    }

    /// <summary>A board away from the origin with one wall 3 units right of its centre, registered in the world.</summary>
    private static (Engine Engine, Node Board, Node Wall) BoardWithWall()
    {
        var engine = new Engine();
        var board = engine.CreateNode("Board");
        board.Transform.LocalPosition = new Vector3(1f, -2f, 0f);
        var wall = engine.CreateNode("Wall", board.Transform);
        wall.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        wall.Transform.LocalScale = new Vector3(0.2f, 2f, 1f);
        wall.AddComponent<BoxCollider>();
        // One frame puts the wall's body into the world at (4, -2), so that later changes of the
        // board count as moves of an existing body.
        engine.RunFrame(Frame);
        return (engine, board, wall);
    }

    /// <summary>
    /// The wall has no Rigidbody; its body is reached through the collider's Owner, which needs the
    /// collider to be registered first.
    /// </summary>
    private static nkast.Aether.Physics2D.Dynamics.Body BodyOf(Node node) => node.GetComponent<BoxCollider>()!.Owner!.Body;

    private static float DistanceToNode(nkast.Aether.Physics2D.Dynamics.Body body, Node node) =>
        Vector2.Distance(new Vector2(body.Position.X, body.Position.Y), new Vector2(node.Transform.Position.X, node.Transform.Position.Y));

    [Fact]
    public void AWallTurnedWithItsBoardTravelsByTheChordsVelocityAndLandsOnItsNode()
    {
        var (engine, board, wall) = BoardWithWall();
        var before = wall.Transform.Position;

        board.Transform.Rotate(Vector3.UnitZ, 3f);
        // The node's world position changes as soon as the board turns, before any step, so the
        // target is known before the body sets out.
        var after = wall.Transform.Position;
        engine.RunFrame(Frame);

        var body = BodyOf(wall);
        Assert.Equal(nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic, body.BodyType);
        // A body moves in a straight line during a step, so only the chord's velocity ends on the
        // node. Here the chord is 2 · 3 · sin(1.5°) ≈ 0.157 long, about 7.85 units per second,
        // while the spin is 3° in 0.02 s, about 2.62 rad/s.
        var chord = (after - before) / Frame;
        Assert.Equal(chord.X, body.LinearVelocity.X, 3);
        Assert.Equal(chord.Y, body.LinearVelocity.Y, 3);
        Assert.Equal(3f * Angles.Deg2Rad / Frame, body.AngularVelocity, 3);
        Assert.True(DistanceToNode(body, wall) < 1e-4f, $"the wall's body missed its node by {DistanceToNode(body, wall)}");
        Assert.Equal(PhysicsBody.AngleOf(wall.Transform.Rotation), body.Rotation, 4);

        // The board stops: so does the wall, where its node is.
        engine.RunFrame(Frame);
        Assert.Equal(0f, body.LinearVelocity.Length());
        Assert.Equal(0f, body.AngularVelocity);
        Assert.True(DistanceToNode(body, wall) < 1e-4f);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(4f)]
    public void AWallNeverTurnsFasterThanItsBoardEvenInAStepThatCoversTwoFrames(float degreesPerFrame)
    {
        // Frames of 1/60 s and steps of 0.02 s: one step in six follows two frames' turn.
        const float frame = 1f / 60f;
        var (engine, board, wall) = BoardWithWall();
        // At 2 degrees per frame the board turns at 120°/s, about 2.09 rad/s. Two frames' turn
        // squeezed into one step of 0.02 s would be 200°/s, about 3.49 rad/s, and break the limit.
        var boardRate = degreesPerFrame * Angles.Deg2Rad / frame;
        var body = BodyOf(wall);
        var fastest = 0f;
        var doubleSteps = 0;
        var framesSinceStep = 0;

        for (var i = 0; i < 30; i++)
        {
            board.Transform.Rotate(Vector3.UnitZ, degreesPerFrame);
            framesSinceStep++;
            engine.RunFrame(frame);
            // A frame that is too short to fill a step leaves the body where it was. Its turn
            // stays counted in framesSinceStep until the next step takes it up, and the distance
            // is compared only after a step.
            if (engine.Time.PhysicsStepsLastFrame == 0) continue;
            if (framesSinceStep == 2) doubleSteps++;
            framesSinceStep = 0;
            fastest = MathF.Max(fastest, MathF.Abs(body.AngularVelocity));
            Assert.True(DistanceToNode(body, wall) < 1e-3f, $"frame {i}: the wall's body missed its node by {DistanceToNode(body, wall)}");
        }

        // Six frames last as long as five steps, so 30 frames should give about five double steps.
        // Without this check the speed limit could pass without the case it is about.
        Assert.True(doubleSteps >= 4, $"only {doubleSteps} steps followed two frames");
        Assert.True(fastest <= boardRate * 1.001f, $"the wall turned at {fastest} rad/s, its board at {boardRate}");
    }

    [Fact]
    public void StepsWritePositionsBackToChildNodesUnderATurnedParent()
    {
        var engine = new Engine();
        var parent = engine.CreateNode("Parent");
        parent.Transform.LocalPosition = new Vector3(2f, 3f, 4f);
        parent.Transform.LocalRotation = Angles.AngleAxis(90f, Vector3.UnitZ);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var ball = Ball(engine, new Vector2(1f, 0f), parent: parent.Transform);
        ball.Transform.LocalPosition = new Vector3(1f, 0f, 0.5f);
        var start = ball.Transform.Position;
        // The parent doubles the local (1, 0) to (2, 0), turns it to (0, 2) and adds (2, 3), which
        // gives (2, 5). The depth is 4 + 0.5 = 4.5 and must survive the steps.
        Assert.Equal(2f, start.X, 4);
        Assert.Equal(5f, start.Y, 4);

        engine.RunFrames(50, Frame);

        var world = ball.Transform.Position;
        Assert.Equal(2f, world.X, 3);
        // Velocity is updated before position, so n steps fall g · dt² · n(n + 1) / 2: 9.81 ·
        // 0.0004 · 1275 ≈ 5.003 for 50 steps.
        Assert.Equal(5f - 5.003f, world.Y, 2);
        Assert.Equal(4.5f, world.Z, 4);
        var bodyPosition = ball.PhysicsBody!.Body.Position;
        Assert.True(Vector2.Distance(new Vector2(bodyPosition.X, bodyPosition.Y), new Vector2(world.X, world.Y)) < 1e-4f);
        // After the parent's quarter turn its +x points up, so the fall is along its -x, at half scale.
        Assert.Equal(1f - 5.003f / 2f, ball.Transform.LocalPosition.X, 2);
        Assert.Equal(0f, ball.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void AStaticColliderFollowsItsNodeAndBecomesKinematicWhenMoved()
    {
        var engine = new Engine();
        var holder = engine.CreateNode("Holder");
        var floor = Floor(engine, top: 0f, width: 2f, parent: holder.Transform);
        var ball = Ball(engine, new Vector2(0f, 0.2f));
        engine.RunFrames(30, Frame);
        // Held across the move on purpose: the same body object has to change from static to
        // kinematic, not be replaced by another.
        var body = floor.GetComponent<BoxCollider>()!.Owner!.Body;
        Assert.Equal(nkast.Aether.Physics2D.Dynamics.BodyType.Static, body.BodyType);
        Assert.True(ball.Transform.Position.Y > 0f);

        holder.Transform.LocalPosition = new Vector3(0f, -3f, 0f);
        engine.RunFrames(60, Frame);

        Assert.Equal(nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic, body.BodyType);
        // The floor is one unit thick, so adding 0.5 to its centre gives the top face, now at -3.
        // A ball of radius 0.1 then rests near -2.9.
        Assert.Equal(-3f, body.Position.Y + 0.5f, 4);
        // The ball was resting (maybe asleep); the floor's move wakes it and it lands on the floor again.
        Assert.InRange(ball.Transform.Position.Y, -2.95f, -2.85f);
    }

    [Fact]
    public void ASleepingBallOnAFloorTheSceneLowersSlowlyWakesAndRidesDownWithIt()
    {
        var engine = new Engine();
        var holder = engine.CreateNode("Holder");
        Floor(engine, top: 0f, width: 2f, parent: holder.Transform);
        // Placed exactly on the floor, the ball has 2.4 s to fall asleep before the floor moves.
        var ball = Ball(engine, new Vector2(0f, 0.1f));
        engine.RunFrames(120, Frame);
        Assert.True(ball.IsSleeping);

        // Slow enough to be followed by velocity, not jumped: no step wakes anything by hand.
        for (var i = 0; i < 50; i++)
        {
            holder.Transform.LocalPosition += new Vector3(0f, -0.01f, 0f);
            engine.RunFrame(Frame);
        }

        // Fifty moves of 0.01 lower the top face to -0.5, and the ball's centre stays one radius
        // of 0.1 above it.
        Assert.InRange(ball.Transform.Position.Y, -0.5f + 0.1f - 0.02f, -0.5f + 0.1f + 0.02f);
    }

    [Fact]
    public void AColliderMovedWithinItsBodyIsRebuiltThere()
    {
        var engine = new Engine();
        var body = engine.CreateNode("Body").AddComponent<Rigidbody>();
        body.UseGravity = false;
        var part = engine.CreateNode("Part", body.Transform);
        part.AddComponent<CircleCollider>().Radius = 0.2f;
        engine.RunFrame(Frame);

        // The body itself stays at the origin, so only the collider's offset within it changes.
        // The two point queries show that the new shape is found at (2, 0) and the old one is gone
        // from the centre.
        part.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        engine.RunFrame(Frame);

        Assert.Same(part.GetComponent<CircleCollider>(), engine.Physics.OverlapPoint(new Vector2(2f, 0f)));
        Assert.Null(engine.Physics.OverlapPoint(Vector2.Zero));
    }
}
