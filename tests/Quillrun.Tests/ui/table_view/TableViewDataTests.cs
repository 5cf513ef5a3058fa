/*
 * Checks what a table view does when its data is set, refreshed or cleared. A test builds a
 * TableFixture, hands the table a list through SetData or InitData, scrolls if it needs to, and
 * reads the outcome from the RecordingCell components under the content. Row visibility follows
 * the fixture's sizes: row r spans 10 + 110r to 110 + 110r, and the window reaches 10 units past
 * both ends of the 400-unit view.
 */
using Quillrun.Platform.UI;

namespace Quillrun.Tests.Ui;

public class TableViewDataTests
{
    [Fact]
    public void NewDataDestroysTheOldCellsAndShowsTheNewItems()
    {
        var t = new TableFixture(lineCount: 2);
        t.Table.SetData(TableFixture.Items(30));
        t.ScrollTo(500f);                                   // leaves idle cells behind as well
        var old = t.AllCells();

        t.Table.SetData(new[] { "a", "b", "c" });
        t.Frame();

        Assert.All(old, c => Assert.True(c.Node.IsDestroyed));
        Assert.Equal(new object?[] { "a", "b", "c" }, t.ShownCells().Select(c => c.Data));
        Assert.Equal(3, t.AllCells().Count);
        Assert.Equal(230f, t.Content.SizeDelta.Y);          // 10 + 2 × 100 + 10 + 10
        Assert.Equal(3, t.Table.cellCount);
    }

    [Fact]
    public void SettingDataAgainListensToTheScrollViewOnce()
    {
        var t = new TableFixture();
        // The lists differ in length (5, 6, 7) so each pass is a real data change; a listener
        // added per pass would leave three.
        for (var i = 0; i < 3; i++) t.Table.SetData(TableFixture.Items(5 + i));
        Assert.Equal(1, t.Scroll.OnValueChanged.ListenerCount);
    }

    [Fact]
    public void SetDataCopiesTheItemsWhileInitDataKeepsTheCallersList()
    {
        var t = new TableFixture();
        var items = TableFixture.Items(3);
        t.Table.SetData(items);
        items[0] = "changed";
        t.Table.Refresh();
        Assert.Equal("item 0", t.ShownCell(0).Data);

        // The first cells have to go before InitData, since ShownCell uses Single and fails if two
        // shown cells carry index 0.
        t.Table.Clear(true);
        t.Table.InitData(items);
        items[1] = "changed too";
        t.Table.Refresh();
        Assert.Equal("changed", t.ShownCell(0).Data);
        Assert.Equal("changed too", t.ShownCell(1).Data);
    }

    [Fact]
    public void RefreshHandsEveryShownCellItsItemAgain()
    {
        var t = new TableFixture(lineCount: 2);
        var items = TableFixture.Items(10);
        t.Table.InitData(items);
        // ToList fixes the counts now; a lazy query would read SetCalls only after Refresh and
        // compare the new counts with themselves.
        var calls = t.ShownCells().Select(c => c.SetCalls).ToList();

        t.Table.Refresh();

        Assert.Equal(calls.Select(n => n + 1), t.ShownCells().Select(c => c.SetCalls));
        Assert.All(t.ShownCells(), c => Assert.Equal($"item {c.Index}", c.Data));
    }

    [Fact]
    public void RefreshAfterTheListShrankInPlaceSkipsCellsWithoutAnItem()
    {
        var t = new TableFixture();
        var items = TableFixture.Items(4);
        t.Table.InitData(items);
        // InitData kept this very list, so the table sees two items while four cells are shown.
        // Cells 2 and 3 now have an index past the end and must be left alone, not cause an
        // exception.
        items.RemoveRange(2, 2);
        items[1] = "new 1";

        t.Table.Refresh();

        Assert.Equal("new 1", t.ShownCell(1).Data);
        Assert.Equal("item 3", t.ShownCell(3).Data);
    }

    [Fact]
    public void ClearWithoutDestroyHidesTheCellsUntilTheyLeaveAndComeBack()
    {
        var t = new TableFixture(lineCount: 2);
        t.Table.SetData(TableFixture.Items(40));
        var first = t.AllCells();

        t.Table.Clear(false);
        Assert.Empty(t.ShownCells());
        t.ScrollTo(20f);                                     // no row leaves or enters
        Assert.Empty(t.ShownCells());
        t.ScrollTo(60f);                                     // row 4 enters; rows 0–3 stay hidden
        Assert.Equal(new[] { 8, 9 }, t.ShownIndexes());

        // All of rows 0–3 leave the window here, which ends their hidden state. The content is
        // 2210 high, so even the lowest full view, at 1810, starts at row 16.
        t.ScrollTo(2000f);
        t.ScrollTo(0f);
        Assert.Equal(Enumerable.Range(0, 8), t.ShownIndexes());
        Assert.All(first, c => Assert.False(c.Node.IsDestroyed));
    }

    [Fact]
    public void ClearWithDestroyDestroysEveryCellNodeShownOrIdle()
    {
        var t = new TableFixture(lineCount: 2);
        t.Table.SetData(TableFixture.Items(40));
        // At 41 the window ends at 451 and row 4 starts at 450, so ten cells exist. At 130 it
        // starts at 120, past the end of row 0 at 110, and row 5 at 560 is still out.
        t.ScrollTo(41f);                                     // five rows in the window
        t.ScrollTo(130f);                                    // four: one row's cells go idle
        var made = t.AllCells();
        Assert.Contains(made, c => !c.Node.ActiveSelf);      // some are idle

        t.Table.Clear(true);
        t.Frame();

        Assert.All(made, c => Assert.True(c.Node.IsDestroyed));
        Assert.Empty(t.AllCells());
    }

    [Fact]
    public void ACellCanLockAndUnlockTheScrolling()
    {
        var t = new TableFixture();
        t.Table.SetData(TableFixture.Items(5));
        var cell = t.ShownCell(2);

        cell.SetListViewStatus(false);
        Assert.False(t.Scroll.Vertical);
        cell.SetListViewStatus(true);
        Assert.True(t.Scroll.Vertical);
    }

    [Fact]
    public void ATemplateWithoutACellComponentIsReportedByName()
    {
        var t = new TableFixture();
        var bare = t.Engine.CreateTemplate("Bare", rect: true);
        t.Table.cellTemplate = (RectTransform)bare.Transform;

        // Assigning the template raises nothing; the error comes once SetData needs cells, and the
        // quoted node name tells which template is at fault.
        var e = Assert.Throws<InvalidOperationException>(() => t.Table.SetData(TableFixture.Items(2)));
        Assert.Contains("'Bare'", e.Message);
    }
}
