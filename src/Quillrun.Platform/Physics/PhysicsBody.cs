using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Quillrun.Platform.Scene;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Quillrun.Platform.Physics;

/// <summary>
/// One Aether body and the node it follows: the body of a <see cref="Physics.Rigidbody"/>, or the
/// own body of a collider that has no Rigidbody above it. Before a step it takes over the moves
/// the scene made to its node; after a step it writes the simulated pose back.
/// </summary>
internal sealed class PhysicsBody
{
    /// <summary>Bodies whose smallest collider is thinner than this (world units) may use continuous collision.</summary>
    internal const float ContinuousCollisionSize = 0.5f;

    private readonly PhysicsWorld _world;
    private int _childColliders;
    private bool _awakeBeforeStep;

    public PhysicsBody(PhysicsWorld world, Node node, Rigidbody? rigidbody)
    {
        _world = world;
        Node = node;
        Rigidbody = rigidbody;
        var (position, angle) = PoseOf(node.Transform);
        Body = world.Aether.CreateBody(position, angle, TypeWanted());
        // Continuous collision is switched on per step for small fast bodies only.
        Body.IgnoreCCD = true;
        rigidbody?.ConfigureBody(Body);
        SyncedVersion = node.Transform.WorldVersion;
    }

    public Body Body { get; }
    public Node Node { get; }
    public Rigidbody? Rigidbody { get; }
    public List<Collider> Colliders { get; } = new();

    /// <summary>Place in the world's body list.</summary>
    public int Index { get; set; }

    /// <summary>The node's <see cref="Transform.WorldVersion"/> after our last read or write of its pose.</summary>
    public int SyncedVersion { get; private set; }

    public void AddCollider(Collider collider)
    {
        Colliders.Add(collider);
        collider.Owner = this;
        if (collider.Node != Node) _childColliders++;
        BuildFixture(collider);
        ApplyMass();
    }

    public void RemoveCollider(Collider collider)
    {
        if (!Colliders.Remove(collider)) return;
        if (collider.Node != Node) _childColliders--;
        DropFixture(collider);
        collider.Owner = null;
        ApplyMass();
    }

    public void RebuildCollider(Collider collider)
    {
        DropFixture(collider);
        BuildFixture(collider);
        ApplyMass();
    }

    /// <summary>Gives the collider's fixture its layer's category and mask again.</summary>
    public void ApplyFilter(Collider collider)
    {
        if (collider.Fixture is not { } fixture) return;
        var layer = collider.Node.Layer;
        fixture.CollisionCategories = LayerMatrix.CategoryOf(layer);
        fixture.CollidesWith = _world.Layers.MaskOf(layer);
    }

