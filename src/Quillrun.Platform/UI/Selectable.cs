using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI.Events;

namespace Quillrun.Platform.UI;

/// <summary>
/// The shared part of buttons and toggles: whether they respond (<see cref="Interactable"/> and
/// every <see cref="CanvasGroup"/> above), and the look of their states (normal, hovered,
/// pressed, disabled) on <see cref="TargetGraphic"/>, faded over real time so it also works
/// while the game is paused.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler
{
    private Graphic? _targetGraphic;
    private State _state = State.Normal;
    private bool _pressed;
    private bool _pressArmed;
    private bool _hovered;
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    private float _scaleFrom = 1f;
    private float _scaleTo = 1f;
    private float _scaleNow = 1f;
    private Vector3 _restScale = Vector3.One;
    private float _fade = 1f;

    private enum State { Normal, Highlighted, Pressed, Disabled }

    /// <summary>Whether the control responds; a disabled one shows <see cref="ColorBlock.Disabled"/>.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; the graphic on the same node when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic ??= Node.GetComponent<Graphic>();
        set => _targetGraphic = value;
    }

    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The target's scale while pressed, for <see cref="SelectionTransition.Scale"/> (1 = unchanged).</summary>
    public float PressedScale { get; set; } = 0.92f;

    /// <summary>True while the pointer that pressed this control is still down.</summary>
    public bool IsPressed => _pressed;

    /// <summary>
    /// True while the current press began on this control while it was interactable and it has
    /// stayed interactable since: only such a press may act on release.
    /// </summary>
    protected bool PressArmed => _pressArmed && IsInteractable();

    /// <summary>Whether the control responds now: its own flag and every canvas group above it.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var components = t.Node.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { Enabled: true, Interactable: false }) return false;
        }
        return true;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _pressed = true;
        _pressArmed = IsActiveAndEnabled && IsInteractable();
    }

    public virtual void OnPointerUp(PointerEventData eventData) => _pressed = false;
    public virtual void OnPointerEnter(PointerEventData eventData) => _hovered = true;
    public virtual void OnPointerExit(PointerEventData eventData) => _hovered = false;
    public virtual void OnSelect(BaseEventData eventData) { }

    protected internal override void OnEnable()
    {
        _state = CurrentState();
        Show(instant: true);
    }

    protected internal override void OnDisable()
    {
        _pressed = _hovered = _pressArmed = false;
        _state = State.Normal;
        Show(instant: true);
    }

    /// <summary>Follows the state and fades its look; every frame, in real time.</summary>
    protected internal override void Update()
    {
        // A control disabled for a moment during a press loses that press, even if enabled again.
        if (_pressArmed && !IsInteractable()) _pressArmed = false;
        var state = CurrentState();
        if (state != _state)
        {
            _state = state;
            Show(instant: false);
        }
        if (_fade >= 1f) return;
        var duration = Colors.FadeDuration;
        _fade = duration <= 0f ? 1f : MathF.Min(1f, _fade + Engine.Time.UnscaledDeltaTime / duration);
        Apply();
    }

    internal override void ResetAfterClone()
    {
        _pressed = _hovered = _pressArmed = false;
        _state = State.Normal;
        _tintFrom = _tintTo = Color.White;
        _scaleFrom = _scaleTo = _scaleNow = 1f;
        _fade = 1f;
    }

    private State CurrentState() =>
        !IsInteractable() ? State.Disabled : _pressed ? State.Pressed : _hovered ? State.Highlighted : State.Normal;

    private void Show(bool instant)
    {
        var target = TargetGraphic;
        _tintFrom = target?.TransitionTint ?? Color.White;
        _tintTo = Transition switch
        {
            SelectionTransition.ColorTint => TintOf(_state),
            SelectionTransition.Scale => _state == State.Disabled ? Colors.Disabled : Colors.Normal,
            _ => Color.White,
        };
        _scaleFrom = _scaleNow;
        _scaleTo = Transition == SelectionTransition.Scale && _state == State.Pressed ? PressedScale : 1f;
        // The rest scale is whatever the node had when the press look began, so shows and tweens keep their own.
        if (_scaleNow == 1f && _scaleTo != 1f && target is not null) _restScale = target.Transform.LocalScale;
        _fade = instant ? 1f : 0f;
        Apply();
    }

    private void Apply()
    {
        var target = TargetGraphic;
        if (target is null) return;
        target.TransitionTint = Color.Lerp(_tintFrom, _tintTo, _fade);
        var scale = _scaleFrom + (_scaleTo - _scaleFrom) * _fade;
        if (scale == _scaleNow && scale == 1f) return;
        _scaleNow = scale;
        target.Transform.LocalScale = _restScale * new Vector3(scale, scale, 1f);
    }

    private Color TintOf(State state) => state switch
    {
        State.Highlighted => Colors.Highlighted,
        State.Pressed => Colors.Pressed,
        State.Disabled => Colors.Disabled,
        _ => Colors.Normal,
    };
}
