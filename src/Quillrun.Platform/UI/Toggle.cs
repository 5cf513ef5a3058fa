using Quillrun.Platform.UI.Events;

namespace Quillrun.Platform.UI;

/// <summary>
/// An on/off control: a click flips <see cref="IsOn"/> and runs <see cref="OnValueChanged"/>;
/// <see cref="Graphic"/> (the checkmark) is drawn only while on. In a <see cref="ToggleGroup"/>,
/// turning one on turns the others off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _checkmark;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>The checkmark: enabled while the toggle is on.</summary>
    public Graphic? Graphic
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            ShowCheckmark();
        }
    }

    /// <summary>Whether the toggle is on; setting it runs <see cref="OnValueChanged"/> when it changes.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The group this toggle belongs to (null: none).</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Remove(this);
            _group = value;
            if (value is null) return;
            value.Add(this);
            if (_isOn) value.TurnOthersOff(this, notify: true);
        }
    }

    /// <summary>Sets the state and the checkmark without running <see cref="OnValueChanged"/> (loading saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !PressArmed) return;
        IsOn = !_isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowCheckmark();
    }

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        OnValueChanged = new UiEvent<bool>();
    }

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // The only toggle on in a group that must keep one on stays on.
        if (!value && _group is { AllowSwitchOff: false } group && group.IsActiveAndEnabled && !group.AnyOtherOn(this)) return;
        _isOn = value;
        ShowCheckmark();
        if (value && _group is not null) _group.TurnOthersOff(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowCheckmark()
    {
        if (_checkmark is not null) _checkmark.Enabled = _isOn;
    }
}
