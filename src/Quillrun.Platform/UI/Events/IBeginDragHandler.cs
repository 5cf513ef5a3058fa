namespace Quillrun.Platform.UI.Events;

/// <summary>Implemented by a component that wants to know when a press on this node (or below) has moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    /// <summary>Called during the UI input step at the start of the frame, before physics and Update; may change or destroy UI.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
