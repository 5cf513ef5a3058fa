using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Tweens;

/// <summary>
/// The engine's running tweens (<c>engine.Tweens</c>). Each frame, after the late calls, every
/// tween advances by the frame's scaled seconds (or real seconds if it asked for them). Tweens
/// started during that pass, by completion callbacks for example, begin with the next frame.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> _tweens = new();
    private bool _hasEnded;

    internal TweenManager() { }

    /// <summary>Tweens not yet completed or killed (ended ones leave the list at the end of the next update).</summary>
    internal int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens) if (t.IsActive) n++;
            return n;
        }
    }

    /// <summary>Animates any float from its current value to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new ValueTween<float>(this, getter, setter, end, duration, Interpolators.Float));

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new ValueTween<Vector2>(this, getter, setter, end, duration, Interpolators.Vector2));

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new ValueTween<Vector3>(this, getter, setter, end, duration, Interpolators.Vector3));

    /// <summary>Animates a colour channel by channel, alpha included, over <paramref name="duration"/> seconds.</summary>
    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(new ValueTween<Color>(this, getter, setter, end, duration, Interpolators.Color));

    /// <summary>Animates a rotation the shortest way over <paramref name="duration"/> seconds.</summary>
    internal Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Add(new ValueTween<Quaternion>(this, getter, setter, end, duration, Interpolators.Rotation));

    /// <summary>Kills every active tween whose target is <paramref name="target"/>, completing them first if asked; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        // Completion callbacks may add tweens; those are not this call's business.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every active tween, completing them first if asked.</summary>
    public void KillAll(bool complete = false)
    {
        var count = _tweens.Count;
        for (var i = 0; i < count; i++) _tweens[i].Kill(complete);
    }

    internal void Update(float scaledDelta, float unscaledDelta)
    {
        var count = _tweens.Count;
        for (var i = 0; i < count; i++) _tweens[i].Advance(scaledDelta, unscaledDelta);
        if (!_hasEnded) return;
        _hasEnded = false;
        _tweens.RemoveAll(static t => !t.IsActive);
    }

    internal void NoteEnded() => _hasEnded = true;

    private Tween Add(Tween tween)
    {
        _tweens.Add(tween);
        return tween;
    }
}
