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

    protected override void Awake() => animator = Node.GetComponent<UiAnimator>();

    /// <summary>
    /// Shows <paramref name="text"/> and closes after <paramref name="time"/> seconds. The bubble is
    /// at least 500 units wide and at most 0.56 of the screen's width in pixels; the minimum is
    /// applied first.
    /// </summary>
    public void Init(string text, float time)
    {
        if (info is not null)
        {
            info.Content = text;
            var width = info.PreferredWidth;
            var widest = 0.56f * Engine.Screen.Width;
            if (width < 500f) width = 500f;
            else if (width > widest) width = widest;
            bg?.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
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
