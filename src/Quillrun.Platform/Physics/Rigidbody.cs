using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Quillrun.Platform.Physics;

/// <summary>
/// Makes its node a body in the physics plane (x, y): gravity, collisions and forces move it,
/// and after each physics step its node gets the body's x, y and turn about z (z stays as it
/// is). It owns the colliders on its node and on child nodes that have no body of their own.
/// When the scene moves the node (or a parent, such as a turning board), the body is carried
/// along with it, keeping its place relative to that parent.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _useGravity = true;
    private bool _isKinematic;
    private float _mass = 1f;
    private float _linearDamping;
    private bool _freezeRotation;
    private Vector2 _velocity;
    private float _angularVelocity;
    private Vector2 _moveTarget;
    private float _moveAngle;
    private bool _hasMoveTarget;
    private bool _hasMoveAngle;
    private bool _moving;

    /// <summary>Whether gravity pulls this body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is { } body) { body.IgnoreGravity = !value; body.Awake = true; }
        }
    }

    /// <summary>A kinematic body is moved only by its velocity or by <see cref="MovePosition"/>/<see cref="MoveRotation"/>; it pushes dynamic bodies and nothing pushes it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            PhysicsBody?.ApplyBodyType();
        }
    }

    /// <summary>Mass (more than 0), spread over the body's solid colliders; default 1.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) { Log.Error($"Mass of {this} must be more than 0, not {value}; kept {_mass}."); return; }
            _mass = value;
            PhysicsBody?.ApplyMass();
        }
    }

    /// <summary>How fast the body loses speed by itself, per second (0: never).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            if (!(value >= 0f)) { Log.Error($"Linear damping of {this} must be 0 or more, not {value}; kept {_linearDamping}."); return; }
            _linearDamping = value;
            if (Body is { } body) body.LinearDamping = value;
        }
    }

    /// <summary>Keeps the body from turning.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Body is not { } body) return;
            body.FixedRotation = value;
            // Aether would still turn a fixed-rotation body by a turning speed it already had.
            if (value) body.AngularVelocity = 0f;
        }
    }

    /// <summary>Velocity in world units per second; z is ignored and reads 0.</summary>
    public Vector3 Velocity
    {
        get
        {
            if (Body is { } body) return new Vector3(body.LinearVelocity.X, body.LinearVelocity.Y, 0f);
            return new Vector3(_velocity, 0f);
        }
        set
        {
            _velocity = new Vector2(value.X, value.Y);
            if (Body is { } body) { body.LinearVelocity = new AVector2(value.X, value.Y); body.Awake = true; }
        }
    }

    /// <summary>Turning speed about z in degrees per second (positive: counter-clockwise); stays 0 while <see cref="FreezeRotation"/> is on.</summary>
    public float AngularVelocity
    {
        get => Body is { } body ? body.AngularVelocity * Angles.Rad2Deg : _angularVelocity;
        set
        {
            if (_freezeRotation) value = 0f;
            _angularVelocity = value;
            if (Body is { } body) { body.AngularVelocity = value * Angles.Deg2Rad; body.Awake = true; }
        }
    }

    /// <summary>World position in world units: the body's x and y and the node's z. Setting it places body and node there at once.</summary>
    public Vector3 Position
    {
        get
        {
            var z = Transform.Position.Z;
            return Body is { } body ? new Vector3(body.Position.X, body.Position.Y, z) : new Vector3(Transform.Position.X, Transform.Position.Y, z);
        }
        set
        {
            Transform.Position = value;
            PhysicsBody?.JumpToNode();
        }
    }

    /// <summary>True while the simulation lets this body rest; it wakes when touched, pushed or moved.</summary>
    public bool IsSleeping => Body is { } body && !body.Awake;

    /// <summary>Wakes the body so the next step simulates it.</summary>
    public void WakeUp()
    {
        if (Body is { } body) body.Awake = true;
    }

    /// <summary>Pushes the body at its centre with a force (mass × world units/s²) during the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        if (Body is not { } body)
        {
            Log.Warning($"AddForce on {this}: the body is not in the simulation (disabled or inactive); ignored.");
            return;
        }
        body.ApplyForce(new AVector2(force.X, force.Y));
    }

    /// <summary>
    /// Moves the body to a world position (world units) during the next physics step: a kinematic
    /// body travels there with the matching velocity, pushing what is in its way; a dynamic body
    /// is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (PhysicsBody is null) { Transform.Position = new Vector3(position.X, position.Y, Transform.Position.Z); return; }
        _moveTarget = new Vector2(position.X, position.Y);
        _hasMoveTarget = true;
    }

    /// <summary>Turns the body to a world rotation (its turn about z counts) during the next physics step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        var angle = PhysicsBody.AngleOf(rotation);
        if (PhysicsBody is null) { Transform.Rotation = Angles.AngleAxis(angle * Angles.Rad2Deg, Vector3.UnitZ); return; }
        _moveAngle = angle;
        _hasMoveAngle = true;
    }

    // ---- engine side ----

    internal PhysicsBody? PhysicsBody { get; set; }

    private Body? Body => PhysicsBody?.Body;

    protected internal override void OnEnable() => Engine.Physics.AddRigidbody(this);

    protected internal override void OnDisable() => Leave();

    internal override void OnDestroyRequested() => Leave();

    internal override void ResetAfterClone()
    {
        // The copy starts with the original's motion; the original's body stays the original's.
        if (PhysicsBody is { } live)
        {
            _velocity = new Vector2(live.Body.LinearVelocity.X, live.Body.LinearVelocity.Y);
            _angularVelocity = live.Body.AngularVelocity * Angles.Rad2Deg;
        }
        PhysicsBody = null;
        _hasMoveTarget = _hasMoveAngle = _moving = false;
    }

    private void Leave()
    {
        if (PhysicsBody is not { } live) return;
        _velocity = new Vector2(live.Body.LinearVelocity.X, live.Body.LinearVelocity.Y);
        _angularVelocity = live.Body.AngularVelocity * Angles.Rad2Deg;
        PhysicsBody = null;
        _hasMoveTarget = _hasMoveAngle = _moving = false;
        Engine.Physics.RemoveRigidbody(live);
    }

    /// <summary>Settings kept while the body was out of the simulation, given to a new Aether body.</summary>
    internal void ConfigureBody(Body body)
    {
        body.IgnoreGravity = !_useGravity;
        body.LinearDamping = _linearDamping;
        body.FixedRotation = _freezeRotation;
        body.LinearVelocity = new AVector2(_velocity.X, _velocity.Y);
        body.AngularVelocity = _freezeRotation ? 0f : _angularVelocity * Angles.Deg2Rad;
    }

    /// <summary>Before a step: turns a pending move into velocity (kinematic) or a placement (dynamic).</summary>
    internal void BeginMove(Body body, float dt)
    {
        if (!_hasMoveTarget && !_hasMoveAngle) return;
        var target = _hasMoveTarget ? new AVector2(_moveTarget.X, _moveTarget.Y) : body.Position;
        var angle = _hasMoveAngle ? _moveAngle : body.Rotation;
        _hasMoveTarget = _hasMoveAngle = false;
        if (body.BodyType == BodyType.Kinematic)
        {
            body.LinearVelocity = (target - body.Position) / dt;
            body.AngularVelocity = PhysicsBody.WrapAngle(angle - body.Rotation) / dt;
            _moveTarget = new Vector2(target.X, target.Y);
            _moveAngle = body.Rotation + PhysicsBody.WrapAngle(angle - body.Rotation);
            _moving = true;
        }
        else
        {
            body.SetTransformIgnoreContacts(ref target, angle);
            body.Awake = true;
        }
    }

    /// <summary>After a step: a kinematic move ends exactly on its target and stops there.</summary>
    internal void EndMove(Body body)
    {
        if (!_moving) return;
        _moving = false;
        var target = new AVector2(_moveTarget.X, _moveTarget.Y);
        body.SetTransformIgnoreContacts(ref target, _moveAngle);
        body.LinearVelocity = AVector2.Zero;
        body.AngularVelocity = 0f;
    }

    internal bool IsMoving => _moving;
}
