using Quillrun.Platform.UI.Events;

namespace Quillrun.Platform.UI;

/// <summary>A control that runs <see cref="OnClick"/> when pressed and released over it while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        OnClick = new UiEvent();
    }
}
