using Keystead;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using ITimer = Keystead.ITimer;

namespace Orrin;

/// <summary>A toast: a short text in a bubble sized to it, which plays its exit and goes by itself.</summary>
public class Alert : BaseComponent
{
    public const string OutState = "AlertAnimationOut";

    /// <summary>The bubble's background; its width follows the text.</summary>
    public RectTransform? bg;

    public Text? info;

    private UiAnimator? animator;

    // The template bubble's height: the least height, whatever the text.
    private float? m_restHeight;

    protected override void Awake() => animator = Node.GetComponent<UiAnimator>();

    /// <summary>Least width of the bubble, in canvas units.</summary>
    public const float MinWidth = 500f;

    /// <summary>
    /// Shows <paramref name="text"/> and closes after <paramref name="time"/> seconds. The bubble
    /// follows the text: 0.56 of the screen's width in pixels at most, but never narrower than 500
    /// units, and as tall as the wrapped lines need (never lower than the template's bubble).
    /// </summary>
    public void Init(string text, float time)
    {
        if (info is not null)
        {
            info.Content = text;
            // The least width wins over the screen's share: on a small window the share would squeeze
            // a sentence into a sliver five lines tall.
            var width = MathF.Max(MinWidth, MathF.Min(info.PreferredWidth, 0.56f * Engine.Screen.Width));
            if (bg is not null)
            {
                m_restHeight ??= bg.Rect.Height;
                bg.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
                var padding = bg.Rect.Height - info.RectTransform.Rect.Height;
                bg.SetSizeWithCurrentAnchors(RectAxis.Vertical, MathF.Max(m_restHeight.Value, info.PreferredHeight + padding));
            }
        }
        TimerManager.Instance.StartOnceTimer(_ => OnClose(true), time, null);
    }


    /// <summary>Removes the toast: at once, or after its 0.5 s exit animation.</summary>
    public void OnClose(bool isAnim)
    {
        // The time-out is not tied to the toast, so it may fire after something else removed it.
        if (IsDestroyed) return;
        if (!isAnim)
        {
            Engine.Destroy(Node);
            return;
        }
        animator?.Play(OutState);
        StartOnceTimer(_ => Engine.Destroy(Node), 0.5f, null);
    }
}
