using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Keystead;

/// <summary>
/// A timeline of clowns in seconds. Each step starts the clowns whose place has come; the
/// sequence completes on the first step whose clock is past the end of the timeline. Its block
/// time is that end, so a sequence can be placed in another sequence like any clown.
/// </summary>
public sealed class ClownSequence : SceneObject, IClownSequence, IInnerClown
{
    private readonly List<IClown> sequencedClowns = new();
    private float latestInsertTime;
    private Action? onComplete;
    private float m_time;

    public float SequenceStartTime { get; set; }

    public float SequenceEndTime { get; set; }

    public bool IsRunning { get; private set; }

    public bool IsCompleted { get; private set; }

    public float BlockTime => latestInsertTime;

    public IClownSequence Append(IClown clown) => Insert(latestInsertTime, clown);

    public IClownSequence Insert(float time, IClown clown)
    {
        if (clown is not IInnerClown || ReferenceEquals(clown, this))
        {
            PlatformLog.Error($"ClownSequence.Insert : {clown?.GetType().Name ?? "null"} cannot be placed in this sequence");
            return this;
        }
        clown.SequenceStartTime = time;
        clown.SequenceEndTime = time + clown.BlockTime;
        if (clown.SequenceEndTime > latestInsertTime) latestInsertTime = clown.SequenceEndTime;
        sequencedClowns.Add(clown);
        return this;
    }

    public IClownSequence AppendInterval(float seconds)
    {
        latestInsertTime += seconds;
        return this;
    }

    public IClownSequence AppendCallback(Action callback) => InsertCallback(latestInsertTime, callback);

    public IClownSequence InsertCallback(float time, Action callback)
    {
        var clown = new CallbackClown(callback) { SequenceStartTime = time, SequenceEndTime = time };
        sequencedClowns.Add(clown);
        // A callback placed past the end would never run: the sequence would complete and be disposed of first.
        if (time > latestInsertTime) latestInsertTime = time;
        return this;
    }

    public void Run()
    {
        var controller = ClownController.Instance;
        if (controller is null)
        {
            PlatformLog.Error("ClownSequence.Run : no clown controller in the current scene");
            return;
        }
        controller.Run(this);
    }

    public void OnComplete(Action? callback) => onComplete = callback;

    public void Kill()
    {
        for (var i = 0; i < sequencedClowns.Count; i++)
        {
            var clown = sequencedClowns[i];
            if (clown.IsRunning && !clown.IsCompleted) clown.Kill();
        }
        IsCompleted = true;
    }

    void IInnerClown.InnerRun()
    {
        IsRunning = true;
        RunSequence();
    }

    protected internal override void Update()
    {
        // A completed sequence stays until its owner disposes of it; stepping it again would
        // repeat its completion callback every frame (a nested sequence is disposed of last).
        if (!IsRunning || IsCompleted) return;
        m_time += FrameDeltaTime;
        RunSequence();
    }

    private void RunSequence()
    {
        // By index: a callback may extend this very sequence while it runs.
        for (var i = 0; i < sequencedClowns.Count; i++)
        {
            var clown = sequencedClowns[i];
            if (clown.IsCompleted || clown.IsRunning || clown.SequenceStartTime > m_time) continue;
            ((IInnerClown)clown).InnerRun();
        }
        if (m_time <= latestInsertTime) return;
        IsCompleted = true;
        onComplete?.Invoke();
    }

    /// <summary>Destroys its clowns, leaves the clown controller, then is destroyed as a scene object.</summary>
    public override void Destroy()
    {
        if (IsDestroyed) return;
        for (var i = 0; i < sequencedClowns.Count; i++) ((IInnerClown)sequencedClowns[i]).Destroy();
        ClownController.Instance?.Forget(this);
        base.Destroy();
    }
}
