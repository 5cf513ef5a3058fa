namespace Quillrun.Platform.UI.Events;

/// <summary>Implemented by a component that wants to know when the pointer leaves this node and everything below it.</summary>
public interface IPointerExitHandler
{
    /// <summary>Called during the UI input step at the start of the frame, before physics and Update; may change or destroy UI.</summary>
    void OnPointerExit(PointerEventData eventData);
}
