using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Orrin;

/// <summary>
/// The component on a <see cref="TableView"/> cell template: its copies are handed the data item
/// they show. Derive from it and override the <c>SetData</c> that fits.
/// </summary>
public class TableViewCell : Component
{
    /// <summary>Called when the cell scrolls out of the view, before it goes to the idle cells; empty here.</summary>
    public virtual void ResetStatus() { }

    /// <summary>Called when the cell shows item <paramref name="index"/> (it entered the view, or a refresh); forwards to <see cref="SetData(object)"/>.</summary>
    public virtual void SetData(object? data, int index) => SetData(data);

    /// <summary>Called by <see cref="SetData(object, int)"/> with the item to show; empty here.</summary>
    public virtual void SetData(object? data) { }

    /// <summary>Switches the scrolling of the table view this cell is shown in on or off (a cell being dragged locks it).</summary>
    public void SetListViewStatus(bool canMove)
    {
        var parent = Transform.Parent;
        var scroll = parent?.Node.GetComponentInParent<ScrollRect>();
        scroll?.GetComponent<TableView>()?.SetStatus(canMove);
    }
}
