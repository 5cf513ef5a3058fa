namespace Quillrun.Platform.Scene;

/// <summary>The stages of a component's life, in the order it goes through them.</summary>
public enum ComponentState : byte
{
    /// <summary>Attached to its node; <see cref="Component.Awake"/> comes when the node is first active.</summary>
    Created,

    /// <summary>Awake, but not running (disabled or on an inactive node) and never started.</summary>
    Awake,

    /// <summary>Running: <see cref="Component.OnEnable"/> was called; <see cref="Component.Start"/> comes before its next every-frame call.</summary>
    Enabled,

    /// <summary>Running and started: it gets every-frame, physics-step and trigger calls.</summary>
    Started,

    /// <summary>Started once, not running now (disabled or on an inactive node).</summary>
    Stopped,

    /// <summary>Asked to go: out of lookups, physics and drawing; its disable and destroy calls come at the end of the frame.</summary>
    Destroying,

    /// <summary><see cref="Component.OnDestroy"/> has run; calls into the component are errors.</summary>
    Destroyed,
}

/// <summary>
/// A component's state with every transition it may take. Each <c>Try</c> method makes its
/// transition when the current state allows it and says whether it did, so the engine never
/// calls a callback twice or out of order.
/// </summary>
internal struct ComponentLife
{
    // While Destroying: the state the component was asked to go from, which still decides
    // what the end of the frame calls (disable only if it runs, destroy only if it woke).
    private ComponentState _leaving;

    public ComponentState State { get; private set; }

    public readonly bool IsRunning => Current is ComponentState.Enabled or ComponentState.Started;
    public readonly bool IsAwoken => Current != ComponentState.Created;
    public readonly bool HasStarted => Current is ComponentState.Started or ComponentState.Stopped;
    public readonly bool IsGoing => State is ComponentState.Destroying or ComponentState.Destroyed;

    /// <summary>The stage the callbacks follow: while going, the one it was asked to go from.</summary>
    private readonly ComponentState Current => State == ComponentState.Destroying ? _leaving : State;

    /// <summary>Created → Awake.</summary>
    public bool TryAwaken() => Move(ComponentState.Created, ComponentState.Awake);

    /// <summary>Awake → Enabled, Stopped → Started.</summary>
    public bool TryEnable() =>
        Move(ComponentState.Awake, ComponentState.Enabled) || Move(ComponentState.Stopped, ComponentState.Started);

    /// <summary>Enabled → Awake, Started → Stopped; also for a going component that still runs.</summary>
    public bool TryDisable() =>
        Move(ComponentState.Enabled, ComponentState.Awake) || Move(ComponentState.Started, ComponentState.Stopped);

    /// <summary>Enabled → Started; a component asked to go before its first frame still starts, as it always has.</summary>
    public bool TryStart() => Move(ComponentState.Enabled, ComponentState.Started);

    /// <summary>Any living state → Destroying.</summary>
    public bool TryRequestDestroy()
    {
        if (IsGoing) return false;
        _leaving = State;
        State = ComponentState.Destroying;
        return true;
    }

    /// <summary>Any state but Destroyed → Destroyed.</summary>
    public bool TryFinish()
    {
        if (State == ComponentState.Destroyed) return false;
        State = ComponentState.Destroyed;
        return true;
    }

    private bool Move(ComponentState from, ComponentState to)
    {
        if (State == ComponentState.Destroying)
        {
            if (_leaving != from) return false;
            _leaving = to;
            return true;
        }
        if (State != from) return false;
        State = to;
        return true;
    }
}
