using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Quillrun.Platform.Scene;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Quillrun.Platform.Physics;

/// <summary>
/// One simulated body and the node it follows: the body of a <see cref="Physics.Rigidbody"/>, or
/// the own body of a collider that has no Rigidbody above it. A dynamic body is one Aether body in
/// the layer world of its layers; a static or kinematic one has a copy in every layer world it
/// meets, the first of them leading and the others repeating its pose and motion. Before a step
/// it takes over the moves the scene made to its node; after a step it writes the pose back.
/// </summary>
internal sealed class PhysicsBody
{
    /// <summary>A scene move longer than this in one step (world units) is a placement, jumped, not travelled.</summary>
    internal const float PlacementDistance = 1f;

    /// <summary>A scene turn larger than this in one step (radians) is a placement, jumped, not travelled.</summary>
    internal const float PlacementTurn = MathF.PI / 4f;

    private readonly PhysicsWorld _world;
    private readonly List<Body> _bodies = new(1);
    private readonly List<LayerWorld> _homes = new(1);
    private readonly List<LayerWorld> _wanted = new(1);
    private int _childColliders;
    private bool _awakeBeforeStep;
    private bool _following;
    private AVector2 _lentVelocity;
    private float _lentTurn;

    public PhysicsBody(PhysicsWorld world, Node node, Rigidbody? rigidbody)
    {
        _world = world;
        Node = node;
        Rigidbody = rigidbody;
        Place();
        MarkSynced();
    }

    /// <summary>The leading Aether body (a dynamic body's only one).</summary>
    public Body Body => _bodies[0];

    /// <summary>The layer worlds this body has an Aether body in, the leading body's first.</summary>
    public IReadOnlyList<LayerWorld> Homes => _homes;

    public Node Node { get; }
    public Rigidbody? Rigidbody { get; }
    public List<Collider> Colliders { get; } = new();

    public bool IsDynamic => TypeWanted() == BodyType.Dynamic;

    /// <summary>Place in the world's body list.</summary>
    public int Index { get; set; }

    /// <summary>The node's <see cref="Transform.WorldVersion"/> after our last read or write of its pose.</summary>
    public int SyncedVersion { get; private set; }

    /// <summary>Bit n for each layer n of the colliders (the node's own layer when there are none).</summary>
    public uint LayerBits()
    {
        var bits = 0u;
        foreach (var c in Colliders) bits |= 1u << c.Node.Layer;
        return bits != 0 ? bits : 1u << Node.Layer;
    }

    public void AddCollider(Collider collider)
    {
        Colliders.Add(collider);
        collider.Owner = this;
        if (collider.Node != Node) _childColliders++;
        BuildFixtures(collider);
        Place();
        ApplyMass();
    }

    public void RemoveCollider(Collider collider)
    {
        if (!Colliders.Remove(collider)) return;
        if (collider.Node != Node) _childColliders--;
        // A moving body's collider keeps its fixture when it leaves: a pooled ball taken again,
        // its collider switched back on, needs no new one.
        var spare = _bodies.Count == 1 ? collider.Fixture : null;
        DropFixtures(collider);
        collider.Spare = spare;
        collider.Owner = null;
        Place();
        ApplyMass();
    }

    public void RebuildCollider(Collider collider)
    {
        DropFixtures(collider);
        BuildFixtures(collider);
        ApplyMass();
    }

    /// <summary>Gives the collider's fixtures its layer's category and mask again.</summary>
    public void ApplyFilter(Collider collider)
    {
        var layer = collider.Node.Layer;
        foreach (var fixture in collider.Fixtures)
        {
            fixture.CollisionCategories = LayerMatrix.CategoryOf(layer);
            fixture.CollidesWith = _world.Layers.MaskOf(layer);
        }
    }

    public void ApplyBodyType()
    {
        var wanted = TypeWanted();
        if (Body.BodyType == wanted) return;
        foreach (var body in _bodies)
        {
            body.BodyType = wanted;
            body.IgnoreCCD = IgnoresContinuous(wanted);
            body.Awake = true;
        }
        Place();
        ApplyMass();
    }

