namespace Quillrun.Platform.UI.Events;

/// <summary>Implemented by a component that wants to know when the pointer is released over the same handler it was pressed on, and no drag took the press.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called during the UI input step at the start of the frame, before physics and Update; may change or destroy UI.</summary>
    void OnPointerClick(PointerEventData eventData);
}
