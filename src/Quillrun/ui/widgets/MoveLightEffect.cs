using System.Numerics;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Tweens;
using Quillrun.Platform.UI;

namespace Orrin;

/// <summary>
/// Sweeps a light strip across its parent from 100 units beyond the left edge to 100 beyond the
/// right, waits, and sweeps again for as long as the component lives.
/// </summary>
public class MoveLightEffect : BaseComponent
{
    /// <summary>The light strip; its parent is the area it sweeps.</summary>
    public Transform? moveTarget;

    /// <summary>Seconds one sweep takes.</summary>
    public float moveSpeed = 1.5f;

    /// <summary>Seconds between two sweeps.</summary>
    public float delayTime = 1f;

    private float maskWidth;
    private Tween? moveTwnner;

    protected override void Start()
    {
        if (moveTarget is null) return;
        maskWidth = moveTarget.Parent is RectTransform area ? area.Rect.Width : 0f;
        PlaceAtStart();
        MoveAnim();
    }

    public void MoveAnim()
    {
        if (moveTarget is not { } target || target.Node.IsDestroyed) return;
        var p = target.LocalPosition;
        moveTwnner = target.TweenLocalPosition(new Vector3(maskWidth / 2f + 100f, p.Y, 0f), moveSpeed).SetEase(Ease.Linear).OnComplete(() =>
        {
            moveTwnner = null;
            PlaceAtStart();
            StartOnceTimer(_ => MoveAnim(), delayTime, null);
        });
    }

    public void StopAnim()
    {
        moveTarget?.Node.SetActive(false);
        moveTwnner?.Kill(complete: false);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        moveTwnner?.Kill(complete: false);
    }

    private void PlaceAtStart()
    {
        if (moveTarget is null) return;
        var p = moveTarget.LocalPosition;
        moveTarget.LocalPosition = new Vector3(-maskWidth / 2f - 100f, p.Y, 0f);
    }
}
