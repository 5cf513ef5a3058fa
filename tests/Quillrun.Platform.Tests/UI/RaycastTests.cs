/*
 * Checks which graphic a screen point hits when images overlap, are scaled, rotated or masked, or
 * are switched off. Each test builds its own UiFixture scene, and most of them ask through HitAt,
 * which runs a frame and then raycasts at a point given in canvas units from the middle of the
 * screen. Because of that frame, a test can change a node between two queries and see the effect
 * in the next one. The last test moves the pointer instead and asks whether it is over the UI.
 */
using System.Numerics;
using Quillrun.Platform.UI;

namespace Quillrun.Platform.Tests.UI;

public class RaycastTests
{
    /// <summary>
    /// The frame comes before the raycast so that the query sees the scene after the latest
    /// changes. Null means that nothing was hit.
    /// </summary>
    private static Graphic? HitAt(UiFixture ui, Vector2 canvasPoint)
    {
        ui.Frame();
        return ui.Engine.Ui.Raycast(ui.Screen(canvasPoint));
    }

    [Fact]
    public void TheFrontMostGraphicWinsAndCanvasOrderBeatsHierarchy()
    {
        var ui = new UiFixture();
        var back = ui.Image("Back", new Vector2(400, 400));
        var front = ui.Image("Front", new Vector2(100, 100));
        // Back covers ±200 and Front ±50 about the middle, so (0, 0) lies on both, (150, 0) on
        // Back alone and (300, 0) on neither.
        Assert.Same(front, HitAt(ui, Vector2.Zero));
        Assert.Same(back, HitAt(ui, new Vector2(150, 0)));
        Assert.Null(HitAt(ui, new Vector2(300, 0)));

        // A first sibling is drawn before the others, so Back now lies over Front.
        front.Transform.SetAsFirstSibling();
        Assert.Same(back, HitAt(ui, Vector2.Zero));

        // A second canvas made earlier but sorted higher draws, and so is hit, on top.
        var popup = ui.Engine.CreateUiNode("Popup");
        var popupCanvas = popup.AddComponent<Canvas>();
        var cover = ui.Image("Cover", new Vector2(50, 50), parent: popup.Transform);
        Assert.Same(cover, HitAt(ui, Vector2.Zero));
        // Below the first canvas, the popup loses even at a point its image covers.
        popupCanvas.SortingOrder = -1;
        Assert.Same(back, HitAt(ui, Vector2.Zero));

        var all = new List<Graphic>();
        ui.Engine.Ui.RaycastAll(ui.Screen(Vector2.Zero), all);
        // The list runs from front to back: Back over its sibling Front, then Cover on the lowered
        // canvas.
        Assert.Equal(new Graphic[] { back, front, cover }, all);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(95f, 45f, true)]       // inside the doubled rect
    [InlineData(105f, 0f, false)]      // outside it
    [InlineData(45f, 0f, true)]        // outside the unscaled rect, inside the scaled one
    public void HitsFollowAScaledParent(float x, float y, bool hit)
    {
        var ui = new UiFixture();
        var parent = ui.Rect("Scaled", new Vector2(10, 10));
        // The doubled scale reaches the child, so the 100 × 50 image covers ±100 by ±50 on the
        // canvas.
        parent.LocalScale = new Vector3(2, 2, 1);
        var image = ui.Image("Image", new Vector2(100, 50), parent: parent);
        Assert.Equal(hit, HitAt(ui, new Vector2(x, y)) == image);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(60f, 0f, true)]       // the turned square reaches √2 × 50 along the axes
    [InlineData(0f, -65f, true)]
    [InlineData(35f, 35f, true)]
    [InlineData(72f, 0f, false)]      // beyond the turned corner
    [InlineData(40f, 40f, false)]     // inside the unturned square, outside the turned one
    [InlineData(48f, -48f, false)]
    public void HitsFollowARotatedParent(float x, float y, bool hit)
    {
        var ui = new UiFixture();
        var parent = ui.Rect("Turned", new Vector2(10, 10));
        // A square of half side 50 turned by 45° holds the points where |x| + |y| is at most about
        // 70.7. So (35, 35) with sum 70 hits, and (40, 40) with sum 80 misses.
        parent.LocalEulerAngles = new Vector3(0, 0, 45);
        var image = ui.Image("Square", new Vector2(100, 100), parent: parent);
        Assert.Equal(hit, HitAt(ui, new Vector2(x, y)) == image);
    }

