using Quillrun.Platform.Scene;
using Quillrun.Platform.UI.Events;

namespace Orrin;

/// <summary>
/// Runs its listeners when the node is clicked (a graphic on it or below it takes the hit).
/// The listeners are a list field, so a node copy gets its own list.
/// </summary>
public sealed class PointerClickListener : Component, IPointerClickHandler
{
    private List<Action> listeners = new();

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <summary>Called in the UI input step at the start of the frame; listeners may close or destroy UI.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        foreach (var listener in listeners.ToArray()) listener();
    }
}
