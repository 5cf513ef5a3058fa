namespace Quillrun.Platform.Tweens;

/// <summary>A tween of any value reached through a getter and a setter, blended by an interpolation that may be given progress outside 0..1 (back curves).</summary>
internal sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _interpolate;
    private readonly T _end;
    private T _start;

    public ValueTween(TweenManager manager, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> interpolate)
        : base(manager, duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _interpolate = interpolate;
    }

    private protected override void CaptureStart() => _start = _getter();

    private protected override void Apply(float progress) => _setter(_interpolate(_start, _end, progress));

    private protected override void ApplyExact(bool end) => _setter(end ? _end : _start);
}