    [Fact]
    public void APointInTheBoxButOutsideATurnedRectMisses()
    {
        var ui = new UiFixture();
        var bar = ui.Image("Bar", new Vector2(200, 20));
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        // The turned bar runs along the line y = x. (50, 50) is 70.7 along it, within the half
        // length of 100, while (50, -50) is 70.7 across it and (60, 0) about 42, both beyond the
        // half height of 10. An axis-aligned box around the bar reaches about 78 each way and
        // would accept all three.
        Assert.Same(bar, HitAt(ui, new Vector2(50, 50)));
        Assert.Null(HitAt(ui, new Vector2(50, -50)));
        Assert.Null(HitAt(ui, new Vector2(60, 0)));
    }

    [Fact]
    public void CanvasGroupsTargetsAndInactiveNodesLetThePointerThrough()
    {
        var ui = new UiFixture();
        var back = ui.Image("Back", new Vector2(400, 400));
        var panel = ui.Rect("Panel", new Vector2(200, 200));
        var front = ui.Image("Front", new Vector2(100, 100), parent: panel);
        Assert.Same(front, HitAt(ui, Vector2.Zero));

        // The group sits on the panel, not on the image, so its setting has to reach the graphics
        // below it.
        var group = panel.Node.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Assert.Same(back, HitAt(ui, Vector2.Zero));
        group.BlocksRaycasts = true;
        group.Alpha = 0f;                                  // invisible still blocks, as the player's finger expects nothing else
        Assert.Same(front, HitAt(ui, Vector2.Zero));

        // Each switch is put back before the next is tried, so one cause at a time lets the
        // pointer through to Back.
        front.RaycastTarget = false;
        Assert.Same(back, HitAt(ui, Vector2.Zero));
        front.RaycastTarget = true;
        panel.Node.SetActive(false);
        Assert.Same(back, HitAt(ui, Vector2.Zero));
        panel.Node.SetActive(true);
        front.Enabled = false;
        Assert.Same(back, HitAt(ui, Vector2.Zero));
        // Back goes with its canvas, which leaves nothing to hit.
        ui.Canvas.Enabled = false;
        Assert.Null(HitAt(ui, Vector2.Zero));
        Assert.False(ui.Engine.Ui.IsPointerOverUi());
    }

    [Fact]
    public void MasksClipHitsToTheirRect()
    {
        var ui = new UiFixture();
        var back = ui.Image("Back", new Vector2(1000, 1000));
        var viewport = ui.Rect("Viewport", new Vector2(200, 100));
        viewport.Node.AddComponent<RectMask>();
        var content = ui.Image("Content", new Vector2(600, 600), parent: viewport);
        // The mask leaves ±100 by ±50 of the 600 × 600 content, so x = 150 and y = 80 both fall
        // through to Back.
        Assert.Same(content, HitAt(ui, new Vector2(90, 40)));
        Assert.Same(back, HitAt(ui, new Vector2(150, 0)));      // content is there, but cut away
        Assert.Same(back, HitAt(ui, new Vector2(0, 80)));

        // Nested masks: only their overlap shows.
        var inner = ui.Rect("Inner", new Vector2(100, 400), new Vector2(80, 0), viewport);
        inner.Node.AddComponent<RectMask>();
        var deep = ui.Image("Deep", new Vector2(600, 600), parent: inner);
        // Inner spans x 30 to 130 and y ±200. Together with the viewport that leaves x 30 to 100
        // and y ±50, which holds (80, 40) but not (80, 70).
        Assert.Same(deep, HitAt(ui, new Vector2(80, 40)));
        Assert.Same(back, HitAt(ui, new Vector2(80, 70)));      // inside the inner mask, outside the outer
    }

    [Fact]
    public void IsPointerOverUiFollowsThePointer()
    {
        var ui = new UiFixture();
        ui.Image("Button", new Vector2(100, 100));
        ui.MoveTo(Vector2.Zero);
        Assert.True(ui.Engine.Ui.IsPointerOverUi());
        ui.MoveTo(new Vector2(300, 300));
        Assert.False(ui.Engine.Ui.IsPointerOverUi());
    }
}
