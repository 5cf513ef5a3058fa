using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Keystead;

/// <summary>
/// Base of timed units of work. Derived classes set <see cref="BlockTime"/> and override
/// <see cref="Excute"/>; the clown counts its block time in its own scene updates.
/// </summary>
public class Clown : SceneObject, IClown, IInnerClown
{
    private float m_time;
    private Action? onComplete;

    public virtual bool IsRunning { get; protected set; }

    public virtual bool IsCompleted { get; protected set; }

    public virtual float SequenceStartTime { get; set; }

    public virtual float SequenceEndTime { get; set; }

    public virtual float BlockTime { get; protected set; }

    public virtual void Run()
    {
        var controller = ClownController.Instance;
        if (controller is null)
        {
            PlatformLog.Error($"{GetType().Name}.Run : no clown controller in the current scene");
            return;
        }
        controller.Run(this);
    }

    public virtual void OnComplete(Action? callback) => onComplete = callback;

    public virtual void Kill()
    {
        OnKill();
        IsCompleted = true;
    }

    void IInnerClown.InnerRun() => InnerRun();

    /// <summary>Starts the clown: its action runs now; with no block time it completes at once.</summary>
    internal virtual void InnerRun()
    {
        IsRunning = true;
        Excute();
        // A clown with no block time never reaches Update's completion, so it completes here,
        // completion callback included, so that an OnComplete callback always runs.
        if (BlockTime == 0f) Complete();
    }

    /// <summary>The clown's action, run once when it starts.</summary>
    protected virtual void Excute() { }

    /// <summary>Called when the block time has passed (or at once for a clown without one).</summary>
    protected virtual void OnCompleted() { }

    /// <summary>Called by <see cref="Kill"/>, before the clown is marked completed.</summary>
    protected virtual void OnKill() { }

    protected internal override void Update()
    {
        if (!IsRunning || IsCompleted) return;
        m_time += FrameDeltaTime;
        if (BlockTime <= m_time) Complete();
    }

    private void Complete()
    {
        IsCompleted = true;
        OnCompleted();
        onComplete?.Invoke();
    }

    /// <summary>Leaves the clown controller, then is destroyed as a scene object.</summary>
    public override void Destroy()
    {
        ClownController.Instance?.Forget(this);
        base.Destroy();
    }
}
