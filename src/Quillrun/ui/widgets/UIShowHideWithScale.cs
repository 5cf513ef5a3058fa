/*
 * Animates the node's scale with one tween at a time, so a close that comes during the show
 * replaces it. The base class starts the show from OnEnable, and callers start the close.
 */
using Quillrun.Platform.Tweens;

namespace Orrin;

/// <summary>Pops its node in from nothing (overshooting a little) and shrinks it away on close.</summary>
public class UIShowHideWithScale : UIShowHideBaseAnim
{
    private Tween? twn;

    public override void ShowWithAnim(Action? action)
    {
        // Starting from zero on each show makes a node that was shrunk or stopped midway replay
        // the whole pop.
        Transform.LocalScale = System.Numerics.Vector3.Zero;
        Play(1f, durationIn, Ease.OutBack, action);
    }

    public override void CloseWithAnim(Action? action)
    {
        Transform.LocalScale = System.Numerics.Vector3.One;
        Play(0f, durationOut, Ease.InBack, action);
    }

    protected override void OnDestroy()
    {
        twn?.Kill(complete: false);
        base.OnDestroy();
    }

    private void Play(float scale, float seconds, Ease ease, Action? action)
    {
        twn?.Kill(complete: false);
        twn = Transform.TweenScale(scale, seconds).SetEase(ease).OnComplete(() => action?.Invoke());
        SetTweenAutoDestory(twn);
    }
}
