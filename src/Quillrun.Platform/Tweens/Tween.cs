using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Tweens;

/// <summary>
/// One running animation of a value from where it is when the tween starts (after its delay) to
/// an end value, over <see cref="Duration"/> seconds. Made by <see cref="TweenManager"/> and the
/// shortcuts on transforms; settings chain (<c>t.SetEase(Ease.OutBack).SetDelay(0.2f)</c>) and
/// belong before the first frame. The tween advances each frame after the late calls with
/// scaled time, or real time after <see cref="SetUpdate"/>(true). When its target (a node, a
/// transform or a component) is destroyed the tween stops without a word.
/// </summary>
public abstract class Tween
{
    private readonly TweenManager _manager;
    private Action? _onComplete;
    private Ease _ease = Ease.OutQuad;
    private LoopType _loopType;
    private int _loops = 1;
    private float _delayLeft;
    private double _elapsed;
    private bool _unscaled;
    private bool _paused;
    private bool _started;

    private protected Tween(TweenManager manager, float duration)
    {
        _manager = manager;
        Duration = float.IsNaN(duration) ? 0f : Math.Max(0f, duration);
    }

    /// <summary>Seconds of one cycle (the whole tween unless it loops).</summary>
    public float Duration { get; }

    /// <summary>Seconds played since the delay ended, over all cycles.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>What the tween animates, for <see cref="TweenManager.Kill"/> and the destroyed-target check.</summary>
    public object? Target { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Active and not paused (also while waiting out its delay).</summary>
    public bool IsPlaying => IsActive && !_paused;

    /// <summary>Runs once when the tween reaches its end, or is killed with completion; replaces an earlier callback. It may start and kill tweens, this one included.</summary>
    public Tween OnComplete(Action? callback)
    {
        _onComplete = callback;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before the tween starts (and reads its start value).</summary>
    public Tween SetDelay(float seconds)
    {
        if (!_started) _delayLeft = float.IsNaN(seconds) ? 0f : Math.Max(0f, seconds);
        return this;
    }

    /// <summary>True: the tween runs on real time, so it plays on while the time scale is 0 (pause menus).</summary>
    public Tween SetUpdate(bool unscaled)
    {
        _unscaled = unscaled;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> cycles in all (-1: forever), each restarting or going back and forth.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        _loops = count < 0 ? -1 : Math.Max(1, count);
        _loopType = type;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Holds the tween where it is until <see cref="Play"/>.</summary>
    public void Pause() => _paused = true;

    public void Play() => _paused = false;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end value and runs its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !TargetGone())
        {
            Finish();
            return;
        }
        End();
    }

    /// <summary>Jumps to the end value, runs the completion callback and ends the tween.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Reads the animated value as it is now: the start of the tween.</summary>
    private protected abstract void CaptureStart();

    /// <summary>Writes the value at an eased progress (0 is the start value, 1 the end, back curves go beyond).</summary>
    private protected abstract void Apply(float progress);

    /// <summary>Writes the exact start or end value.</summary>
    private protected abstract void ApplyExact(bool end);

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        if (!IsActive || _paused) return;
        if (TargetGone())
        {
            End();
            return;
        }
        double dt = _unscaled ? unscaledDelta : scaledDelta;
        if (_delayLeft > 0f)
        {
            _delayLeft -= (float)dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        if (!_started && !Start()) return;

        _elapsed += dt;
        // The tolerance absorbs the rounding of summed frame times (ten frames of 0.1 s finish a 1 s tween).
        if (Duration <= 0f || (_loops > 0 && _elapsed + 1e-6 >= (double)Duration * _loops))
        {
            Finish();
            return;
        }
        var cycle = Math.Floor(_elapsed / Duration);
        var t = (float)((_elapsed - cycle * Duration) / Duration);
        if (_loopType == LoopType.Yoyo && cycle % 2 == 1) t = 1f - t;
        Guarded(Easing.Evaluate(_ease, t), exact: false, end: false);
    }

    private bool Start()
    {
        _started = true;
        try
        {
            CaptureStart();
            return true;
        }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    private void Finish()
    {
        if (!_started && !Start()) return;
        End();
        if (_loops > 0) _elapsed = (double)Duration * _loops;
        // A yoyo with an even number of cycles ends where it began.
        var backAtStart = _loopType == LoopType.Yoyo && _loops > 0 && _loops % 2 == 0;
        if (!Guarded(0f, exact: true, end: !backAtStart)) return;
        var callback = _onComplete;
        _onComplete = null;
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Log.Error($"Completion callback of a tween on {Target ?? "no target"} failed: {e}"); }
    }

    private void End()
    {
        if (!IsActive) return;
        IsActive = false;
        _manager.NoteEnded();
    }

    private bool Guarded(float progress, bool exact, bool end)
    {
        try
        {
            if (exact) ApplyExact(end);
            else Apply(progress);
            return true;
        }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    // A setter that throws would throw every frame: the tween is dropped after one log line.
    private void Fail(Exception e)
    {
        Log.Error($"A tween on {Target ?? "no target"} failed and was stopped: {e}");
        End();
    }

    private bool TargetGone() => Target switch
    {
        Component c => c.IsDestroyed,
        Transform t => t.Node.IsDestroyed,
        Node n => n.IsDestroyed,
        _ => false,
    };
}
