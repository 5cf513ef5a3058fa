using System.Numerics;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Orrin;

/// <summary>
/// A recycling list on a vertical scroll view: any number of data items laid out as equal cells
/// in rows of <see cref="lineCount"/>, with cell nodes only for the rows in (or one
/// <see cref="spacingY"/> band around) the viewport. Rows that scroll away give their nodes to
/// the rows that come in, and the shown cells follow data order among the content's children.
/// Sits on the scroll view's node; the cells are children of the scroll view's content, copied
/// from <see cref="cellTemplate"/>, which carries a <see cref="TableViewCell"/>. Main thread only.
/// </summary>
public class TableView : Component
{
    /// <summary>The data items, one per cell.</summary>
    public List<object?> baseDatas = new();

    /// <summary>The cell template (with a <see cref="TableViewCell"/>).</summary>
    public RectTransform? cellTemplate;

    /// <summary>Cells per row.</summary>
    public int lineCount = 1;

    /// <summary>The number of items.</summary>
    public int cellCount;

    /// <summary>Space above the first row, in canvas units.</summary>
    public float paddingUp = 10f;

    /// <summary>Space below the last row, in canvas units.</summary>
    public float paddingDowm = 10f;

    /// <summary>Vertical gap between rows, in canvas units.</summary>
    public float spacingY = 10f;

    /// <summary>Horizontal distance between neighbouring column centres, in canvas units.</summary>
    public float widthX = 100f;

    /// <summary>The band above the viewport that counts as visible, in canvas units; set to <see cref="spacingY"/>.</summary>
    public float viewportOffsetUp;

    /// <summary>The band below the viewport that counts as visible, in canvas units; set to <see cref="spacingY"/>.</summary>
    public float viewportOffsetDowm;

    internal ScrollRect? scrollRect;
    internal RectTransform? contentRT;
    internal RectTransform? viewportRT;

    /// <summary>The content's height as last set, in canvas units (the name notwithstanding).</summary>
    internal float contentWidth;

    /// <summary>How far below its top edge a cell's pivot sits, in canvas units.</summary>
    internal float pivotOffsetY;

    internal Dictionary<int, RectTransform>? cellRTDict;
    internal Stack<RectTransform>? unUseCellRTStack;
    internal List<(int index, RectTransform cell)>? cellRTListForSort;
    internal List<int>? oldIndexes;
    internal List<int>? newIndexes;
    internal List<int>? appearIndexes;
    internal List<int>? disAppearIndexes;

    private static readonly Comparison<(int index, RectTransform cell)> ByIndex = static (x, y) => x.index.CompareTo(y.index);
    private Action<Vector2>? _onScrolled;

    /// <summary>Shows a new list of items: copies them, destroys the cells shown so far and lays the copy out.</summary>
    public void SetData<T>(IEnumerable<T> items)
    {
        var copy = new List<object?>();
        foreach (var item in items) copy.Add(item);
        Clear(true);
        InitData(copy);
    }

    /// <summary>Shows <paramref name="items"/> (kept, not copied: items changed in place show after <see cref="Refresh"/>).</summary>
    public void InitData(List<object?> items)
    {
        baseDatas = items;
        cellCount = items.Count;

        scrollRect = GetComponent<ScrollRect>();
        if (scrollRect is null) throw new InvalidOperationException($"TableView on '{Name}' needs a ScrollRect on the same node.");
        scrollRect.Horizontal = false;
        scrollRect.Vertical = true;
        cellRTDict = new Dictionary<int, RectTransform>();
        unUseCellRTStack = new Stack<RectTransform>();
        cellRTListForSort = new List<(int, RectTransform)>();
        oldIndexes = new List<int>();
        newIndexes = new List<int>();
        appearIndexes = new List<int>();
        disAppearIndexes = new List<int>();

        contentRT = scrollRect.Content ?? throw new InvalidOperationException($"The ScrollRect on '{Name}' has no content.");
        viewportRT = scrollRect.Viewport ?? Transform as RectTransform;
        contentRT.AnchorMin = new Vector2(contentRT.AnchorMin.X, 1f);
        contentRT.AnchorMax = new Vector2(contentRT.AnchorMax.X, 1f);
        contentRT.Pivot = new Vector2(contentRT.Pivot.X, 1f);

        var template = cellTemplate ?? throw new InvalidOperationException($"TableView on '{Name}' has no cell template.");
        // Measured from the cell's top edge, so that cells of any pivot start at their row's top.
        pivotOffsetY = (1f - template.Pivot.Y) * template.Rect.Height;
        FixViewportOffset();

        SetContentHeight();
        Recalculate();

        // One listener however often the data is set: each further one would redo the same work on every scroll.
        _onScrolled ??= _ => Recalculate();
        scrollRect.OnValueChanged.RemoveListener(_onScrolled);
        scrollRect.OnValueChanged.AddListener(_onScrolled);
    }

    /// <summary>Hands every shown cell its item again (after items changed in place); nothing before the first <see cref="InitData"/>.</summary>
    public void Refresh()
    {
        if (cellRTDict is null) return;
        foreach (var (index, cell) in cellRTDict)
        {
            // A list shortened in place has no item for this cell any more; it goes at the next scroll.
            if (index >= baseDatas.Count) continue;
            CellOf(cell).SetData(baseDatas[index], index);
        }
    }

    /// <summary>Switches vertical scrolling on or off.</summary>
    public void SetStatus(bool canMove)
    {
        scrollRect ??= GetComponent<ScrollRect>();
        if (scrollRect is not null) scrollRect.Vertical = canMove;
    }

