using Quillrun.Platform.UI.Events;

namespace Quillrun.Platform.UI;

/// <summary>A control that runs <see cref="OnClick"/> for a press that began and ended over it while it was interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !PressArmed) return;
        OnClick.Invoke();
    }

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        OnClick = new UiEvent();
    }
}
