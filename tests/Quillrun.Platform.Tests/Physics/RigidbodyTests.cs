/*
 * Tests Rigidbody through its public properties and methods: gravity, mass, forces, kinematic
 * motion, placement, sleeping, disabling and continuous collision. A typical test builds a small
 * scene with PhysicsTestScene, sets the body up, runs frames of 0.02 s and compares the outcome
 * with a hand-calculated value, so 50 frames stand for one second. Pusher and Mover are components
 * that act from FixedUpdate, once per physics step. Some tests also look at the underlying Aether
 * body, to see that a setting has reached it.
 */
using System.Numerics;
using Quillrun.Platform.Physics;
using Quillrun.Platform.Scene;
using static Quillrun.Platform.Tests.Physics.PhysicsTestScene;

namespace Quillrun.Platform.Tests.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData(true, -9.81f)]
    [InlineData(false, 0f)]
    public void FallsUnderGravityOnlyWhenItUsesGravity(bool useGravity, float expectedVelocityAfterOneSecond)
    {
        var engine = new Engine();
        var ball = Ball(engine, new Vector2(0f, 10f));
        ball.UseGravity = useGravity;

        engine.RunFrames(50, Frame);

        Assert.Equal(expectedVelocityAfterOneSecond, ball.Velocity.Y, 2);
        // Free fall for one second covers g/2; the solver's semi-implicit steps land a little lower.
        var fallen = 10f - ball.Transform.Position.Y;
        // With gravity the limits are about 4.904 and 5.053, and 50 steps fall about 5.003.
        // Without gravity both products are zero and only the tolerance of 0.001 to either side is
        // left.
        Assert.InRange(fallen, -expectedVelocityAfterOneSecond * 0.5f - 0.001f, -expectedVelocityAfterOneSecond * 0.5f * 1.03f + 0.001f);
    }

    [Fact]
    public void WorldGravityCanPointAnyWay()
    {
        var engine = new Engine();
        engine.Physics.Gravity = new Vector2(2f, 0f);
        var ball = Ball(engine, Vector2.Zero);

        engine.RunFrames(50, Frame);

        Assert.Equal(2f, ball.Velocity.X, 2);
        Assert.Equal(0f, ball.Transform.Position.Y, 3);
    }

    [Fact]
    public void LandsOnAFloorAndComesToRest()
    {
        var engine = new Engine();
        Floor(engine, top: 0f);
        // The drop of 1.75 units takes about 0.6 s, which leaves over three of the four seconds
        // for the ball to settle and fall asleep.
        var ball = Ball(engine, new Vector2(0f, 2f), radius: 0.25f);

        engine.RunFrames(200, Frame);

        // Resting on the floor's top face; Aether keeps polygons a skin of 0.01 apart.
        Assert.InRange(ball.Transform.Position.Y, 0.24f, 0.27f);
        Assert.True(ball.IsSleeping);
        ball.WakeUp();
        Assert.False(ball.IsSleeping);
    }

    [Fact]
    public void VelocityIgnoresZAndAngularVelocityIsInDegreesPerSecond()
    {
        var engine = new Engine();
        var ball = Ball(engine, Vector2.Zero);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(1f, 2f, 5f);
        ball.AngularVelocity = 90f;
        // Depth belongs to the node alone. It is set here to show that steps write back x and y
        // but leave z at 3, although the velocity was given a z of 5.
        ball.Transform.Position = new Vector3(0f, 0f, 3f);

        engine.RunFrames(50, Frame);

        Assert.Equal(new Vector3(1f, 2f, 0f), ball.Velocity);
        var p = ball.Transform.Position;
        Assert.Equal(1f, p.X, 3);
        Assert.Equal(2f, p.Y, 3);
        Assert.Equal(3f, p.Z);
        Assert.Equal(90f, ball.Transform.EulerAngles.Z, 1);
    }

    [Fact]
    public void FreezeRotationKeepsTheBodyFromTurning()
    {
        var engine = new Engine();
        var ball = Ball(engine, Vector2.Zero);
        ball.UseGravity = false;
        ball.FreezeRotation = true;
        // Set after the freeze, so the speed has to be discarded and not merely stop turning the
        // body.
        ball.AngularVelocity = 90f;

        engine.RunFrames(10, Frame);

        Assert.Equal(0f, ball.AngularVelocity);
        Assert.Equal(0f, ball.Transform.EulerAngles.Z, 3);
    }

    private sealed class Pusher : Component
    {
        public Rigidbody? Body;
        public Vector3 Force;
        /// <summary>
        /// Aether clears forces after a step, so a lasting push has to be added again in every
        /// FixedUpdate. Body must be assigned before the first one runs.
        /// </summary>
        protected internal override void FixedUpdate() => Body!.AddForce(Force);
    }

    [Theory]
    [InlineData(1f, 4f)]
    [InlineData(2f, 2f)]
    public void AddForceAcceleratesByForceOverMass(float mass, float expectedSpeedAfterOneSecond)
    {
        var engine = new Engine();
        var ball = Ball(engine, Vector2.Zero);
        ball.UseGravity = false;
        ball.Mass = mass;
        var pusher = engine.CreateNode("Pusher").AddComponent<Pusher>();
        pusher.Body = ball;
        pusher.Force = new Vector3(4f, 0f, 0f);

        // Fifty pushes of force 4 for 0.02 s add 4 to the speed at mass 1 and 2 at mass 2.
        // Counting 50 frames instead would give only 49 pushes.
        engine.RunFrames(51, Frame);

        // The first frame only starts the pusher; fifty steps of 0.02 s follow.
        Assert.Equal(expectedSpeedAfterOneSecond, ball.Velocity.X, 2);
    }

    /// <summary>
    /// NaN needs a case of its own, because a plain test for mass &lt;= 0 is false for it and would
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ABadMassIsRefusedAndTheOldOneKept(float mass)
    {
        var engine = new Engine();
        var ball = Ball(engine, Vector2.Zero);
        ball.Mass = 3f;
        ball.Mass = mass;
        Assert.Equal(3f, ball.Mass);
        // Read without running a frame, so the Aether body has to hold the kept mass as soon as
        // the setter returns.
        Assert.Equal(3f, ball.PhysicsBody!.Body.Mass, 4);
    }

    [Fact]
    public void MassIsSpreadOverTheSolidCollidersOnly()
    {
        var engine = new Engine();
        var ball = Ball(engine, Vector2.Zero, radius: 0.5f);
        var sensor = engine.CreateNode("Sensor", ball.Transform);
        var box = sensor.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The trigger covers 9 square units against about 0.79 for the circle, so a share of mass
        // given to it would show clearly in the total of 5.
        box.Size = new Vector2(3f, 3f);

        ball.Mass = 5f;

        Assert.Equal(5f, ball.PhysicsBody!.Body.Mass, 3);
    }

    [Fact]
    public void AKinematicBodyIgnoresGravityAndMovesByItsVelocity()
    {
        var engine = new Engine();
        var body = Ball(engine, Vector2.Zero);
        body.IsKinematic = true;
        body.Velocity = new Vector3(2f, 0f, 0f);

        engine.RunFrames(50, Frame);

        Assert.Equal(2f, body.Transform.Position.X, 3);
        Assert.Equal(0f, body.Transform.Position.Y, 3);
    }

    private sealed class Mover : Component
    {
        public Rigidbody? Body;
        public int Steps;
        protected internal override void FixedUpdate()
        {
            Steps++;
            // Targets are absolute and grow with the step count, so an error in one step is not
            // carried into the next. Moving 0.05 per step of 0.02 s amounts to 2.5 units per
            // second.
            Body!.MovePosition(new Vector3(0.05f * Steps, 0f, 0f));
            Body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.1f * Steps));
        }
    }

    [Fact]
    public void MovePositionTakesAKinematicBodyThereEachStepAndPushesWhatIsInTheWay()
    {
        var engine = new Engine();
        var paddle = Ball(engine, Vector2.Zero, radius: 0.5f, name: "Paddle");
        paddle.IsKinematic = true;
        var ball = Ball(engine, new Vector2(0.8f, 0f), radius: 0.25f);
        ball.UseGravity = false;
        var mover = engine.CreateNode("Mover").AddComponent<Mover>();
        mover.Body = paddle;

        // The first frame only starts the mover, so 21 frames give 20 moves, ending at x = 1 and a
        // turn of 2 radians, about 114.6 degrees.
        engine.RunFrames(21, Frame);

        Assert.Equal(20, mover.Steps);
        Assert.Equal(1f, paddle.Transform.Position.X, 4);
        Assert.Equal(2f * 180f / MathF.PI, paddle.Transform.EulerAngles.Z, 2);
        // Moving by velocity, the paddle shoves the ball ahead of it instead of passing through.
        Assert.True(ball.Transform.Position.X >= 1.74f, $"the ball was not pushed: {ball.Transform.Position}");
        // With the paddle at 1, the radii 0.5 and 0.25 put a ball that is just touching at 1.75.
        // The bound of 1.74 above leaves 0.01 of slack for overlap.
        Assert.True(ball.Velocity.X > 0f);
        // Between moves the paddle rests.
        Assert.Equal(Vector3.Zero, paddle.Velocity);
    }

    [Fact]
    public void SettingPositionPlacesBodyAndNodeAtOnce()
    {
        var engine = new Engine();
        var ball = Ball(engine, Vector2.Zero);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(1f, 0f, 0f);

        ball.Position = new Vector3(5f, 6f, 0f);

        // Read before any frame runs, so the setter itself must have placed the body. The step
        // after it adds 1 · 0.02 to x, which shows that the velocity survived the placement.
        Assert.Equal(new Vector3(5f, 6f, 0f), ball.Position);
        engine.RunFrame(Frame);
        Assert.Equal(5.02f, ball.Transform.Position.X, 4);
        Assert.Equal(6f, ball.Transform.Position.Y, 4);
    }

    [Fact]
    public void ADisabledBodyLeavesTheSimulationAndComesBackWithItsMotion()
    {
        var engine = new Engine();
        var ball = Ball(engine, Vector2.Zero);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(1f, 0f, 0f);
        engine.RunFrames(10, Frame);

        ball.Enabled = false;
        // Taken after disabling, so the exact comparison below allows no drift at all while the
        // body is out of the simulation.
        var x = ball.Transform.Position.X;
        engine.RunFrames(10, Frame);
        Assert.Equal(x, ball.Transform.Position.X);
        // Its collider stays in the world as a static one meanwhile.
        Assert.Null(ball.GetComponent<CircleCollider>()!.AttachedRigidbody);

        ball.Enabled = true;
        engine.RunFrames(10, Frame);
        // Ten steps at the old speed of 1 add 0.2; a body that returned at rest would still be at
        // x.
        Assert.Equal(x + 0.2f, ball.Transform.Position.X, 3);
        Assert.Same(ball, ball.GetComponent<CircleCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void ASmallFastBodyUsesContinuousCollisionAndStopsAtAThinWall()
    {
        var engine = new Engine();
        var wall = engine.CreateNode("Wall");
        wall.Transform.LocalScale = new Vector3(0.05f, 4f, 1f);
        wall.AddComponent<BoxCollider>();
        var fast = Ball(engine, new Vector2(-1f, 0f), radius: 0.05f);
        fast.UseGravity = false;
        // At 100 units per second the ball covers 2 units in a step, from x = -1 to 1, and would
        // skip a wall 0.05 thick. The slow ball moves 0.02, less than its width of 0.1, and so
        // keeps IgnoreCCD set.
        fast.Velocity = new Vector3(100f, 0f, 0f);
        var slow = Ball(engine, new Vector2(-1f, 1f), radius: 0.05f, name: "Slow");
        slow.UseGravity = false;
        slow.Velocity = new Vector3(1f, 0f, 0f);

        engine.RunFrame(Frame);

        Assert.False(fast.PhysicsBody!.Body.IgnoreCCD);
        Assert.True(slow.PhysicsBody!.Body.IgnoreCCD);
        engine.RunFrames(5, Frame);
        Assert.True(fast.Transform.Position.X < 0f, $"the fast ball went through the wall to {fast.Transform.Position}");
    }

    // A ball of radius 0.175 just short of a 0.2 thick wall, moving 0.32 in a step: less than its
    // width (the default bar), more than its radius, so its centre would land past the wall's middle.
    [Theory]
    [InlineData(2f, false)]
    [InlineData(1f, true)]
    public void TheContinuousReachDecidesWhenABallLessThanItsWidthFromAThinWallBecomesABullet(float reach, bool bullet)
    {
        var engine = new Engine();
        // The reach is counted in radii: 2 · 0.175 = 0.35 is more than the 0.32 moved in a step,
        // so the ball stays ordinary, while 1 · 0.175 is less and makes it a bullet.
        engine.Physics.ContinuousReach = reach;
        var wall = engine.CreateNode("Wall");
        wall.Transform.LocalScale = new Vector3(0.2f, 4f, 1f);
        wall.AddComponent<BoxCollider>();
        var ball = Ball(engine, new Vector2(-0.3f, 0f), radius: 0.175f);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(16f, 0f, 0f);

        engine.RunFrame(Frame);

        Assert.Equal(bullet, !ball.PhysicsBody!.Body.IgnoreCCD);
        // Only the bullet's position is checked; for the ordinary ball the test makes no claim
        // about which side it ends on.
        if (bullet) Assert.True(ball.Transform.Position.X < 0f, $"the ball went through the wall to {ball.Transform.Position}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AThinWallStopsASmallFastBallOnlyWhileTheWorldUsesContinuousCollision(bool continuous)
    {
        var engine = new Engine();
        var wall = engine.CreateNode("Wall");
        wall.Transform.LocalScale = new Vector3(0.05f, 4f, 1f);
        wall.AddComponent<BoxCollider>();
        var ball = Ball(engine, new Vector2(-1f, 0f), radius: 0.05f);
        ball.UseGravity = false;
        // Puts wall and ball into the world first. The ball has neither gravity nor speed yet, so
        // it is still at x = -1 when the setting changes.
        engine.RunFrame(Frame);

        // Switched on a world whose wall already exists.
        engine.Physics.ContinuousCollision = continuous;
        ball.Velocity = new Vector3(100f, 0f, 0f);
        engine.RunFrames(5, Frame);

        // Without continuous collision the first step carries the ball 2 units, clean over the
        // wall to x = 1, so its side of zero mirrors the setting.
        Assert.Equal(continuous, ball.Transform.Position.X < 0f);
    }

    [Fact]
    public void AContinuousReachOfNothingOrLessIsRefused()
    {
        var engine = new Engine();
        using var log = Quillrun.Platform.Logging.Log.Capture();
        engine.Physics.ContinuousReach = 0f;
        // The default of 2 stays in force and the refusal is logged as an error instead of thrown.
        // The capture has to begin before the assignment to catch it.
        Assert.Equal(2f, engine.Physics.ContinuousReach);
        Assert.True(log.Contains(Quillrun.Platform.Logging.LogLevel.Error, "ContinuousReach"));
    }
}
