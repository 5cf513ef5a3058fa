using Quillrun.Platform.Scene;
using Quillrun.Platform.UI.Events;

namespace Brimvale;

/// <summary>Turns pointer down, up and drag on its node into callbacks with the event data; an unset callback is skipped.</summary>
public sealed class RockerListener : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public Action<PointerEventData>? onPointerDown;
    public Action<PointerEventData>? onPointerUp;
    public Action<PointerEventData>? onDrag;

    public void OnPointerDown(PointerEventData eventData) => onPointerDown?.Invoke(eventData);
    public void OnPointerUp(PointerEventData eventData) => onPointerUp?.Invoke(eventData);
    public void OnDrag(PointerEventData eventData) => onDrag?.Invoke(eventData);
}
