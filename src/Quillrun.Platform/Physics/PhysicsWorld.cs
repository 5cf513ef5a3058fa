using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Quillrun.Platform.Physics;

/// <summary>
/// The engine's physics (<see cref="Engine.Physics"/>): Aether.Physics2D in the x/y plane, the
/// layer collision matrix, solver settings and queries. Each fixed step (0.02 s unless a scene
/// sets another) it takes over the moves the scene made to bodies' nodes, simulates, writes the
/// bodies' poses back to their nodes, and then reports trigger enters and leaves.
/// </summary>
/// <remarks>
/// Dynamic bodies on layers that do not meet (the game's four ball layers) cannot touch, so each
/// group of layers that meet gets its own Aether world, with its own copy of every static or
/// kinematic body it meets; a body whose layer changes moves world. Several small worlds step
/// faster than one large one, and, being independent, in parallel once there are enough bodies.
/// </remarks>
public sealed class PhysicsWorld
{
    private readonly List<PhysicsBody> _bodies = new();
    private readonly TriggerPairs _triggers = new();
    private readonly LayerGroups _groups = new();
    private readonly List<LayerWorld> _worlds = new();
    private readonly LayerWorld?[] _worldOfGroup = new LayerWorld?[LayerMatrix.LayerCount];
    private readonly WorldStepper _stepper = new();
    private readonly QueryReportFixtureDelegate _pointQuery;
    private SolverIterations _iterations;
    private int _subSteps = 1;
    private bool _continuousCollision = true;
    private int _nextPairId;
    private AVector2 _gravity = new(0f, -9.81f);
    private AVector2 _queryPoint;
    private uint _queryMask;
    private Collider? _queryHit;
    private Transform? _cachedParent;
    private int _cachedParentVersion;
    private Matrix4x4 _cachedParentInverse;
    private Quaternion _cachedParentInverseRotation;

