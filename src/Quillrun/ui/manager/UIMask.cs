using Quillrun.Platform.Scene;
using Quillrun.Platform.Tweens;
using Quillrun.Platform.UI;

namespace Orrin;

/// <summary>The dimming mask behind a panel; it fades with the panel.</summary>
public sealed class UIMask : Component
{
    private List<Tween> tweeners = new();

    /// <summary>Fades the mask from clear to its full opacity over <paramref name="time"/> seconds.</summary>
    public void FadeIn(float time)
    {
        var group = Group();
        group.Alpha = 0f;
        tweeners.Add(group.TweenAlpha(1f, time));
    }

    /// <summary>Fades the mask out over <paramref name="time"/> seconds.</summary>
    public void FadeOut(float time) => tweeners.Add(Group().TweenAlpha(0f, time));

    protected override void OnDestroy()
    {
        foreach (var tween in tweeners) tween.Kill(complete: false);
        tweeners.Clear();
    }

    private CanvasGroup Group() => Node.GetComponent<CanvasGroup>() ?? Node.AddComponent<CanvasGroup>();
}
