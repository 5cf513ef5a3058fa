/*
 * Checks where the table view puts its cells and how high it makes the content. The expected
 * numbers come from the fixture's sizes and the table's 10-unit paddings and gap: the row is index
 * / lineCount, the column is index % lineCount, and y counts down from the content's top edge.
 * Positions are read straight after SetData, with no frame in between.
 */
using System.Numerics;
using Quillrun.Platform.UI;

namespace Quillrun.Tests.Ui;

public class TableViewLayoutTests
{
    [Fact]
    public void TenItemsInTwoColumnsMakeFiveRowsAndShowTheRowsInTheWindow()
    {
        var t = new TableFixture(lineCount: 2);
        t.Table.SetData(TableFixture.Items(10));

        Assert.Equal(560f, t.Content.SizeDelta.Y);                 // 10 + 5 × 100 + 4 × 10 + 10
        // The fixture anchors the content at 0.5, so the table itself must have moved the anchors
        // and pivot to the top.
        Assert.Equal(new Vector2(1f, 1f), new Vector2(t.Content.AnchorMin.Y, t.Content.AnchorMax.Y));
        Assert.Equal(1f, t.Content.Pivot.Y);
        // Rows 0–3 reach into the 400-unit view plus its 10-unit band; row 4 starts at 450.
        Assert.Equal(Enumerable.Range(0, 8), t.ShownIndexes());
        // Item 3 gives x = (1 − 0.5) × 100 = 50 and y = −(10 + 110 + 50) = −170, the last 50 being
        // half the cell height.
        Assert.Equal(new Vector2(50f, -170f), TableFixture.Position(t.ShownCell(3)));   // col 1, row 1
        Assert.Equal(new Vector2(-50f, -60f), TableFixture.Position(t.ShownCell(0)));
        Assert.Equal("item 3", t.ShownCell(3).Data);
        Assert.False(t.Scroll.Horizontal);
        Assert.True(t.Scroll.Vertical);
    }

    /// <summary>
    /// The expected x is (column − (lineCount − 1) / 2) × widthX. With four columns of 50 the first
    /// is −1.5 × 50 = −75; with two columns the third item wraps back to column 0.
    /// </summary>
    [Theory]
    [InlineData(1, 100f, new[] { 0f, 0f, 0f })]
    [InlineData(2, 75f, new[] { -37f, 37f, -37f })]             // ±37.5 truncated towards zero
    [InlineData(3, 100f, new[] { -100f, 0f, 100f })]
    [InlineData(4, 50f, new[] { -75f, -25f, 25f })]
    public void ColumnsAreCentredOnTheContentAnchor(int lineCount, float widthX, float[] firstXs)
    {
        var t = new TableFixture(lineCount: lineCount);
        t.Table.widthX = widthX;
        t.Table.SetData(TableFixture.Items(12));

        for (var i = 0; i < firstXs.Length; i++)
        {
            var cell = t.ShownCell(i);
            Assert.Equal(firstXs[i], TableFixture.Position(cell).X);
            // The division is between integers and comes first, so it yields the row: item 2 in
            // two columns is in row 1, at −170.
            Assert.Equal(-(60f + i / lineCount * 110f), TableFixture.Position(cell).Y);
            var rect = (RectTransform)cell.Transform;
            Assert.Equal(1f, rect.AnchorMin.Y);
            Assert.Equal(1f, rect.AnchorMax.Y);
        }
    }

    [Fact]
    public void AnEmptyListHasNoRowsNoCellsAndOnlyThePaddingsLessOneGap()
    {
        var t = new TableFixture();
        t.Table.paddingUp = 30f;
        t.Table.paddingDowm = 25f;
        t.Table.spacingY = 5f;
        t.Table.SetData(new List<int>());

        // The height formula runs with zero rows: 30 + 25 + (0 − 1) × 5 = 50.
        Assert.Equal(50f, t.Content.SizeDelta.Y);
        Assert.Empty(t.AllCells());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void EveryRowStartsBelowTheTopPaddingWhateverTheCellPivot(float pivotY)
    {
        var t = new TableFixture(cellHeight: 80f, templatePivotY: pivotY);
        t.Table.SetData(TableFixture.Items(3));

        for (var row = 0; row < 3; row++)
        {
            var rect = (RectTransform)t.ShownCell(row).Transform;
            // Rect.YMax is measured from the pivot, so the sum is the top edge for any pivot. In
            // row 2 a pivot of 0 gives −270 + 80 = −190, and a pivot of 1 gives −190 + 0.
            var topEdge = rect.AnchoredPosition.Y + rect.Rect.YMax;
            Assert.Equal(-(10f + row * 90f), topEdge, 3);
        }
        var last = (RectTransform)t.ShownCell(2).Transform;
        Assert.Equal(-(t.Content.SizeDelta.Y - 10f), last.AnchoredPosition.Y + last.Rect.YMin, 3);   // the bottom padding is kept
    }

    [Fact]
    public void ItemsAreHandedOverWithTheirIndexAndTheCellsFollowDataOrder()
    {
        var t = new TableFixture(lineCount: 3);
        t.Table.SetData(new[] { 5, 6, 7, 8 });

        var cells = t.ShownCells();
        Assert.Equal(new[] { 0, 1, 2, 3 }, cells.Select(c => c.Index));
        Assert.Equal(new object?[] { 5, 6, 7, 8 }, cells.Select(c => c.Data));
    }
}
