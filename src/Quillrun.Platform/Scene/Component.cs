using System.Collections;
using Quillrun.Platform.Physics;

namespace Quillrun.Platform.Scene;

/// <summary>
/// Behaviour attached to a node. Its life is a small state machine the engine checks:
/// created (<see cref="Awake"/>) → enabled (<see cref="OnEnable"/>) → started (<see cref="Start"/>)
/// → per frame and per physics step → disabled (<see cref="OnDisable"/>) → destroyed
/// (<see cref="OnDestroy"/>), as <see cref="ComponentState"/> names the stages. Only the callbacks
/// a class overrides are ever called. Once destroyed, a call that would act on it (enable,
/// routines, component lookups) is ignored with one error line; its node, name and state stay
/// readable, since teardown code reads them from components that are already gone.
/// </summary>
public abstract class Component
{
    private Node? _node;
    private bool _enabled = true;

    public Node Node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");
    public Transform Transform => Node.Transform;
    public Engine Engine => Node.Engine;
    public string Name => Node.Name;

    /// <summary>The component's own switch; it runs only when enabled and its node is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (!IsCallable(nameof(Enabled))) return;
            if (_enabled == value) return;
            _enabled = value;
            if (_node is null || IsDestroyed || !_node.ActiveInHierarchy) return;
            if (value) Engine.Lifecycle.Activate(this);
            else Engine.Lifecycle.Deactivate(this);
        }
    }

    /// <summary>Enabled and on an active node, and not asked to go.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _node is not null && _node.ActiveInHierarchy;

    /// <summary>True once this component or its node was asked to go.</summary>
    public bool IsDestroyed => Life.IsGoing || (_node?.IsDestroyed ?? false);

    /// <summary>Where the component is in its life; the engine alone moves it on.</summary>
    public ComponentState LifeState => Life.State;

    internal ComponentLife Life;

    public T? GetComponent<T>() where T : class => IsCallable(nameof(GetComponent)) ? Node.GetComponent<T>() : null;

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        IsCallable(nameof(GetComponentInChildren)) ? Node.GetComponentInChildren<T>(includeInactive) : null;

    /// <summary>
    /// Starts a frame routine on this component: it runs at once up to its first wait, then
    /// resumes each frame after the every-frame calls. It stops when this component is disabled
    /// or destroyed.
    /// </summary>
    /// <remarks>On a destroyed component nothing runs: the routine comes back stopped.</remarks>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (IsCallable(nameof(StartRoutine))) return Engine.Routines.Start(this, routine);
        return new Routine(this, routine) { IsRunning = false };
    }

    public void StopRoutine(Routine? routine)
    {
        if (IsCallable(nameof(StopRoutine))) routine?.Stop();
    }

    /// <summary>Stops the routines of this component that were started with this very iterator.</summary>
    public void StopRoutine(IEnumerator routine)
    {
        if (IsCallable(nameof(StopRoutine))) Engine.Routines.Stop(this, routine);
    }

    public void StopAllRoutines()
    {
        if (IsCallable(nameof(StopAllRoutines))) Engine.Routines.StopAll(this);
    }

    /// <summary>Called once, when the component first is on an active node.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called each time the component becomes enabled on an active node.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called once, before the component's first every-frame call; may create and destroy nodes.</summary>
    protected internal virtual void Start() { }

    /// <summary>Called every frame after the physics steps, in the order components were enabled.</summary>
    protected internal virtual void Update() { }

    /// <summary>Called before every physics step of 0.02 s of scaled time (0 to several per frame).</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Called every frame after the frame routines have resumed.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>
    /// Called after a physics step, once per pair, when a collider starts touching a trigger on
    /// this node (or a trigger on this node starts touching it). May destroy nodes; they go at
    /// the end of the frame.
    /// </summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Called after a physics step, once per pair, when that contact ends (or the other collider goes).</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Called when the app loses (true) or regains (false) the foreground.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Called once when the app closes, before the components are destroyed.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Called when the component stops running: disabled, node deactivated, or before destruction.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called once at the end of the frame in which the component or its node was destroyed.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Called by the engine at once when destruction is asked for; platform components leave physics and drawing here.</summary>
    internal virtual void OnDestroyRequested() { }

    /// <summary>
    /// Copies this component's field values for a node copy. References to nodes, transforms and
    /// components inside the copied tree are pointed at their copies by the engine afterwards.
    /// </summary>
    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy._node = null;
        copy.Life = default;
        copy.ResetAfterClone();
        return copy;
    }

    /// <summary>Platform components drop engine-side handles (bodies, GPU resources) in their copies here.</summary>
    internal virtual void ResetAfterClone() { }

    internal void Bind(Node node)
    {
        if (_node is not null) throw new InvalidOperationException($"{GetType().Name} is already attached to '{_node.Name}'.");
        _node = node;
    }

    /// <summary>False, with one error line naming the call, once the component is destroyed.</summary>
    private bool IsCallable(string operation)
    {
        if (Life.State != ComponentState.Destroyed) return true;
        Logging.Log.Error($"{operation} on {GetType().Name} of '{_node?.Name}' ignored: the component was destroyed.");
        return false;
    }

    public override string ToString() => $"{_node?.Name} ({GetType().Name})";
}
