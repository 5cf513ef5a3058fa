namespace Quillrun.Platform.UI.Events;

/// <summary>Implemented by a component that wants to know when the drag this node took ends with the release.</summary>
public interface IEndDragHandler
{
    /// <summary>Called during the UI input step at the start of the frame, before physics and Update; may change or destroy UI.</summary>
    void OnEndDrag(PointerEventData eventData);
}