    /// <summary>
    /// Makes the Aether bodies match the worlds this body belongs in: copies are made from the
    /// leading body where a world lacks one, and removed where a world no longer wants one. A
    /// dynamic body that moves world keeps its motion, and its trigger pairs are held meanwhile.
    /// </summary>
    public void Place()
    {
        var wanted = _wanted;
        _world.WorldsFor(this, wanted);
        if (SameHomes(wanted)) return;
        if (_bodies.Count == 1 && wanted.Count == 1 && Body.BodyType == BodyType.Dynamic)
        {
            MoveWorld(wanted[0]);
            return;
        }
        foreach (var world in wanted)
            if (!_homes.Contains(world)) AddBodyIn(world);
        for (var i = _homes.Count - 1; i >= 0; i--)
            if (!wanted.Contains(_homes[i])) RemoveBodyAt(i);
    }

    /// <summary>Spreads the Rigidbody's mass over the solid fixtures by density, so turning inertia follows the shapes.</summary>
    public void ApplyMass()
    {
        if (Rigidbody is null || Body.BodyType != BodyType.Dynamic) return;
        var area = 0f;
        foreach (var c in Colliders)
            if (c.Fixture is { } f && !c.FixtureIsTrigger) area += f.Shape.MassData.Area;
        if (area <= 0f)
        {
            Body.Mass = Rigidbody.Mass;
            return;
        }
        var density = Rigidbody.Mass / area;
        foreach (var c in Colliders)
            if (c.Fixture is { } f) f.Shape.Density = c.FixtureIsTrigger ? 0f : density;
        Body.ResetMassData();
    }

    /// <summary>
    /// Before a step of <paramref name="dt"/> seconds: take over scene moves of the node, of a
    /// parent, or of a collider's node. <paramref name="share"/> is the part of the scene's move
    /// this step may travel (1, or less when the scene moved its nodes over more time than a step).
    /// </summary>
    public void SyncFromNode(float dt, float share)
    {
        var moved = Node.Transform.WorldVersion != SyncedVersion;
        if (moved || _childColliders > 0) RefreshColliderPoses();
        if (moved) TravelToNode(dt, share);
        else if (_following) StopFollowing();
        if (Rigidbody is { } rigidbody)
        {
            rigidbody.BeginMove(Body, dt);
        }
        if (_bodies.Count > 1) MirrorCopies();
        _awakeBeforeStep = Body.Awake;
    }

    /// <summary>
    /// Moves the body to its node's pose at once (a placement: a teleport that keeps the motion
    /// relative to the node's frame), waking what a static or kinematic body lands on.
    /// </summary>
    public void JumpToNode()
    {
        var (position, angle) = PoseOf(Node.Transform);
        if (Body.BodyType == BodyType.Static) BecomeKinematic();
        if (_following) StopFollowing();
        JumpTo(position, angle);
        Body.Awake = true;
        if (Body.BodyType != BodyType.Dynamic) WakeTouching();
        MarkSynced();
    }

    /// <summary>
    /// Follows a scene move by velocity, as a moving wall does: a static or kinematic body travels
    /// the chord to its node's pose in the step (Aether turns it about its origin, the node's own
    /// position, so it lands on the node), and a dynamic body is lent the same motion of its frame
    /// for the step and keeps only its own motion after it. So a turned board's walls push the
    /// balls on it as walls moving at the board's speed would, and the balls keep their place on
    /// the board. The part of the move a step may not travel (the scene moved its nodes over more
    /// time than the step lasts) is jumped first, so nothing travels faster than its node moved.
    /// A move too long for a step is a placement and jumped whole.
    /// </summary>
    private void TravelToNode(float dt, float share)
    {
        var (target, targetAngle) = PoseOf(Node.Transform);
        var body = Body;
        if (body.BodyType == BodyType.Static) BecomeKinematic();
        var chord = target - body.Position;
        var turn = WrapAngle(targetAngle - body.Rotation);
        if (chord.LengthSquared() > PlacementDistance * PlacementDistance || MathF.Abs(turn) > PlacementTurn)
        {
            JumpToNode();
            return;
        }
        if (share < 1f)
        {
            // What is left to travel after the jump.
            JumpTo(body.Position + chord * (1f - share), body.Rotation + turn * (1f - share));
            chord = target - body.Position;
            turn = WrapAngle(targetAngle - body.Rotation);
        }
        if (body.BodyType == BodyType.Dynamic)
        {
            _lentVelocity = chord / dt;
            _lentTurn = turn / dt;
            body.LinearVelocity = Turned(body.LinearVelocity, turn) + _lentVelocity;
            body.AngularVelocity += _lentTurn;
            _following = false;
        }
        else
        {
            body.LinearVelocity = chord / dt;
            body.AngularVelocity = turn / dt;
            _following = true;
        }
        MarkSynced();
    }

