using nkast.Aether.Physics2D.Dynamics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Physics;
using Quillrun.Platform.Scenarios;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Quillrun.Benchmarks;

/// <summary>
/// The same pile in a bare Aether world, as one would write it without the engine: the same
/// shapes, layers as collision categories, the trigger as an Aether sensor, the box turned as
/// kinematic bodies by velocity, and fixed steps of 0.02 s owed by the frame time. With
/// <c>continuous</c> off every body ignores continuous collision, the cheapest Aether can step it.
/// </summary>
internal sealed class BareBallPile
{
    private const float Step = 0.02f;

    private readonly World _world;
    private readonly List<Body> _boxBodies = new();
    private readonly List<Body> _balls = new();
    private readonly float _innerSize;
    private readonly float _wallThickness;
    private readonly float _turnSpeed;
    private SolverIterations _iterations;
    private float _owed;
    private float _angle;

    /// <summary>Copies the pile as it was built (before any frame ran) into a new Aether world.</summary>
    public BareBallPile(BallPile pile, PhysicsWorld settings, bool continuous)
    {
        _innerSize = pile.InnerSize;
        _wallThickness = pile.WallThickness;
        _turnSpeed = pile.TurnSpeed * Angles.Deg2Rad;
        _world = new World(new AVector2(settings.Gravity.X, settings.Gravity.Y));
        _iterations = new SolverIterations
        {
            VelocityIterations = settings.VelocityIterations,
            PositionIterations = settings.PositionIterations,
            TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
            TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
            AutoClearForces = true,
        };
        SubSteps = settings.SubSteps;

        foreach (var wall in pile.Walls) _boxBodies.Add(AddBoxBody(wall.Transform, sensor: false, settings));
        _boxBodies.Add(AddBoxBody(pile.Trigger.Transform, sensor: true, settings));

        foreach (var ball in pile.Balls)
        {
            var p = ball.Transform.Position;
            var body = _world.CreateBody(new AVector2(p.X, p.Y), 0f, BodyType.Dynamic);
            var collider = ball.Node.GetComponent<CircleCollider>()!;
            var scale = ball.Transform.LossyScale;
            var fixture = body.CreateCircle(collider.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)), 1f);
            fixture.Friction = collider.Friction;
            Filter(fixture, ball.Node.Layer, settings);
            body.Mass = ball.Mass;
            _balls.Add(body);
        }

        if (continuous) return;
        foreach (var body in _boxBodies) body.IgnoreCCD = true;
        foreach (var body in _balls) body.IgnoreCCD = true;
    }

    public int SubSteps { get; }

    public void RunFrame(float dt)
    {
        _owed += dt;
        while (_owed + 1e-7f >= Step)
        {
            _owed -= Step;
            TurnBox(Step);
            var sub = Step / SubSteps;
            for (var i = 0; i < SubSteps; i++) _world.Step(sub, ref _iterations);
        }
    }

    public int CountEscaped()
    {
        var limit = (_innerSize + _wallThickness) / 2f;
        var (sin, cos) = MathF.SinCos(-_angle);
        var escaped = 0;
        foreach (var ball in _balls)
        {
            var p = ball.Position;
            var x = cos * p.X - sin * p.Y;
            var y = sin * p.X + cos * p.Y;
            if (MathF.Abs(x) > limit || MathF.Abs(y) > limit) escaped++;
        }
        return escaped;
    }

    /// <summary>Each box body circles the box centre (the origin): angular velocity, and the linear velocity of its place on the turning box.</summary>
    private void TurnBox(float dt)
    {
        _angle += _turnSpeed * dt;
        foreach (var body in _boxBodies)
        {
            var p = body.Position;
            body.AngularVelocity = _turnSpeed;
            body.LinearVelocity = new AVector2(-_turnSpeed * p.Y, _turnSpeed * p.X);
        }
    }

    private Body AddBoxBody(Platform.Scene.Transform t, bool sensor, PhysicsWorld settings)
    {
        var p = t.Position;
        var scale = t.LossyScale;
        var body = _world.CreateBody(new AVector2(p.X, p.Y), 0f, BodyType.Kinematic);
        var fixture = body.CreateRectangle(scale.X, scale.Y, 1f, AVector2.Zero);
        fixture.IsSensor = sensor;
        Filter(fixture, t.Node.Layer, settings);
        return body;
    }

    private static void Filter(Fixture fixture, int layer, PhysicsWorld settings)
    {
        var mask = 0u;
        for (var other = 0; other < 32; other++)
            if (settings.GetLayerCollision(layer, other)) mask |= 1u << other;
        fixture.CollisionCategories = (Category)(int)(1u << layer);
        fixture.CollidesWith = (Category)(int)mask;
    }
}