    public void ApplyBodyType()
    {
        var wanted = TypeWanted();
        if (Body.BodyType == wanted) return;
        Body.BodyType = wanted;
        ApplyMass();
        Body.Awake = true;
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

    /// <summary>Before a step of <paramref name="dt"/> seconds made of Aether steps of <paramref name="subStepSeconds"/>: take over scene moves of the node, of a parent, or of a collider's node.</summary>
    public void SyncFromNode(float dt, float subStepSeconds)
    {
        var moved = Node.Transform.WorldVersion != SyncedVersion;
        if (moved || _childColliders > 0) RefreshColliderPoses();
        if (moved) FollowNode();
        if (Rigidbody is { } rigidbody)
        {
            rigidbody.BeginMove(Body, dt);
            if (Body.BodyType == BodyType.Dynamic) ChooseContinuous(subStepSeconds);
        }
        _awakeBeforeStep = Body.Awake;
    }

    /// <summary>Moves the body to its node's pose at once (a teleport that keeps the motion relative to the node's frame).</summary>
    public void FollowNode()
    {
        var (position, angle) = PoseOf(Node.Transform);
        if (Body.BodyType == BodyType.Static)
        {
            // Setting a static body's pose again and again is slow in Aether, and a body the
            // scene moves once is likely to move again: it becomes kinematic for good.
            // SetTransform (not the ignore-contacts form) finds its contacts again at once,
            // so a trigger touching it across the switch reports nothing.
            Body.BodyType = BodyType.Kinematic;
            Body.SetTransform(ref position, angle);
        }
        else
        {
            if (Body.BodyType == BodyType.Dynamic)
            {
                // Velocity turns with the frame that turned the node, as a ball on a turning board keeps rolling along the board.
                var (sin, cos) = MathF.SinCos(angle - Body.Rotation);
                var v = Body.LinearVelocity;
                Body.LinearVelocity = new AVector2(cos * v.X - sin * v.Y, sin * v.X + cos * v.Y);
            }
            Body.SetTransformIgnoreContacts(ref position, angle);
        }
        Body.Awake = true;
        if (Body.BodyType != BodyType.Dynamic) WakeTouching();
        SyncedVersion = Node.Transform.WorldVersion;
    }

    /// <summary>After a step: the simulated pose goes to the node (world pose; parents respected).</summary>
    public void WriteToNode()
    {
        if (Rigidbody is not { } rigidbody) return;
        var moving = rigidbody.IsMoving;
        rigidbody.EndMove(Body);
        var write = Body.BodyType == BodyType.Dynamic
            ? Body.Awake || _awakeBeforeStep
            : moving || Body.LinearVelocity != AVector2.Zero || Body.AngularVelocity != 0f;
        if (!write) return;
        _world.WritePose(Node.Transform, Body.Position, Body.Rotation);
        SyncedVersion = Node.Transform.WorldVersion;
        foreach (var c in Colliders) c.SyncedVersion = c.Node.Transform.WorldVersion;
    }

    public void Destroy()
    {
        foreach (var c in Colliders)
        {
            c.Fixture = null;
            c.Owner = null;
        }
        Colliders.Clear();
        _world.Aether.Remove(Body);
    }

    private BodyType TypeWanted() => Rigidbody switch
    {
        null => BodyType.Static,
        { IsKinematic: true } => BodyType.Kinematic,
        _ => BodyType.Dynamic,
    };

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

    /// <summary>
    /// A small body that would cross more than the world's <see cref="PhysicsWorld.ContinuousReach"/>
    /// (by default its own width) in one Aether step becomes a bullet for that step. Crossing only
    /// its radius is a safer bar against thin walls but costly where many bodies fall fast: in a pile
    /// tumbling in a fast turning box most balls pass it, and bullets in a dense pile cost many times the step.
    /// </summary>
    private void ChooseContinuous(float subStepSeconds)
    {
        var extent = float.MaxValue;
        foreach (var c in Colliders)
            if (c.Fixture is not null && !c.FixtureIsTrigger && c.Extent < extent) extent = c.Extent;
        var fast = extent < ContinuousCollisionSize && Body.LinearVelocity.Length() * subStepSeconds > _world.ContinuousReach * extent;
        if (Body.IsBullet == fast) return;
        Body.IsBullet = fast;
        Body.IgnoreCCD = !fast;
    }

    private void WakeTouching()
    {
        for (var edge = Body.ContactList; edge is not null; edge = edge.Next)
            if (edge.Other.BodyType == BodyType.Dynamic) edge.Other.Awake = true;
    }

    private void BuildFixture(Collider collider)
    {
        collider.Pose = PoseOf(collider);
        collider.SyncedVersion = collider.Node.Transform.WorldVersion;
        collider.FixtureIsTrigger = collider.IsTrigger;
        var shape = collider.CreateShape(collider.Pose, density: collider.IsTrigger ? 0f : 1f);
        if (shape is null) return;
        var fixture = Body.CreateFixture(shape);
        fixture.Tag = collider;
        fixture.Friction = collider.Friction;
        fixture.Restitution = collider.Bounciness;
        collider.Fixture = fixture;
        ApplyFilter(collider);
    }

    private void DropFixture(Collider collider)
    {
        if (collider.Fixture is not { } fixture) return;
        collider.Fixture = null;
        Body.Remove(fixture);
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
