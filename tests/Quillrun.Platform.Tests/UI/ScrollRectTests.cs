/*
 * Checks scrolling by wheel, drag, fling and normalized position on a list taller than its view.
 * ListScene builds the view, mask, ScrollRect and content and runs one frame before a test acts.
 * The content hangs from the view's top edge, so its AnchoredPosition.Y is the distance scrolled:
 * 0 at the top and 1000 at the end. Input goes through the fixture's pointer and wheel, and
 * further frames let the movement play out before the result is read.
 */
using System.Numerics;
using Quillrun.Platform.UI;

namespace Quillrun.Platform.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 600 × 400 view over a list 1400 units tall, starting at its top.</summary>
    private static (UiFixture ui, ScrollRect scroll, RectTransform content) ListScene(ScrollMovementType movement = ScrollMovementType.Elastic)
    {
        var ui = new UiFixture();
        var view = ui.Image("View", new Vector2(600, 400));
        view.Node.AddComponent<RectMask>();
        var scroll = view.Node.AddComponent<ScrollRect>();
        // The width of 0 is added to anchors that span the view, so the content is as wide as the
        // view. The height of 1400 less the view's 400 leaves 1000 to scroll.
        var content = ui.Rect("Content", new Vector2(0, 1400), parent: view.Transform);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        ui.Frame();
        return (ui, scroll, content);
    }

    [Theory]
    [InlineData(-1f, 1, 50f)]
    [InlineData(-4f, 1, 200f)]
    [InlineData(-10f, 3, 1000f)]       // 1500 asked, but the list ends 1000 below its top
    [InlineData(2f, 1, 0f)]            // already at the top
    public void TheWheelScrollsAndStopsAtTheEnds(float notches, int turns, float expectedY)
    {
        var (ui, scroll, content) = ListScene();
        for (var i = 0; i < turns; i++) ui.Wheel(notches);
        // The list gets time to come to rest, as the elastic movement may carry it past an end for
        // a while.
        ui.Frame(30);
        UiFixture.Near(expectedY, content.AnchoredPosition.Y, 0.01f);
        // The normalized position is 1 at the top and 0 at the end, so 200 units scrolled reads
        // 0.8.
        UiFixture.Near(1f - expectedY / 1000f, scroll.VerticalNormalizedPosition, 1e-4f);
    }

    [Fact]
    public void NormalizedPositionMovesTheContentAndReportsChanges()
    {
        var (ui, scroll, content) = ListScene();
        var reported = new List<Vector2>();
        scroll.OnValueChanged.AddListener(reported.Add);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);

        scroll.VerticalNormalizedPosition = 0f;
        UiFixture.Near(1000f, content.AnchoredPosition.Y);
        scroll.VerticalNormalizedPosition = 0.25f;
        UiFixture.Near(750f, content.AnchoredPosition.Y);
        // Both assignments fall before this frame, which yields one report carrying the later
        // value.
        ui.Frame();
        Assert.Single(reported);
        UiFixture.Near(0.25f, reported[0].Y, 1e-4f);
        ui.Frame(5);
        Assert.Single(reported);                   // still: no more reports
    }

    [Fact]
    public void AnElasticPullPastTheTopResistsAndSpringsBack()
    {
        var (ui, _, content) = ListScene();
        ui.Press(Vector2.Zero);
        ui.DragTo(new Vector2(0, -300), steps: 6);        // pulling the list down past its top
        var pulled = content.AnchoredPosition.Y;
        // A negative Y means the content hangs below the view's top. The pointer travelled 300, so
        // a smaller shift shows the resistance.
        Assert.True(pulled < -20f && pulled > -300f, $"the pull should show, damped: {pulled}");
        ui.Release();
        ui.Frame(60);
        UiFixture.Near(0f, content.AnchoredPosition.Y, 0.5f);
    }

    [Fact]
    public void AClampedListNeverPassesItsEnd()
    {
        var (ui, _, content) = ListScene(ScrollMovementType.Clamped);
        ui.Press(Vector2.Zero);
        ui.DragTo(new Vector2(0, -300), steps: 6);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        ui.Release();
    }

    [Fact]
    public void AFlingCoastsAfterReleaseAndSlowsDown()
    {
        var (ui, scroll, content) = ListScene();
        ui.Press(new Vector2(0, -150));
        // Dragging upwards scrolls towards the end, which gives positive speed. Position and speed
        // are read before the next frame, as the starting point of the coasting.
        ui.DragTo(new Vector2(0, 150), steps: 4);
        ui.Release();
        var atRelease = content.AnchoredPosition.Y;
        var speed = scroll.Velocity.Y;
        Assert.True(speed > 100f, $"the fling should carry speed, {speed}");
        ui.Frame(10);
        Assert.True(content.AnchoredPosition.Y > atRelease + 1f);
        Assert.True(scroll.Velocity.Y < speed);
        // By now the list must be at rest inside its range, with half a unit of slack at the end.
        ui.Frame(600);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, 0f, 1000.5f);
    }

    [Fact]
    public void ContentShorterThanTheViewDoesNotScroll()
    {
        var (ui, scroll, content) = ListScene();
        // A content of 200 in a view of 400 has no distance to scroll, so neither the wheel nor
        // the normalized position may move it.
        content.SizeDelta = new Vector2(0, 200);
        ui.Wheel(-5f);
        ui.Frame(30);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
    }
}