    /// <summary>The node stopped moving: a body that followed it stops where it landed.</summary>
    private void StopFollowing()
    {
        _following = false;
        if (Body.BodyType == BodyType.Dynamic) return;
        Body.LinearVelocity = AVector2.Zero;
        Body.AngularVelocity = 0f;
    }

    /// <summary>
    /// A body the scene moves once is likely to move again: it becomes kinematic for good.
    /// SetTransform where it stands (not the ignore-contacts form) finds its contacts again at
    /// once, so a trigger touching it across the switch reports nothing.
    /// </summary>
    private void BecomeKinematic()
    {
        foreach (var body in _bodies)
        {
            var position = body.Position;
            body.BodyType = BodyType.Kinematic;
            body.SetTransform(ref position, body.Rotation);
        }
    }

    private void JumpTo(AVector2 position, float angle)
    {
        if (Body.BodyType == BodyType.Dynamic) Body.LinearVelocity = Turned(Body.LinearVelocity, angle - Body.Rotation);
        foreach (var body in _bodies) body.SetTransformIgnoreContacts(ref position, angle);
    }

    /// <summary>After a step: the simulated pose goes to the node (world pose; parents respected).</summary>
    public void WriteToNode()
    {
        if (Rigidbody is not { } rigidbody) return;
        var moving = rigidbody.IsMoving;
        GiveBackLentMotion();
        rigidbody.EndMove(Body);
        var write = Body.BodyType == BodyType.Dynamic
            ? Body.Awake || _awakeBeforeStep
            : moving || Body.LinearVelocity != AVector2.Zero || Body.AngularVelocity != 0f;
        if (!write) return;
        _world.WritePose(Node.Transform, Body.Position, Body.Rotation);
        MarkSynced();
        foreach (var c in Colliders) c.SyncedVersion = c.Node.Transform.WorldVersion;
    }

    /// <summary>After a step: a carried dynamic body keeps only its own motion (a body that fell asleep has none).</summary>
    private void GiveBackLentMotion()
    {
        if (_lentVelocity == AVector2.Zero && _lentTurn == 0f) return;
        if (Body.Awake)
        {
            Body.LinearVelocity -= _lentVelocity;
            Body.AngularVelocity -= _lentTurn;
        }
        _lentVelocity = AVector2.Zero;
        _lentTurn = 0f;
    }

    public void Destroy()
    {
        foreach (var c in Colliders)
        {
            c.Fixtures.Clear();
            c.Owner = null;
        }
        Colliders.Clear();
        for (var i = 0; i < _bodies.Count; i++) _homes[i].Aether.Remove(_bodies[i]);
        _bodies.Clear();
        _homes.Clear();
    }

    private BodyType TypeWanted() => Rigidbody switch
    {
        null => _bodies.Count > 0 ? _bodies[0].BodyType : BodyType.Static,
        { IsKinematic: true } => BodyType.Kinematic,
        _ => BodyType.Dynamic,
    };

    /// <summary>Copies repeat the leading body: pose when it jumped, motion always, so they move as one.</summary>
    private void MirrorCopies()
    {
        var lead = _bodies[0];
        var position = lead.Position;
        var angle = lead.Rotation;
        for (var i = 1; i < _bodies.Count; i++)
        {
            var copy = _bodies[i];
            if (copy.BodyType != lead.BodyType) copy.BodyType = lead.BodyType;
            if (copy.Position != position || copy.Rotation != angle) copy.SetTransformIgnoreContacts(ref position, angle);
            copy.LinearVelocity = lead.LinearVelocity;
            copy.AngularVelocity = lead.AngularVelocity;
            if (copy.Awake != lead.Awake) copy.Awake = lead.Awake;
        }
    }

    /// <summary>A wall's part in continuous collision follows the world's <see cref="PhysicsWorld.ContinuousCollision"/>.</summary>
    public void ApplyContinuous()
    {
        foreach (var body in _bodies)
            if (body.BodyType != BodyType.Dynamic) body.IgnoreCCD = IgnoresContinuous(body.BodyType);
    }

    private bool IgnoresContinuous(BodyType type) => type == BodyType.Dynamic || !_world.ContinuousCollision;

