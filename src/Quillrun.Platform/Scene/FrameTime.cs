namespace Quillrun.Platform.Scene;

/// <summary>Frame clock of one engine: scaled and real time in seconds, the fixed physics step and the frame-rate target.</summary>
public sealed class FrameTime
{
    /// <summary>The most scaled seconds of physics one frame may owe, so a stall does not cost hundreds of steps.</summary>
    public const float MaximumPhysicsDebt = 1f / 3f;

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
