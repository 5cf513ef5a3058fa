namespace Quillrun.Platform.UI.Events;

/// <summary>Implemented by a component that wants to know when this node becomes the selected one (pressed, or set by code).</summary>
public interface ISelectHandler
{
    /// <summary>Called when the selection changes: in the UI input step for a press, at once when code sets it; may change UI.</summary>
    void OnSelect(BaseEventData eventData);
}