    private void MarkSynced() => SyncedVersion = Node.Transform.WorldVersion;

    private bool SameHomes(List<LayerWorld> wanted)
    {
        if (wanted.Count != _homes.Count) return false;
        foreach (var world in wanted)
            if (!_homes.Contains(world)) return false;
        return true;
    }

    private void AddBodyIn(LayerWorld world)
    {
        Body body;
        if (_bodies.Count == 0)
        {
            var (position, angle) = PoseOf(Node.Transform);
            body = world.Aether.CreateBody(position, angle, TypeWanted());
            // Continuous collision runs against static and kinematic bodies (walls): Aether sweeps
            // every dynamic body that nears such a body by the wall's flag alone, never by the ball's.
            body.IgnoreCCD = IgnoresContinuous(TypeWanted());
            Rigidbody?.ConfigureBody(body);
        }
        else
        {
            var lead = _bodies[0];
            body = world.Aether.CreateBody(lead.Position, lead.Rotation, lead.BodyType);
            body.IgnoreCCD = lead.IgnoreCCD;
            body.IsBullet = lead.IsBullet;
            body.IgnoreGravity = lead.IgnoreGravity;
            body.LinearDamping = lead.LinearDamping;
            body.AngularDamping = lead.AngularDamping;
            body.FixedRotation = lead.FixedRotation;
            body.SleepingAllowed = lead.SleepingAllowed;
            body.LinearVelocity = lead.LinearVelocity;
            body.AngularVelocity = lead.AngularVelocity;
            body.Awake = lead.Awake;
        }
        _bodies.Add(body);
        _homes.Add(world);
        foreach (var c in Colliders)
            if (c.Fixtures.Count > 0) AddFixture(c, body, ShapeOf(c));
        if (_bodies.Count == 1 || Body.BodyType == BodyType.Dynamic) ApplyMass();
    }

    /// <summary>
    /// A dynamic body changes world taking its own Aether body and fixtures along, so a ball leaving
    /// the board allocates nothing. Each world sees the same calls, in the same order, as when the
    /// body is destroyed there and a copy made in the other: the fixtures go before the body and
    /// come back after it, and the body arrives with its motion and a fresh sleep clock. So the
    /// contacts are found at the same moments and the ball moves exactly as such a copy would.
    /// </summary>
    private void MoveWorld(LayerWorld to)
    {
        var body = Body;
        var velocity = body.LinearVelocity;
        var turn = body.AngularVelocity;
        var awake = body.Awake;
        _world.IsMovingWorlds = true;
        try
        {
            // Switching the body off ends its contacts as removing it would; its fixtures then
            // leave without any.
            body.Enabled = false;
            foreach (var c in Colliders)
                if (c.Fixture is { } fixture) body.Remove(fixture);
            _homes[0].Aether.Remove(body);
        }
        finally { _world.IsMovingWorlds = false; }
        body.Enabled = true;
        // Off and on again: the forces and the time spent still are forgotten, as a new body has none.
        body.Awake = false;
        body.Awake = true;
        var before = GC.GetAllocatedBytesForCurrentThread();
        to.Aether.Add(body);
        body.LinearVelocity = velocity;
        body.AngularVelocity = turn;
        body.Awake = awake;
        foreach (var c in Colliders)
            if (c.Fixture is { } fixture) body.Add(fixture);
        to.CountAetherBytesSince(before);
        _homes[0] = to;
        ApplyMass();
    }

    private void RemoveBodyAt(int index)
    {
        var body = _bodies[index];
        var world = _homes[index];
        foreach (var c in Colliders)
            if (index < c.Fixtures.Count) c.Fixtures.RemoveAt(index);
        _bodies.RemoveAt(index);
        _homes.RemoveAt(index);
        // A dynamic body leaving its world for another: the contacts it ends are found again there.
        _world.IsMovingWorlds = _bodies.Count > 0 && body.BodyType == BodyType.Dynamic;
        try { world.Aether.Remove(body); }
        finally { _world.IsMovingWorlds = false; }
        if (index == 0 && _bodies.Count > 0) ApplyMass();
    }

