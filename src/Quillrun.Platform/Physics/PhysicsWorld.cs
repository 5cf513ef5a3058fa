using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Quillrun.Platform.Physics;

/// <summary>
/// The engine's physics (<see cref="Engine.Physics"/>): Aether.Physics2D in the x/y plane, the
/// layer collision matrix, solver settings and queries. Each fixed step of 0.02 s it takes over
/// the moves the scene made to bodies' nodes, simulates, writes the bodies' poses back to their
/// nodes, and then reports trigger enters and leaves.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<PhysicsBody> _bodies = new();
    private readonly TriggerPairs _triggers = new();
    private readonly QueryReportFixtureDelegate _pointQuery;
    private SolverIterations _iterations;
    private int _subSteps = 1;
    private float _continuousReach = 2f;
    private int _nextPairId;
    private AVector2 _queryPoint;
    private uint _queryMask;
    private Collider? _queryHit;
    private Transform? _cachedParent;
    private int _cachedParentVersion;
    private Matrix4x4 _cachedParentInverse;
    private Quaternion _cachedParentInverseRotation;

    internal PhysicsWorld(Engine engine)
    {
        Aether = new AWorld(new AVector2(0f, -9.81f));
        // The handlers are bound once here; Aether calls them without allocating.
        Aether.ContactManager.BeginContact = OnBeginContact;
        Aether.ContactManager.EndContact = OnEndContact;
        Aether.ContactManager.PreSolve = OnPreSolve;
        _pointQuery = OnPointQuery;
        _iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
            TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
            // Forces added between steps act over every sub-step; they are cleared after the last.
            AutoClearForces = false,
        };
    }

    /// <summary>Gravity in world units per second²; default (0, -9.81).</summary>
    public Vector2 Gravity
    {
        get => new(Aether.Gravity.X, Aether.Gravity.Y);
        set
        {
            Aether.Gravity = new AVector2(value.X, value.Y);
            for (var i = 0; i < _bodies.Count; i++) _bodies[i].Body.Awake = true;
        }
    }

    /// <summary>Velocity solver iterations per sub-step (1 or more); default 8. More keeps dense piles stiffer.</summary>
    public int VelocityIterations
    {
        get => _iterations.VelocityIterations;
        set { if (CheckAtLeastOne(value, nameof(VelocityIterations))) _iterations.VelocityIterations = value; }
    }

    /// <summary>Position solver iterations per sub-step (1 or more); default 3. More pushes overlapping bodies apart sooner.</summary>
    public int PositionIterations
    {
        get => _iterations.PositionIterations;
        set { if (CheckAtLeastOne(value, nameof(PositionIterations))) _iterations.PositionIterations = value; }
    }

    /// <summary>Aether steps per fixed step of 0.02 s (1 or more); default 1. More costs time and keeps small fast bodies inside thin walls.</summary>
    public int SubSteps
    {
        get => _subSteps;
        set { if (CheckAtLeastOne(value, nameof(SubSteps))) _subSteps = value; }
    }

    /// <summary>
    /// How far, in its own half widths, a small body may move in one Aether step before that step
    /// runs it with continuous collision; default 2 (its width). 1 keeps balls out of walls thinner
    /// than they are even in a pushing pile, at the cost of more continuous steps when many move fast.
    /// </summary>
    public float ContinuousReach
    {
        get => _continuousReach;
        set
        {
            if (value > 0f) _continuousReach = value;
            else Log.Error($"Physics ContinuousReach must be more than 0, not {value}; unchanged.");
        }
    }

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> (0–31) meet, for solid contacts and triggers alike.</summary>
    public bool GetLayerCollision(int a, int b)
    {
        if (!CheckLayers(a, b, nameof(GetLayerCollision))) return false;
        return Layers.Get(a, b);
    }

    /// <summary>Lets layers <paramref name="a"/> and <paramref name="b"/> (0–31) meet or not; the matrix stays symmetric. Pairs that touch and may no longer meet report a leave after the next step.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        if (!CheckLayers(a, b, nameof(SetLayerCollision))) return;
        if (!Layers.Set(a, b, collide)) return;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            foreach (var c in body.Colliders)
                if (c.Node.Layer == a || c.Node.Layer == b) body.ApplyFilter(c);
        }
    }

    /// <summary>
    /// The first collider (triggers included) that covers a world point (world units) on one of the
    /// layers in <paramref name="layerMask"/> (bit n for layer n; default all), or null.
    /// </summary>
    public Collider? OverlapPoint(Vector2 point, int layerMask = ~0)
    {
        _queryPoint = new AVector2(point.X, point.Y);
        _queryMask = (uint)layerMask;
        _queryHit = null;
        var box = new AABB(_queryPoint, _queryPoint);
        Aether.QueryAABB(_pointQuery, ref box);
        var hit = _queryHit;
        _queryHit = null;
        return hit;
    }

    // ---- engine side ----

    internal AWorld Aether { get; }
    internal LayerMatrix Layers { get; } = new();
    internal int BodyCount => _bodies.Count;

    /// <summary>Managed bytes Aether itself allocated inside its steps since the world was made (its continuous-collision pass allocates); benchmarks subtract it to see ours.</summary>
    internal long SolverAllocatedBytes { get; private set; }

    /// <summary>Stopwatch ticks spent inside Aether's steps since the world was made; benchmarks set a whole frame against it.</summary>
    internal long SolverTicks { get; private set; }

    /// <summary>Trigger pairs that touch or still owe a report.</summary>
    internal int TriggerPairCount => _triggers.Count;

    /// <summary>One fixed step: follow the scene's moves, simulate, write poses back, then report triggers.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        var sub = dt / _subSteps;
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].SyncFromNode(dt, sub);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        for (var s = 0; s < _subSteps; s++) Aether.Step(sub, ref _iterations);
        SolverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        SolverAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        Aether.ClearForces();
        _cachedParent = null;
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].WriteToNode();
        _cachedParent = null;
        _triggers.Deliver();
    }

    internal void AddRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.PhysicsBody is not null) return;
        var body = Register(new PhysicsBody(this, rigidbody.Node, rigidbody));
        rigidbody.PhysicsBody = body;
        // Colliders already in the simulation below this body (their own static ones, or a
        // body further up) now belong to it, unless a nearer body claims them.
        AdoptColliders(rigidbody.Node.Transform, body);
    }

    internal void RemoveRigidbody(PhysicsBody body)
    {
        var orphans = body.Colliders.ToArray();
        Unregister(body);
        body.Destroy();
        foreach (var c in orphans)
            if (c.InWorld && !c.IsDestroyed && c.Node.ActiveInHierarchy) Attach(c);
    }

    internal void AddCollider(Collider collider)
    {
        if (collider.InWorld) return;
        if (collider.PairId == 0) collider.PairId = ++_nextPairId;
        collider.MarkInWorld();
        Attach(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        if (collider.Owner is not { } owner) return;
        if (owner.Rigidbody is null)
        {
            Unregister(owner);
            owner.Destroy();
        }
        else
        {
            owner.RemoveCollider(collider);
        }
    }

    internal void ApplyFilter(Collider collider) => collider.Owner?.ApplyFilter(collider);

    /// <summary>Sets a node's world x, y and turn about z, keeping its z and its tilt; one inverse per parent per step.</summary>
    internal void WritePose(Transform t, AVector2 position, float angle)
    {
        var rotation = t.Rotation;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle - PhysicsBody.AngleOf(rotation));
        var worldRotation = Quaternion.Normalize(turn * rotation);
        var worldPosition = new Vector3(position.X, position.Y, t.Position.Z);
        var parent = t.Parent;
        if (parent is null)
        {
            t.LocalRotation = worldRotation;
            t.LocalPosition = worldPosition;
            return;
        }
        if (parent != _cachedParent || parent.WorldVersion != _cachedParentVersion)
        {
            Matrix4x4.Invert(parent.LocalToWorldMatrix, out _cachedParentInverse);
            _cachedParentInverseRotation = Quaternion.Inverse(parent.Rotation);
            _cachedParent = parent;
            _cachedParentVersion = parent.WorldVersion;
        }
        t.LocalRotation = _cachedParentInverseRotation * worldRotation;
        t.LocalPosition = Vector3.Transform(worldPosition, _cachedParentInverse);
    }

    private void Attach(Collider collider)
    {
        var rigidbody = NearestLiveRigidbody(collider.Node);
        if (rigidbody is not null)
        {
            rigidbody.AddCollider(collider);
            return;
        }
        var own = Register(new PhysicsBody(this, collider.Node, rigidbody: null));
        own.AddCollider(collider);
    }

    private void AdoptColliders(Transform t, PhysicsBody body)
    {
        var node = t.Node;
        if (node.IsDestroyed) return;
        foreach (var component in node.ComponentList)
        {
            if (component is not Collider { InWorld: true } c || c.Owner == body) continue;
            if (NearestLiveRigidbody(c.Node) != body) continue;
            RemoveCollider(c);
            body.AddCollider(c);
        }
        foreach (var child in t.Children) AdoptColliders(child, body);
    }

    private static PhysicsBody? NearestLiveRigidbody(Node node)
    {
        for (var t = node.Transform; t is not null; t = t.Parent)
            foreach (var component in t.Node.ComponentList)
                if (component is Rigidbody { PhysicsBody: { } body, IsDestroyed: false }) return body;
        return null;
    }

    private PhysicsBody Register(PhysicsBody body)
    {
        body.Index = _bodies.Count;
        _bodies.Add(body);
        return body;
    }

    private void Unregister(PhysicsBody body)
    {
        var last = _bodies[^1];
        _bodies[body.Index] = last;
        last.Index = body.Index;
        _bodies.RemoveAt(_bodies.Count - 1);
    }

    private bool OnBeginContact(Contact contact)
    {
        var a = (Collider)contact.FixtureA.Tag;
        var b = (Collider)contact.FixtureB.Tag;
        if (a.FixtureIsTrigger || b.FixtureIsTrigger) _triggers.Begin(a, b);
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (_triggers.Count == 0) return;
        _triggers.End((Collider)contact.FixtureA.Tag, (Collider)contact.FixtureB.Tag);
    }

    /// <summary>
    /// Triggers are solid fixtures whose contacts are switched off before solving: Aether's own
    /// sensors allocate on every overlap test, these use the ordinary contact path and cost nothing.
    /// </summary>
    private void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        if (((Collider)contact.FixtureA.Tag).FixtureIsTrigger || ((Collider)contact.FixtureB.Tag).FixtureIsTrigger)
            contact.Enabled = false;
    }

    private bool OnPointQuery(Fixture fixture)
    {
        var c = (Collider)fixture.Tag;
        if ((_queryMask & (1u << c.Node.Layer)) == 0 || !fixture.TestPoint(ref _queryPoint)) return true;
        _queryHit = c;
        return false;
    }

    private static bool CheckAtLeastOne(int value, string what)
    {
        if (value >= 1) return true;
        Log.Error($"Physics {what} must be 1 or more, not {value}; unchanged.");
        return false;
    }

    private static bool CheckLayers(int a, int b, string what)
    {
        if (LayerMatrix.IsLayer(a) && LayerMatrix.IsLayer(b)) return true;
        Log.Error($"{what}({a}, {b}): layers are 0 to 31; ignored.");
        return false;
    }
}
