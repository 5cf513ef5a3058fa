using System.Collections;
using Keystead;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Tweens;
using Quillrun.Platform.UI;

namespace Orrin;

/// <summary>
/// The base of the framework's panels. A panel is open from its creation until it is destroyed;
/// <see cref="IsRunning"/> turns false as soon as <see cref="Close"/> is called, while a hide
/// effect may still be playing. Derived panels override <see cref="Init"/>.
/// </summary>
public class UIComponent : BaseComponent, IUIComponent
{
    /// <summary>A click on it closes the panel with its hide effects (may be absent).</summary>
    public Button? closeButton;

    /// <summary>Whether a click on a click-to-close mask closes the panel.</summary>
    public bool touchEnable = true;

    private Action<object?>? m_closedCallback;
    protected UIShowHideBaseAnim[] showHideEffects = [];
    protected Node? mask;
    private bool m_running = true;
    private string panelPath = "";
    private bool m_gone;

    public virtual object? Result { get; set; }

    /// <summary>The template path the panel is registered under ("" when made outside the UI manager).</summary>
    public string PanelPath => panelPath;

    public virtual void InitMask(Node mask, bool clickDisappear)
    {
        this.mask = mask;
        if (!clickDisappear) return;
        var listener = mask.GetComponent<PointerClickListener>() ?? mask.AddComponent<PointerClickListener>();
        listener.AddListener(() =>
        {
            if (touchEnable) Close(true);
        });
    }

    public virtual void SetMaskColor(Color color)
    {
        if (mask?.GetComponent<Image>() is { } image) image.Color = color;
    }

    public virtual void FadeIn(float time)
    {
        FadeInMask(time);
        var group = Group();
        group.Alpha = 0f;
        SetTweenAutoDestory(group.TweenAlpha(1f, time));
    }

    public virtual void FadeInMask(float time)
    {
        if (mask is { IsDestroyed: false } node) node.GetComponent<UIMask>()?.FadeIn(time);
    }

    public virtual void FadeOut(float time)
    {
        if (mask is { IsDestroyed: false } node) node.GetComponent<UIMask>()?.FadeOut(time);
        SetTweenAutoDestory(Group().TweenAlpha(0f, time).OnComplete(() => Close(true)));
    }

    public virtual Routine? WaitClose() => RoutineManager.Instance.StartRoutine(WaitWhileRunning());

    public virtual bool IsRunning() => m_running;

    /// <summary>Collects the show/hide effects on the panel's node and wires the close button; the base ignores <paramref name="param"/>.</summary>
    public virtual void Init(object? param)
    {
        var effects = new List<UIShowHideBaseAnim>();
        Node.GetComponents(effects);
        showHideEffects = effects.ToArray();
        closeButton?.OnClick.AddListener(() => Close(true));
    }

    public virtual void ShowAnimEnd() { }

    public virtual void Close(bool anim)
    {
        m_running = false;
        if (!anim || showHideEffects.Length == 0)
        {
            DestroyPanel();
            return;
        }
        var chosen = showHideEffects[0];
        foreach (var effect in showHideEffects)
            if (effect.durationOut > chosen.durationOut) chosen = effect;
        foreach (var effect in showHideEffects)
            effect.CloseWithAnim(effect == chosen ? DestroyPanel : null);
    }

    public void InitCallback(Action<object?>? callback) => m_closedCallback = callback;

    public void SetPrefPath(string path) => panelPath = path ?? "";

    /// <summary>
    /// Destroys the panel and its mask and reports <see cref="Result"/> once: a click on the mask
    /// during a hide effect, or a close without effects called twice, must not report it again.
    /// </summary>
    private void DestroyPanel()
    {
        if (m_gone) return;
        m_gone = true;
        UIManager.ExistingFor(Engine)?.Forget(panelPath, this);
        Engine.Destroy(Node);
        if (mask is not null) Engine.Destroy(mask);
        m_closedCallback?.Invoke(Result);
    }

    private IEnumerator WaitWhileRunning()
    {
        while (IsRunning()) yield return null;
    }

    private CanvasGroup Group() => Node.GetComponent<CanvasGroup>() ?? Node.AddComponent<CanvasGroup>();
}
