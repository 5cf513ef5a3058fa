namespace Quillrun.Platform.UI.Events;

/// <summary>Implemented by a component that wants to know when the wheel turns while the pointer is over this node or a node below it.</summary>
public interface IScrollHandler
{
    /// <summary>Called during the UI input step at the start of the frame, before physics and Update; may change or destroy UI.</summary>
    void OnScroll(PointerEventData eventData);
}
