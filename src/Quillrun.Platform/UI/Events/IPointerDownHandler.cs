namespace Quillrun.Platform.UI.Events;

/// <summary>Implemented by a component that wants to know when the pointer is pressed over this node or a node below it (the nearest handler on the way up takes it).</summary>
public interface IPointerDownHandler
{
    /// <summary>Called during the UI input step at the start of the frame, before physics and Update; may change or destroy UI.</summary>
    void OnPointerDown(PointerEventData eventData);
}
