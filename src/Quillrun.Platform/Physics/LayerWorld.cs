using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Quillrun.Platform.Physics;

/// <summary>
/// One Aether world: the dynamic bodies of a group of layers that meet each other (by default all
/// of them; in the game one ball layer each) and copies of the static and kinematic bodies those
/// layers meet. Worlds never touch each other, so they may step on different threads; the
/// trigger contacts a world begins and ends while it steps are kept in order and handed over
/// afterwards, so the merged report does not depend on which thread stepped which world.
/// </summary>
internal sealed class LayerWorld
{
    private readonly PhysicsWorld _owner;
    // Room from the start for the reports of a world of few fixtures (the cup's, and the balls
    // falling into it), whose fixtures come and go as balls pass.
    private readonly List<TriggerContact> _stepContacts = new(64);
    private bool _stepping;

    public LayerWorld(PhysicsWorld owner, int key, uint layers, AVector2 gravity)
    {
        _owner = owner;
        Key = key;
        Layers = layers;
        Aether = new AWorld(gravity);
        // The handlers are bound once here; Aether calls them without allocating.
        Aether.ContactManager.BeginContact = OnBeginContact;
        Aether.ContactManager.EndContact = OnEndContact;
        Aether.ContactManager.PreSolve = OnPreSolve;
    }

    /// <summary>The lowest layer of the group (its order among worlds), or -1 for the world of bodies that meet no dynamic layer.</summary>
    public int Key { get; }

    /// <summary>Bit n set for each layer n whose dynamic bodies live here.</summary>
    public uint Layers { get; set; }

    public AWorld Aether { get; }

    /// <summary>
    /// Managed bytes Aether allocated inside this world's steps (its continuous-collision pass
    /// allocates), less what our contact callbacks allocated in them, and while bodies arrived here
    /// (its body list and proxy tree grow now and then).
    /// </summary>
    public long AllocatedBytes { get; private set; }

    /// <summary>Counts what this thread allocated since <paramref name="before"/> (a reading of its allocated bytes), in calls into Aether alone, as Aether's.</summary>
    public void CountAetherBytesSince(long before) => AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;

    // Bytes our contact callbacks allocated during the current step (the stepping thread's own).
    private long _callbackBytes;

    /// <summary>Aether steps of <paramref name="seconds"/> each, <paramref name="subSteps"/> times; safe to call on any one thread at a time.</summary>
    public void Step(float seconds, int subSteps, ref SolverIterations iterations)
    {
        // Room for a trigger report per fixture, made as fixtures come rather than while a pile
        // slides through a trigger (a step rarely reports more). Fixtures, not bodies: balls parked
        // without a collider pile up in a world and can report nothing.
        _stepContacts.EnsureCapacity(Aether.ContactManager.BroadPhase.ProxyCount);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _callbackBytes = 0;
        _stepping = true;
        try
        {
            for (var s = 0; s < subSteps; s++) Aether.Step(seconds, ref iterations);
            Aether.ClearForces();
        }
        finally
        {
            _stepping = false;
            AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before - _callbackBytes;
        }
    }

    /// <summary>Hands the trigger contacts of the last step to the pairs, in the order Aether made them.</summary>
    public void HandOverContacts(TriggerPairs pairs)
    {
        foreach (var c in _stepContacts)
        {
            if (c.Began) pairs.Begin(c.A, c.B);
            else pairs.End(c.A, c.B);
        }
        _stepContacts.Clear();
    }

    private bool OnBeginContact(Contact contact)
    {
        var a = (Collider)contact.FixtureA.Tag;
        var b = (Collider)contact.FixtureB.Tag;
        if (!a.FixtureIsTrigger && !b.FixtureIsTrigger) return true;
        if (_stepping) Keep(new TriggerContact(a, b, Began: true));
        else _owner.TriggerBegan(a, b);
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        var a = (Collider)contact.FixtureA.Tag;
        var b = (Collider)contact.FixtureB.Tag;
        if (!a.FixtureIsTrigger && !b.FixtureIsTrigger) return;
        // Outside a step a fixture or body is leaving (main thread): the pairs hear of it at once.
        if (_stepping) Keep(new TriggerContact(a, b, Began: false));
        else _owner.TriggerEnded(a, b);
    }

    // The list grows now and then; those bytes are ours, not Aether's.
    private void Keep(TriggerContact contact)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        _stepContacts.Add(contact);
        _callbackBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Triggers are solid fixtures whose contacts are switched off before solving: Aether's own
    /// sensors allocate on every overlap test, these use the ordinary contact path and cost nothing.
    /// </summary>
    private static void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        if (((Collider)contact.FixtureA.Tag).FixtureIsTrigger || ((Collider)contact.FixtureB.Tag).FixtureIsTrigger)
            contact.Enabled = false;
    }

    private readonly record struct TriggerContact(Collider A, Collider B, bool Began);
}
