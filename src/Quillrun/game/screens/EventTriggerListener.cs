using Quillrun.Platform.Scene;
using Quillrun.Platform.UI.Events;

namespace Brimvale;

/// <summary>Turns pointer events on any node into callbacks that receive the node; an unset callback is skipped.</summary>
public sealed class EventTriggerListener : Component, IPointerClickHandler, IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler,
    IPointerUpHandler, ISelectHandler
{
    public delegate void VoidDelegate(Node go);

    public VoidDelegate? onClick;
    public VoidDelegate? onDown;
    public VoidDelegate? onEnter;
    public VoidDelegate? onExit;
    public VoidDelegate? onUp;
    public VoidDelegate? onSelect;
    public VoidDelegate? onUpdateSelect;

    /// <summary>The listener on <paramref name="go"/>, added when it has none.</summary>
    public static EventTriggerListener Get(Node go) => go.GetComponent<EventTriggerListener>() ?? go.AddComponent<EventTriggerListener>();

    public void OnPointerClick(PointerEventData eventData) => onClick?.Invoke(Node);
    public void OnPointerDown(PointerEventData eventData) => onDown?.Invoke(Node);
    public void OnPointerEnter(PointerEventData eventData) => onEnter?.Invoke(Node);
    public void OnPointerExit(PointerEventData eventData) => onExit?.Invoke(Node);
    public void OnPointerUp(PointerEventData eventData) => onUp?.Invoke(Node);
    public void OnSelect(BaseEventData eventData) => onSelect?.Invoke(Node);

    /// <summary>Every frame while this node is the selected one.</summary>
    protected override void Update()
    {
        if (onUpdateSelect is not null && Engine.Ui.CurrentSelected == Node) onUpdateSelect(Node);
    }
}
