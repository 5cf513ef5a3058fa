namespace Quillrun.Platform.UI.Events;

/// <summary>Implemented by a component that wants to know when the press this node took ends, wherever the pointer is then, or when a drag takes the press away.</summary>
public interface IPointerUpHandler
{
    /// <summary>Called during the UI input step at the start of the frame, before physics and Update; may change or destroy UI.</summary>
    void OnPointerUp(PointerEventData eventData);
}
