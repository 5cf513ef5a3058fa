namespace Quillrun.Platform.UI.Events;

/// <summary>Implemented by a component that wants to know when the pointer moves during a drag this node took, once per frame with movement.</summary>
public interface IDragHandler
{
    /// <summary>Called during the UI input step at the start of the frame, before physics and Update; may change or destroy UI.</summary>
    void OnDrag(PointerEventData eventData);
}