    internal PhysicsWorld(Engine engine)
    {
        StaticWorld = new LayerWorld(this, key: -1, layers: 0, _gravity);
        _worlds.Add(StaticWorld);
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
        get => new(_gravity.X, _gravity.Y);
        set
        {
            _gravity = new AVector2(value.X, value.Y);
            foreach (var world in _worlds) world.Aether.Gravity = _gravity;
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

    /// <summary>Aether steps per fixed step (1 or more); default 1. More costs time and keeps small fast bodies inside thin walls.</summary>
    public int SubSteps
    {
        get => _subSteps;
        set { if (CheckAtLeastOne(value, nameof(SubSteps))) _subSteps = value; }
    }

    /// <summary>
    /// Whether static and kinematic bodies (walls) stop small fast bodies by continuous collision;
    /// default true. Aether sweeps every body near such a wall each step, which costs time and
    /// allocates, and in a big moving pile costs more than the rest of the step. A scene whose walls
    /// are much thicker than a body moves in a step, and than a pile can press a body into them,
    /// does not need it and may turn it off.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            if (_continuousCollision == value) return;
            _continuousCollision = value;
            foreach (var body in _bodies) body.ApplyContinuous();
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
        // Groups of dynamic layers may split or join, and static bodies may meet other worlds now.
        _groups.Rebuild(Layers);
        Regroup();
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
        foreach (var world in _worlds)
        {
            world.Aether.QueryAABB(_pointQuery, ref box);
            if (_queryHit is not null) break;
        }
        var hit = _queryHit;
        _queryHit = null;
        return hit;
    }

    // ---- engine side ----

    internal LayerMatrix Layers { get; } = new();
    internal int BodyCount => _bodies.Count;

    /// <summary>The world of bodies that meet no layer with dynamic bodies on it; also where new bodies start.</summary>
    internal LayerWorld StaticWorld { get; }

    /// <summary>The layer worlds in their fixed order (the static world first, then by lowest layer).</summary>
    internal IReadOnlyList<LayerWorld> Worlds => _worlds;

    /// <summary>True while any layer world is stepping (callbacks must not change bodies then).</summary>
    internal bool IsLocked
    {
        get
        {
            foreach (var world in _worlds) if (world.Aether.IsLocked) return true;
            return false;
        }
    }

    /// <summary>
    /// Dynamic bodies from which the worlds step on several threads; below it one thread steps them
    /// one after another. Measured on the ball pile in two runs (the benchmarks' parallel rows), with
    /// the stepper's own helper threads: several threads took 0.55 and 0.59 of one thread's time at
    /// 50 balls, 0.50 and 0.46 at 200, 0.43 and 0.38 at 400, 0.33 and 0.39 at 800. Below 300 the
    /// step is under a millisecond and a half, so the saving is small, while a machine running many
    /// engines side by side (the lab, the tests) would start three threads for each of them.
    /// 0: always; int.MaxValue: never.
    /// </summary>
    internal int ParallelThreshold { get; set; } = 300;

    /// <summary>Threads besides the caller that may step worlds at once.</summary>
    internal int ParallelHelpers { get; set; } = Math.Clamp(Environment.ProcessorCount - 1, 0, 3);

    /// <summary>Managed bytes Aether itself allocated since the world was made, on every thread: inside its steps (its continuous-collision pass allocates) and as bodies arrived in its worlds (its lists grow now and then); benchmarks subtract it to see ours.</summary>
    internal long SolverAllocatedBytes
    {
        get
        {
            var bytes = _droppedWorldBytes;
            foreach (var world in _worlds) bytes += world.AllocatedBytes;
            return bytes;
        }
    }

    private long _droppedWorldBytes;

    /// <summary>Stopwatch ticks spent inside Aether's steps since the world was made; benchmarks set a whole frame against it.</summary>
    internal long SolverTicks { get; private set; }

    /// <summary>Stopwatch ticks spent in whole physics steps (following nodes, Aether, writing back, trigger reports) since the world was made.</summary>
    internal long StepTicks { get; private set; }

    /// <summary>Physics steps run since the world was made.</summary>
    internal long StepCount { get; private set; }

    /// <summary>Trigger pairs that touch or still owe a report.</summary>
    internal int TriggerPairCount => _triggers.Count;

    /// <summary>One fixed step after the scene moved its nodes over no more than the step's own time.</summary>
    internal void Step(float dt) => Step(dt, dt);

    /// <summary>
    /// One fixed step of <paramref name="dt"/> seconds: follow the scene's moves, simulate, write
    /// poses back, then report triggers. <paramref name="sceneSeconds"/> is the scene time since the
    /// last step, over which the scene made the moves; where it is longer than the step, bodies
    /// travel only the step's part of their nodes' moves (at the nodes' own speed) and jump the rest.
    /// </summary>
    internal void Step(float dt, float sceneSeconds)
    {
        if (!(dt > 0f)) return;
        var stepStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        var share = sceneSeconds > dt ? dt / sceneSeconds : 1f;
        var sub = dt / _subSteps;
        var dynamicBodies = 0;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            body.SyncFromNode(dt, share);
            if (body.Body.BodyType == BodyType.Dynamic) dynamicBodies++;
        }
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var helpers = dynamicBodies >= ParallelThreshold ? ParallelHelpers : 0;
        _stepper.Step(_worlds, sub, _subSteps, ref _iterations, helpers);
        SolverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        // Every world's trigger contacts in the worlds' fixed order: the same whichever thread stepped which.
        foreach (var world in _worlds) world.HandOverContacts(_triggers);
        _cachedParent = null;
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].WriteToNode();
        _cachedParent = null;
        _triggers.Deliver();
        StepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - stepStarted;
        StepCount++;
    }

    /// <summary>
    /// The worlds a body belongs in: a dynamic body in the one world of its layers; any other body in
    /// every world whose layers its colliders meet, or else the static world. A dynamic body on a
    /// new layer may regroup the worlds first (placing every body again, this one included).
    /// </summary>
    internal void WorldsFor(PhysicsBody body, List<LayerWorld> worlds)
    {
        worlds.Clear();
        if (body.IsDynamic)
        {
            var layers = body.LayerBits();
            if (_groups.AddDynamic(layers, Layers)) Regroup();
            worlds.Clear();
            worlds.Add(WorldOfGroup(_groups.GroupOf(layers)));
            return;
        }
        var meets = 0u;
        foreach (var c in body.Colliders) meets |= (uint)(int)Layers.MaskOf(c.Node.Layer);
        foreach (var world in _worlds)
            if ((world.Layers & meets) != 0) worlds.Add(world);
        if (worlds.Count == 0) worlds.Add(StaticWorld);
    }

    /// <summary>True while a dynamic body leaves its world for another: the trigger contacts that ends are held as touching until the pair is found again there.</summary>
    internal bool IsMovingWorlds { get; set; }

    internal void TriggerBegan(Collider a, Collider b) => _triggers.Begin(a, b);

    internal void TriggerEnded(Collider a, Collider b)
    {
        if (_triggers.Count > 0) _triggers.End(a, b, held: IsMovingWorlds);
    }

    private LayerWorld WorldOfGroup(int group)
    {
        if (_worldOfGroup[group] is { } world) return world;
        world = new LayerWorld(this, group, _groups.LayersOf(group), _gravity);
        _worldOfGroup[group] = world;
        // A loop, not FindIndex with a lambda: the lambda's closure would be made at every call, found or not.
        var at = 0;
        while (at < _worlds.Count && _worlds[at].Key <= group) at++;
        _worlds.Insert(at, world);
        return world;
    }

    /// <summary>The groups of dynamic layers changed: worlds follow them, and every body goes where it now belongs.</summary>
    private void Regroup()
    {
        for (var g = 0; g < _worldOfGroup.Length; g++)
        {
            if (_worldOfGroup[g] is not { } world) continue;
            if (_groups.IsGroup(g)) world.Layers = _groups.LayersOf(g);
            else
            {
                world.Layers = 0;
                _worldOfGroup[g] = null;
            }
        }
        for (var g = 0; g < _worldOfGroup.Length; g++)
            if (_groups.IsGroup(g)) WorldOfGroup(g);
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].Place();
        for (var i = _worlds.Count - 1; i >= 0; i--)
        {
            var world = _worlds[i];
            if (world == StaticWorld || world.Layers != 0) continue;
            _droppedWorldBytes += world.AllocatedBytes;
            _worlds.RemoveAt(i);
        }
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

    /// <summary>A collider's node changed layer: new filters, and the body moves world if its layer's world is another.</summary>
    internal void LayerChanged(Collider collider)
    {
        if (collider.Owner is not { } owner) return;
        owner.ApplyFilter(collider);
        owner.Place();
    }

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