    /// <summary>
    /// With <paramref name="destroy"/>: destroys every cell node (shown and idle) and forgets them.
    /// Without: hides the shown cells, which still count as shown until they leave the window.
    /// </summary>
    public void Clear(bool destroy)
    {
        if (cellRTDict is null) return;
        foreach (var cell in cellRTDict.Values)
        {
            if (destroy) cell.Node.Destroy();
            else cell.Node.SetActive(false);
        }
        if (!destroy) return;
        // Idle cells are destroyed as well: forgotten but kept, they would pile up under the content with every new list.
        while (unUseCellRTStack!.TryPop(out var idle)) idle.Node.Destroy();
        cellRTDict.Clear();
        oldIndexes!.Clear();
        newIndexes!.Clear();
        appearIndexes!.Clear();
        disAppearIndexes!.Clear();
    }

    /// <summary>Sets both viewport bands to <see cref="spacingY"/>.</summary>
    public void FixViewportOffset()
    {
        viewportOffsetUp = spacingY;
        viewportOffsetDowm = spacingY;
    }

    /// <summary>Nothing to fix: the paddings are used as set.</summary>
    public void FixPadding() { }

    /// <summary>Nothing to fix: <see cref="widthX"/> is used as set.</summary>
    public void FixSpacingX() { }

    private int Rows => (cellCount + lineCount - 1) / lineCount;

    private float CellHeight => cellTemplate!.Rect.Height;

    private void SetContentHeight()
    {
        var rows = Rows;
        contentWidth = paddingUp + CellHeight * rows + spacingY * (rows - 1) + paddingDowm;
        contentRT!.SetSizeWithCurrentAnchors(RectAxis.Vertical, contentWidth);
    }

    /// <summary>Works out which items are in the window and moves cell nodes from the items that left to those that came in.</summary>
    private void Recalculate()
    {
        if (contentRT is null || viewportRT is null || cellRTDict is null) return;
        FindVisibleIndexes();
        FindChanges();
        foreach (var index in disAppearIndexes!) HideCell(index);
        foreach (var index in appearIndexes!) ShowCell(index);
        if (appearIndexes.Count > 0) SortSiblings();
    }

    private void FindVisibleIndexes()
    {
        var a = contentRT!.AnchoredPosition.Y;
        var h = CellHeight;
        var s = spacingY;
        var rows = Rows;
        // Rows whose bottom edge lies above the window (the viewport widened by the upper band).
        var top = (int)MathF.Floor((a - viewportOffsetUp - paddingUp + s) / (h + s));
        top = Math.Clamp(top, 0, rows);
        var c = contentWidth - a - (viewportRT!.Rect.Height + viewportOffsetDowm);
        var bottom = c > 0f ? (int)MathF.Floor((s + (c - paddingDowm)) / (h + s)) : 0;
        bottom = Math.Clamp(bottom, 0, rows);
        var end = Math.Min((rows - bottom) * lineCount, Math.Min(cellCount, baseDatas.Count));
        for (var i = top * lineCount; i < end; i++) newIndexes!.Add(i);
    }

    private void FindChanges()
    {
        appearIndexes!.Clear();
        disAppearIndexes!.Clear();
        // Both lists are runs of consecutive indices, so membership is a range test.
        var (newFirst, newEnd) = Range(newIndexes!);
        var (oldFirst, oldEnd) = Range(oldIndexes!);
        foreach (var i in newIndexes!) if (i < oldFirst || i >= oldEnd) appearIndexes.Add(i);
        foreach (var i in oldIndexes!) if (i < newFirst || i >= newEnd) disAppearIndexes.Add(i);
        (oldIndexes, newIndexes) = (newIndexes, oldIndexes);
        newIndexes.Clear();
    }

    private static (int first, int end) Range(List<int> run) => run.Count == 0 ? (0, 0) : (run[0], run[^1] + 1);

    private void HideCell(int index)
    {
        if (!cellRTDict!.Remove(index, out var cell)) return;
        cell.Node.SetActive(false);
        CellOf(cell).ResetStatus();
        unUseCellRTStack!.Push(cell);
    }

    private void ShowCell(int index)
    {
        if (!unUseCellRTStack!.TryPop(out var cell))
        {
            cell = (RectTransform)Engine.Instantiate(cellTemplate!.Node, contentRT).Transform;
            cell.AnchorMin = new Vector2(cell.AnchorMin.X, 1f);
            cell.AnchorMax = new Vector2(cell.AnchorMax.X, 1f);
        }
        // A template kept hidden in the scene gives hidden copies; a cell in the window is shown.
        cell.Node.SetActive(true);
        cellRTDict![index] = cell;
        cell.AnchoredPosition = CellPosition(index);
        CellOf(cell).SetData(baseDatas[index], index);
    }

    /// <summary>Where the cell of item <paramref name="index"/> puts its pivot, from the content's top, in canvas units; columns centre on the content's horizontal anchor.</summary>
    internal Vector2 CellPosition(int index)
    {
        var col = index % lineCount;
        var row = index / lineCount;
        var x = MathF.Truncate(widthX * (col - lineCount * 0.5f + 0.5f));
        var h = CellHeight;
        var y = -(pivotOffsetY + paddingUp + row * h + row * spacingY);
        return new Vector2(x, y);
    }

    private void SortSiblings()
    {
        var list = cellRTListForSort!;
        list.Clear();
        foreach (var (index, cell) in cellRTDict!) list.Add((index, cell));
        list.Sort(ByIndex);
        foreach (var (_, cell) in list) cell.SetAsLastSibling();
        list.Clear();
    }

    private static TableViewCell CellOf(RectTransform cell) =>
        cell.Node.GetComponent<TableViewCell>() ?? throw new InvalidOperationException($"The table cell '{cell.Name}' has no TableViewCell.");
}
