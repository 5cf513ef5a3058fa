namespace Quillrun.Platform.UI.Events;

/// <summary>Implemented by a component that wants to know when the pointer comes over this node or a node below it.</summary>
public interface IPointerEnterHandler
{
    /// <summary>Called during the UI input step at the start of the frame, before physics and Update; may change or destroy UI.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
