namespace Quillrun.Platform.UI.Events;

/// <summary>Implemented by a component that wants to know when this node stops being the selected one.</summary>
public interface IDeselectHandler
{
    /// <summary>Called when the selection changes: in the UI input step for a press, at once when code sets it; may change UI.</summary>
    void OnDeselect(BaseEventData eventData);
}
