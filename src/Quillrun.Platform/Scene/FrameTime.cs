namespace Quillrun.Platform.Scene;

/// <summary>Frame clock of one engine: scaled and real time in seconds, the fixed physics step and the frame-rate target.</summary>
public sealed class FrameTime
{
    /// <summary>
    /// The most physics steps one frame runs. A frame slower than that many steps drops the rest of
    /// the time it owes: the game slows down instead of owing steps that make the next frame slower
    /// still. Two keep real time at 30 frames a second.
    /// </summary>
    public const int MaximumPhysicsStepsPerFrame = 2;

    /// <summary>The share of a frame's real time a catch-up step may cost when <see cref="CatchUpOnlyWhenCheap"/> is set.</summary>
    public const float CatchUpShare = 0.1f;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (the fixed step inside physics-step calls).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real seconds of the current frame, whatever the time scale.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Seconds of one physics step: 0.02.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Time { get; internal set; }

    /// <summary>Real seconds since the engine started.</summary>
    public double RealtimeSinceStartup { get; internal set; }

    /// <summary>Frames completed since start.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>How fast scaled time runs: 0 stops it, 1 is real time.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
            _timeScale = value;
        }
    }

    /// <summary>Frames per second the host aims for; -1 means as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>
    /// Whether a frame that owes more than one physics step runs the further (catch-up) steps only
    /// while a step costs at most <see cref="CatchUpShare"/> of the frame's real time; default false.
    /// A host whose frames are real time sets it: where drawing alone takes longer than a step, every
    /// frame owes two, and running both makes each frame cost drawing plus two steps. With it the
    /// frame costs drawing plus one step and the game runs slower instead, unless the physics is
    /// cheap. Off, frames run steps by the frame time alone, the same on any machine, as headless
    /// runs that must repeat exactly need.
    /// </summary>
    public bool CatchUpOnlyWhenCheap { get; set; }

    /// <summary>Physics steps the last frame ran (0 to <see cref="MaximumPhysicsStepsPerFrame"/>).</summary>
    public int PhysicsStepsLastFrame { get; internal set; }

    /// <summary>True while the physics-step calls and the physics step run.</summary>
    public bool InFixedStep { get; internal set; }

    internal void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * _timeScale;
        Time += DeltaTime;
        RealtimeSinceStartup += realDelta;
    }
}