    private void RefreshColliderPoses()
    {
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            var version = c.Node.Transform.WorldVersion;
            if (version == c.SyncedVersion) continue;
            c.SyncedVersion = version;
            if (!PoseOf(c).NearlyEquals(c.Pose)) RebuildCollider(c);
        }
    }

    private void WakeTouching()
    {
        foreach (var body in _bodies)
            for (var edge = body.ContactList; edge is not null; edge = edge.Next)
                if (edge.Other.BodyType == BodyType.Dynamic) edge.Other.Awake = true;
    }

    private void BuildFixtures(Collider collider)
    {
        var pose = PoseOf(collider);
        var spare = collider.Spare;
        collider.Spare = null;
        var fits = spare is not null && _bodies.Count == 1 && pose == collider.Pose && collider.IsTrigger == collider.FixtureIsTrigger;
        collider.Pose = pose;
        collider.SyncedVersion = collider.Node.Transform.WorldVersion;
        collider.FixtureIsTrigger = collider.IsTrigger;
        if (fits)
        {
            // The shape it was built from is the one it would be built from now.
            _bodies[0].Add(spare);
            Join(collider, spare!);
            return;
        }
        var shape = ShapeOf(collider);
        if (shape is null) return;
        // A shape of its own for each world's copy: worlds step on different threads.
        for (var i = 0; i < _bodies.Count; i++) AddFixture(collider, _bodies[i], i == 0 ? shape : ShapeOf(collider));
    }

    /// <summary>A new shape from the collider's built pose; density 1 until <see cref="ApplyMass"/> spreads the mass, none for a trigger.</summary>
    private static Shape? ShapeOf(Collider collider) => collider.CreateShape(collider.Pose, collider.FixtureIsTrigger ? 0f : 1f);

    private void AddFixture(Collider collider, Body body, Shape? shape)
    {
        if (shape is not null) Join(collider, body.CreateFixture(shape));
    }

    /// <summary>A fixture just added to a body takes the collider's settings, in the same order whether it is new or kept.</summary>
    private void Join(Collider collider, Fixture fixture)
    {
        fixture.Tag = collider;
        fixture.Friction = collider.Friction;
        fixture.Restitution = collider.Bounciness;
        fixture.CollisionCategories = LayerMatrix.CategoryOf(collider.Node.Layer);
        fixture.CollidesWith = _world.Layers.MaskOf(collider.Node.Layer);
        collider.Fixtures.Add(fixture);
    }

    private void DropFixtures(Collider collider)
    {
        for (var i = 0; i < collider.Fixtures.Count; i++) _bodies[i].Remove(collider.Fixtures[i]);
        collider.Fixtures.Clear();
    }

    /// <summary>The collider node's pose in this body's frame, read from the nodes (not from Aether).</summary>
    private ColliderPose PoseOf(Collider collider)
    {
        var t = collider.Node.Transform;
        var lossy = t.LossyScale;
        var scale = new Vector2(lossy.X, lossy.Y);
        if (collider.Node == Node) return new ColliderPose(Vector2.Zero, 0f, scale);
        var (bodyPosition, bodyAngle) = PoseOf(Node.Transform);
        var (position, angle) = PoseOf(t);
        var d = new Vector2(position.X - bodyPosition.X, position.Y - bodyPosition.Y);
        var (sin, cos) = MathF.SinCos(-bodyAngle);
        return new ColliderPose(new Vector2(cos * d.X - sin * d.Y, sin * d.X + cos * d.Y), WrapAngle(angle - bodyAngle), scale);
    }

    private static AVector2 Turned(AVector2 v, float radians)
    {
        // Velocity turns with the frame that turned the node, as a ball on a turning board keeps rolling along the board.
        var (sin, cos) = MathF.SinCos(radians);
        return new AVector2(cos * v.X - sin * v.Y, sin * v.X + cos * v.Y);
    }

    /// <summary>A node's world x, y (world units) and turn about z (radians).</summary>
    internal static (AVector2 Position, float Angle) PoseOf(Transform t)
    {
        var p = t.Position;
        return (new AVector2(p.X, p.Y), AngleOf(t.Rotation));
    }

    /// <summary>The turn about z of a rotation, in radians: the direction its x axis points to in the plane.</summary>
    internal static float AngleOf(Quaternion q) =>
        MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));

    internal static float WrapAngle(float radians)
    {
        radians %= MathF.Tau;
        if (radians > MathF.PI) radians -= MathF.Tau;
        else if (radians <= -MathF.PI) radians += MathF.Tau;
        return radians;
    }
}
