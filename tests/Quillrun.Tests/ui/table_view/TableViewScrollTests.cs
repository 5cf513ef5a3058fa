using System.Numerics;

namespace Quillrun.Tests.Ui;

public class TableViewScrollTests
{
    /// <summary>Ten items in two columns: rows 0–3 shown at the top, one 110-unit row step each.</summary>
    private static TableFixture TwoColumns(int items = 10)
    {
        var t = new TableFixture(lineCount: 2);
        t.Table.SetData(TableFixture.Items(items));
        return t;
    }

    [Fact]
    public void ScrollingOneRowPastTheBandRecyclesTheTopRowIntoTheNextRow()
    {
        var t = TwoColumns();
        var top = new[] { t.ShownCell(0), t.ShownCell(1) };
        var before = t.AllCells();

        t.ScrollTo(130f);     // row 0 ends 110 below the top: now above the view and its 10-unit band

        Assert.Equal(Enumerable.Range(2, 8), t.ShownIndexes());
        Assert.Equal(before.ToHashSet(), t.AllCells().ToHashSet());           // no node made
        Assert.All(top, c => Assert.Equal(1, c.ResetCalls));
        Assert.Equal(new[] { 8, 9 }, top.Select(c => c.Index).Order());       // the old top row shows the new row
        Assert.Equal(new Vector2(-50f, -(60f + 4 * 110f)), TableFixture.Position(t.ShownCell(8)));
        Assert.Equal("item 9", t.ShownCell(9).Data);
    }

    [Theory]
    [InlineData(105f)]    // 5 units of row 0 still on screen
    [InlineData(115f)]    // row 0 is off screen but inside the band above the view
    public void ARowPartlyOnScreenOrInTheBandKeepsItsCells(float scrolled)
    {
        var t = TwoColumns();
        t.ScrollTo(scrolled);
        Assert.Equal(0, t.ShownIndexes()[0]);
    }

    [Fact]
    public void ARowEntersOnceItsTopReachesTheBandBelowTheView()
    {
        var t = TwoColumns();
        t.ScrollTo(39f);      // row 4 starts 450 below the top: 1 unit below the band that ends at 39 + 410
        Assert.DoesNotContain(8, t.ShownIndexes());
        t.ScrollTo(41f);
        Assert.Contains(8, t.ShownIndexes());
        Assert.Contains(9, t.ShownIndexes());
    }

    [Fact]
    public void ScrollingDownAndBackKeepsTheNodeCountAndTheDataOrder()
    {
        var t = TwoColumns(items: 200);
        var made = new HashSet<object>(t.AllCells());

        for (var y = 0f; y <= 8000f; y += 37f)
        {
            t.ScrollTo(y);
            made.UnionWith(t.AllCells());
            var shown = t.ShownIndexes();
            Assert.Equal(shown.Order(), shown);
            Assert.Equal(Enumerable.Range(shown[0], shown.Count), shown);
        }
        for (var y = 8000f; y >= 0f; y -= 53f)
        {
            t.ScrollTo(y);
            made.UnionWith(t.AllCells());
            var shown = t.ShownIndexes();
            Assert.Equal(shown.Order(), shown);
        }

        // A 420-unit window (the view and two bands) meets at most five 110-unit rows.
        Assert.True(made.Count <= 10, $"{made.Count} cell nodes were made");
        Assert.All(t.ShownCells(), c => Assert.Equal($"item {c.Index}", c.Data));
    }

    [Fact]
    public void JumpingToItem100ShowsItAtTheTopWithTheNodesAlreadyMade()
    {
        var t = TwoColumns(items: 1000);
        var nodes = t.AllCells().ToHashSet();

        t.ScrollTo(10f + 50 * 110f);     // row 50, which holds item 100, at the top of the view

        Assert.Equal(100, t.ShownIndexes()[0]);
        Assert.Equal(new Vector2(-50f, -(60f + 50 * 110f)), TableFixture.Position(t.ShownCell(100)));
        Assert.Equal("item 100", t.ShownCell(100).Data);
        Assert.Equal(Enumerable.Range(100, 8), t.ShownIndexes());
        Assert.True(t.AllCells().ToHashSet().SetEquals(nodes));
    }

    [Fact]
    public void TheEndOfTheListShowsTheLastRowAboveTheBottomPadding()
    {
        var t = TwoColumns(items: 41);
        t.Scroll.VerticalNormalizedPosition = 0f;
        t.Frame();

        var shown = t.ShownIndexes();
        Assert.Equal(40, shown[^1]);                                       // the lone item of the last row
        var last = t.ShownCell(40);
        Assert.Equal(-50f, TableFixture.Position(last).X);
        Assert.Equal(-(t.Content.SizeDelta.Y - 10f - 50f), TableFixture.Position(last).Y, 2);
    }
}
