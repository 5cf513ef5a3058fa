/*
 * Checks how anchors, pivot, size and offsets place a RectTransform, and that the layout survives
 * parent resizing, scaling, rotation, reparenting and copying. The tests set layout properties on
 * fixture rects and read back world corners, mostly through Corners, or the local size and
 * anchored position. Expected corners are often taken relative to the parent's lower-left corner,
 * so the parent's own place drops out. Where absolute numbers occur, (540, 960) is the middle of
 * the canvas in world units. Comparisons mostly go through UiFixture.Near, which allows for float
 * rounding.
 */
using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.UI;

namespace Quillrun.Platform.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// GetWorldCorners fills four entries, with the lower-left corner at 0 and the upper-right at
    /// 2. For a rotated rect these two are still its own corners, not the least and greatest
    /// coordinates.
    /// </summary>
    private static (Vector2 min, Vector2 max) Corners(RectTransform rect)
    {
        var c = new Vector3[4];
        rect.GetWorldCorners(c);
        return (new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }

    // A 400 × 200 parent; expected corners are given from the parent's lower-left corner.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 150f, 75f, 250f, 125f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 10f, 20f, 390f, 180f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 50f, 30f, 340f, 160f, 390f, 190f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 5f, 5f, 10f, 10f, 5f, 5f, 15f, 15f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 40f, 0f, 160f, 400f, 200f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 50f, 200f, 100f, 300f, 150f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 10f, 20f, -20f, -40f, 10f, 20f, 390f, 180f)]
    public void AnchorsPivotAndSizePlaceTheRectInItsParent(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float llX, float llY, float urX, float urY)
    {
        // The size is the anchor span in the parent plus SizeDelta, and the pivot point stands
        // AnchoredPosition away from the anchors. In the second row the anchors span 400 × 200,
        // the delta (-20, -40) leaves 380 × 160, and the centred pivot splits the rest into
        // margins of 10 and 20. In the third row the pivot is the upper-right corner, 10 in from
        // (400, 200), so the rect runs from (340, 160) to (390, 190).
        var ui = new UiFixture();
        var parent = ui.Rect("Parent", new Vector2(400, 200));
        var child = ui.Rect("Child", default, parent: parent);
        child.AnchorMin = new Vector2(minX, minY);
        child.AnchorMax = new Vector2(maxX, maxY);
        child.Pivot = new Vector2(pivotX, pivotY);
        child.SizeDelta = new Vector2(sizeX, sizeY);
        child.AnchoredPosition = new Vector2(posX, posY);

        var origin = Corners(parent).min;
        var (min, max) = Corners(child);
        UiFixture.Near(new Vector2(llX, llY), min - origin);
        UiFixture.Near(new Vector2(urX, urY), max - origin);
        // Reading the position back shows that placing the rect did not alter the value that was
        // set.
        UiFixture.Near(new Vector2(posX, posY), child.AnchoredPosition);
    }

    [Fact]
    public void ChildrenFollowWhenTheParentIsResizedAndKeepTheirAnchoredPositions()
    {
        var ui = new UiFixture();
        var parent = ui.Rect("Parent", new Vector2(400, 200));
        var middle = ui.Rect("Middle", new Vector2(10, 10), parent: parent);
        var fill = ui.Rect("Fill", default, parent: middle);
        // An inset of 2 on every side takes 4 off each dimension, so 600 × 300 becomes 596 × 296
        // below.
        fill.FillParent(2f);
        var corner = ui.Rect("Corner", new Vector2(20, 20), parent: parent);
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
        corner.AnchoredPosition = new Vector2(-5, -5);
        // Middle begins to stretch only after Fill hangs below it, so Fill has to follow this
        // change as well as the later resize.
        middle.AnchorMin = Vector2.Zero;
        middle.AnchorMax = Vector2.One;
        middle.SizeDelta = Vector2.Zero;

        parent.SizeDelta = new Vector2(600, 300);

        UiFixture.Near(new Vector2(600, 300), middle.Rect.Size);
        UiFixture.Near(new Vector2(596, 296), fill.Rect.Size);     // the grandchild follows too
        UiFixture.Near(new Vector2(-5, -5), corner.AnchoredPosition);
        var (_, max) = Corners(corner);
        // The parent's centre stays at (540, 960) and its half size becomes 300 × 150. The corner
        // rect ends 5 inside that, at (835, 1105).
        UiFixture.Near(new Vector2(540 + 300 - 5, 960 + 150 - 5), max);
    }

    [Fact]
    public void ScaleAndRotationApplyAboutThePivot()
    {
        var ui = new UiFixture();
        var panel = ui.Rect("Panel", new Vector2(100, 50));
        panel.Pivot = Vector2.Zero;
        // Measured after the pivot is set, because moving the pivot while the anchored position
        // stays the same shifts the rect.
        var (before, _) = Corners(panel);

        panel.LocalScale = new Vector3(2, 2, 1);
        var (min, max) = Corners(panel);
        UiFixture.Near(before, min);
        UiFixture.Near(before + new Vector2(200, 100), max);

        panel.LocalScale = Vector3.One;
        panel.LocalEulerAngles = new Vector3(0, 0, 90);              // counter-clockwise about the lower-left corner
        var c = new Vector3[4];
        panel.GetWorldCorners(c);
        UiFixture.Near(before, new Vector2(c[0].X, c[0].Y));
        // The upper-right corner lies (100, 50) from the pivot, and a quarter turn
        // counter-clockwise takes (x, y) to (-y, x), which gives (-50, 100).
        UiFixture.Near(before + new Vector2(-50, 100), new Vector2(c[2].X, c[2].Y));
    }

    [Fact]
    public void LocalPositionAndWorldPositionStayCoherentWithTheAnchoredPosition()
    {
        var ui = new UiFixture();
        var parent = ui.Rect("Parent", new Vector2(400, 200));
        var child = ui.Rect("Child", new Vector2(10, 10), parent: parent);
        child.AnchorMin = child.AnchorMax = Vector2.One;

        // The pivot sits at the parent's upper-right corner: (200, 100) from the parent's pivot.
        Assert.Equal(new Vector3(200, 100, 0), child.LocalPosition);
        // The anchor is at (200, 100) from the parent's pivot, so the anchored position is the
        // local position less that: (150, 50) gives (-50, -50).
        child.LocalPosition = new Vector3(150, 50, 0);
        UiFixture.Near(new Vector2(-50, -50), child.AnchoredPosition);
        // This world point is the parent's own pivot, so the local position becomes zero and the
        // anchored position (-200, -100).
        child.Position = new Vector3(540, 960, 0);
        UiFixture.Near(new Vector2(-200, -100), child.AnchoredPosition);
        var local = parent.InverseTransformPoint(new Vector3(740, 1060, 0));
        UiFixture.Near(new Vector2(200, 100), new Vector2(local.X, local.Y));
    }

    [Fact]
    public void OffsetsSetTheCornersOfAStretchedRect()
    {
        var ui = new UiFixture();
        var parent = ui.Rect("Parent", new Vector2(400, 200));
        var child = ui.Rect("Child", default, parent: parent);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        // OffsetMin is measured from the lower-left anchor and OffsetMax from the upper-right one,
        // so the far corner is at (400 - 30, 200 - 40) = (370, 160).
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);

        var origin = Corners(parent).min;
        var (min, max) = Corners(child);
        UiFixture.Near(new Vector2(10, 20), min - origin);
        UiFixture.Near(new Vector2(370, 160), max - origin);
        // The anchors alone span 400, so the requested width has to be reached with a negative
        // size delta, not by storing 100 as the delta.
        child.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 100);
        UiFixture.Near(100, child.Rect.Width);
    }

    [Fact]
    public void ReparentingKeepsTheAnchoredPositionOrTheWorldPositionAsAsked()
    {
        var ui = new UiFixture();
        var a = ui.Rect("A", new Vector2(400, 200), new Vector2(-200, 0));
        var b = ui.Rect("B", new Vector2(100, 100), new Vector2(300, 300));
        var child = ui.Rect("Child", new Vector2(10, 10), new Vector2(15, 25), a);
        child.AnchorMin = child.AnchorMax = Vector2.Zero;

        child.SetParent(b, worldPositionStays: false);
        UiFixture.Near(new Vector2(15, 25), child.AnchoredPosition);
        var (min, _) = Corners(child);
        // The anchor is B's lower-left corner. The pivot stands at (15, 25) from it, and half of
        // the 10 × 10 size comes off.
        UiFixture.Near(Corners(b).min + new Vector2(10, 20), min);

        var world = child.Position;
        // Now the world position is kept instead, so the anchored position has to absorb the
        // distance between A and B.
        child.SetParent(a, worldPositionStays: true);
        Assert.True(Vector3.Distance(world, child.Position) < 1e-3f);
    }

    [Fact]
    public void ACopyKeepsItsLayoutAndStretchesToItsNewParent()
    {
        var ui = new UiFixture();
        var template = ui.Engine.CreateTemplate("Row", rect: true);
        // The cast depends on rect: true above, which gives the template a RectTransform.
        var rowRect = (RectTransform)template.Transform;
        rowRect.AnchorMin = new Vector2(0, 1);
        rowRect.AnchorMax = Vector2.One;
        rowRect.Pivot = new Vector2(0.5f, 1);
        rowRect.SizeDelta = new Vector2(-20, 80);
        var label = ui.Engine.CreateUiNode("Label", template.Transform);
        ((RectTransform)label.Transform).FillParent(5);
        label.AddComponent<Image>().Color = Color.Red;

        var list = ui.Rect("List", new Vector2(500, 1000));
        var copy = ui.Engine.Instantiate(template, list);
        var copyRect = (RectTransform)copy.Transform;
        copyRect.AnchoredPosition = new Vector2(0, -100);

        // The row takes the list's width of 500 less 20. Its label is inset by 5 on each side,
        // which gives 470 × 70.
        UiFixture.Near(new Vector2(480, 80), copyRect.Rect.Size);
        UiFixture.Near(new Vector2(470, 70), ((RectTransform)copy.Find("Label")!.Transform).Rect.Size);
        var (min, max) = Corners(copyRect);
        var listMin = Corners(list).min;
        // The row's top is 100 below the top of the 1000 high list, at 900, and its height of 80
        // puts the lower edge at 820.
        UiFixture.Near(new Vector2(10, 1000 - 180), min - listMin);
        UiFixture.Near(new Vector2(490, 900), max - listMin);
        Assert.Equal(Color.Red, copy.Find("Label")!.GetComponent<Image>()!.Color);
    }
}
