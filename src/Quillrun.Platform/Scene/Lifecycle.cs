using System.Collections.Concurrent;
using System.Reflection;

namespace Quillrun.Platform.Scene;

/// <summary>
/// Drives the component state machine and keeps the per-phase call lists. Only components
/// that override a phase are put on its list, so a thousand balls with engine components only
/// cost nothing in the every-frame calls.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;
    private readonly CallList _starts = new();
    private readonly CallList _updates = new();
    private readonly CallList _fixedUpdates = new();
    private readonly CallList _lateUpdates = new();
    private readonly List<Component> _destroyQueue = new();
    private readonly List<Node> _nodeDestroyQueue = new();
    private static readonly ConcurrentDictionary<Type, Overrides> OverrideCache = new();

    public Lifecycle(Engine engine) => _engine = engine;

    [Flags]
    private enum Overrides { None = 0, Start = 1, Update = 2, FixedUpdate = 4, LateUpdate = 8 }

    public void Activate(Component c)
    {
        if (c.IsDestroyed || c.Node.IsTemplate) return;
        if (c.Life.TryAwaken())
        {
            Guard(c, static x => x.Awake(), "Awake");
            if (c.IsDestroyed || !c.Node.ActiveInHierarchy) return;
        }
        if (!c.Enabled || !c.Life.TryEnable()) return;
        Guard(c, static x => x.OnEnable(), "OnEnable");
        if (!c.Life.IsRunning) return;
        var o = OverridesOf(c.GetType());
        if (!c.Life.HasStarted) _starts.Add(c);
        if ((o & Overrides.Update) != 0) _updates.Add(c);
        if ((o & Overrides.FixedUpdate) != 0) _fixedUpdates.Add(c);
        if ((o & Overrides.LateUpdate) != 0) _lateUpdates.Add(c);
    }

    public void Deactivate(Component c)
    {
        if (!c.Life.TryDisable()) return;
        _starts.Remove(c);
        _updates.Remove(c);
        _fixedUpdates.Remove(c);
        _lateUpdates.Remove(c);
        _engine.Routines.StopAll(c);
        Guard(c, static x => x.OnDisable(), "OnDisable");
    }

    public void RequestDestroy(Component c)
    {
        if (!c.Life.TryRequestDestroy()) return;
        c.OnDestroyRequested();
        _destroyQueue.Add(c);
    }

    public void RequestDestroy(Node node)
    {
        if (node.IsDestroyed) return;
        node.MarkDestroyRequested();
        _nodeDestroyQueue.Add(node);
    }

    public void RunStarts()
    {
        _starts.BeginIteration();
        for (var i = 0; i < _starts.Count; i++)
        {
            var c = _starts[i];
            if (c is null || !c.Life.TryStart()) continue;
            _starts.RemoveAt(i);
            if ((OverridesOf(c.GetType()) & Overrides.Start) != 0) Guard(c, static x => x.Start(), "Start");
        }
        _starts.EndIteration();
    }

    public void RunUpdates() => Run(_updates, static c => c.Update(), "Update");
    public void RunFixedUpdates() => Run(_fixedUpdates, static c => c.FixedUpdate(), "FixedUpdate");
    public void RunLateUpdates() => Run(_lateUpdates, static c => c.LateUpdate(), "LateUpdate");

    private void Run(CallList list, Action<Component> call, string phase)
    {
        list.BeginIteration();
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is null || c.Life.State != ComponentState.Started || c.IsDestroyed) continue;
            try { call(c); }
            catch (Exception e) { Report(c, phase, e); }
        }
        list.EndIteration();
    }

    /// <summary>Carries out the destroys asked for during the frame: disable, then destroy callbacks, then unlink.</summary>
    public void FlushDestroys()
    {
        // Destroy callbacks may ask for more destroys; those are carried out in the same pass.
        while (_nodeDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            if (_nodeDestroyQueue.Count > 0)
            {
                var node = _nodeDestroyQueue[^1];
                _nodeDestroyQueue.RemoveAt(_nodeDestroyQueue.Count - 1);
                DestroyNodeNow(node);
                continue;
            }
            var c = _destroyQueue[^1];
            _destroyQueue.RemoveAt(_destroyQueue.Count - 1);
            FinishComponent(c);
            if (c.Node.ComponentList.Contains(c)) c.Node.RemoveComponentInternal(c);
        }
    }

    /// <summary>Destroys a node and its subtree at once (scene unload, app quit).</summary>
    public void DestroyNodeNow(Node node)
    {
        node.MarkDestroyRequested();
        FinishTree(node);
        var parent = node.Transform.Parent;
        if (parent is null) node.DetachFromOwner();
        else parent.RemoveChildInternal(node.Transform);
    }

    private void FinishTree(Node node)
    {
        using (var children = new ListSnapshot<Transform>(node.Transform.Children))
            for (var i = 0; i < children.Count; i++) FinishTree(children[i].Node);
        using var components = new ListSnapshot<Component>(node.ComponentList);
        for (var i = 0; i < components.Count; i++) FinishComponent(components[i]);
    }

    private void FinishComponent(Component c)
    {
        if (c.LifeState == ComponentState.Destroyed) return;
        if (c.Life.IsRunning) Deactivate(c);
        _starts.Remove(c);
        _engine.Routines.StopAll(c);
        if (c.Life.IsAwoken) Guard(c, static x => x.OnDestroy(), "OnDestroy");
        c.Life.TryFinish();
    }

    /// <summary>Calls a notification on every live component of the given nodes (pause, quit).</summary>
    public static void Broadcast(IEnumerable<Node> roots, Action<Component> call, string what)
    {
        foreach (var root in roots.ToArray()) BroadcastTree(root, call, what);
    }

    private static void BroadcastTree(Node node, Action<Component> call, string what)
    {
        if (node.IsDestroyed) return;
        foreach (var c in node.ComponentList.ToArray())
            if (c.Life.IsRunning) Guard(c, call, what);
        foreach (var child in node.Transform.Children.ToArray()) BroadcastTree(child.Node, call, what);
    }

    // Static lambdas per phase: calling a component's callback allocates nothing.
    private static void Guard(Component c, Action<Component> call, string phase)
    {
        try { call(c); }
        catch (Exception e) { Report(c, phase, e); }
    }

    private static void Report(Component c, string phase, Exception e) =>
        Logging.Log.Error($"{phase} of {c.GetType().Name} on '{c.Node.Name}' failed: {e}");

    // Read without a lock (every component of every world in the process asks); two threads that
    // find a type missing at once work out the same answer.
    private static Overrides OverridesOf(Type type) => OverrideCache.GetOrAdd(type, static type =>
    {
        var o = Overrides.None;
        if (Declares(type, nameof(Component.Start))) o |= Overrides.Start;
        if (Declares(type, nameof(Component.Update))) o |= Overrides.Update;
        if (Declares(type, nameof(Component.FixedUpdate))) o |= Overrides.FixedUpdate;
        if (Declares(type, nameof(Component.LateUpdate))) o |= Overrides.LateUpdate;
        return o;
    });

    private static bool Declares(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }

    /// <summary>
    /// A list that may change while it is walked: removals leave a hole that is closed after the
    /// walk, additions go to the end and are reached in the same walk.
    /// </summary>
    private sealed class CallList
    {
        private readonly List<Component?> _items = new();
        private int _walkers;
        private bool _holes;

        public int Count => _items.Count;
        public Component? this[int i] => _items[i];

        public void Add(Component c) => _items.Add(c);

        public void Remove(Component c)
        {
            var i = _items.IndexOf(c);
            if (i >= 0) RemoveAt(i);
        }

        public void RemoveAt(int i)
        {
            if (_walkers > 0) { _items[i] = null; _holes = true; }
            else _items.RemoveAt(i);
        }

        public void BeginIteration() => _walkers++;

        public void EndIteration()
        {
            if (--_walkers > 0 || !_holes) return;
            _items.RemoveAll(static c => c is null);
            _holes = false;
        }
    }
}
