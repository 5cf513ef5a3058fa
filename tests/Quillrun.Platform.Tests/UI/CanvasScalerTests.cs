/*
 * Checks how a canvas turns screen pixels into its own units, using UiFixture to build a canvas
 * with a scaler. The scale factor is worked out first, the canvas size in units follows from it,
 * and world corners stay in pixels.
 */
using System.Numerics;
using Quillrun.Platform.UI;

namespace Quillrun.Platform.Tests.UI;

public class CanvasScalerTests
{
    /// <summary>
    /// The factor is (width / 1080)^(1 − match) × (height / 1920)^match. A match of 0 follows the
    /// width alone and 1 the height alone.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]            // the geometric mean of 1 and 0.5625
    [InlineData(2160, 960, 0.5f, 1f)]                // twice as wide, half as tall: they cancel
    [InlineData(1920, 1080, 0f, 1.7777778f)]
    [InlineData(1920, 1080, 1f, 0.5625f)]
    public void ScaleWithScreenSizeBlendsWidthAndHeightInLogarithms(int width, int height, float match, float expected)
    {
        var ui = new UiFixture(width, height, match);
        UiFixture.Near(expected, ui.Canvas.ScaleFactor, 1e-4f);
        // Units are pixels divided by the factor: 1080 pixels at 0.75 make 1440 units.
        UiFixture.Near(new Vector2(width / expected, height / expected), ui.CanvasRect.Rect.Size, 0.01f);

        // The canvas covers the screen exactly: its corners are the screen's corners in pixels.
        var corners = new Vector3[4];
        ui.CanvasRect.GetWorldCorners(corners);
        UiFixture.Near(Vector2.Zero, new Vector2(corners[0].X, corners[0].Y), 0.01f);
        UiFixture.Near(new Vector2(width, height), new Vector2(corners[2].X, corners[2].Y), 0.01f);
    }

    [Fact]
    public void CanvasRefitsWhenTheScreenChangesSize()
    {
        var ui = new UiFixture();
        var corner = ui.Rect("Corner", new Vector2(100, 100));
        // Pinned to the top right, so the far corner shows whether the canvas followed the new
        // size.
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;

        ui.Engine.Screen.SetSize(540, 960);
        ui.Frame();

        Assert.Equal(0.5f, ui.Canvas.ScaleFactor, 4);
        var corners = new Vector3[4];
        corner.GetWorldCorners(corners);
        UiFixture.Near(new Vector2(540, 960), new Vector2(corners[2].X, corners[2].Y), 0.01f);
        // 100 units at factor 0.5 are 50 pixels, so the lower left corner is at 540 − 50 and 960 −
        // 50.
        UiFixture.Near(new Vector2(490, 910), new Vector2(corners[0].X, corners[0].Y), 0.01f);
    }

    [Fact]
    public void ConstantPixelSizeUsesTheGivenFactorAndANestedCanvasUsesItsRoots()
    {
        var ui = new UiFixture(800, 600);
        ui.Scaler.UiScaleMode = ScaleMode.ConstantPixelSize;
        ui.Scaler.ScaleFactor = 2f;
        // The inner canvas gets no scaler of its own and reports its root's factor.
        var inner = ui.Rect("Inner", new Vector2(50, 50)).Node.AddComponent<Canvas>();
        ui.Frame();

        Assert.Equal(2f, ui.Canvas.ScaleFactor);
        Assert.Equal(2f, inner.ScaleFactor);
        Assert.Same(ui.Canvas, inner.RootCanvas);
        // 800 × 600 pixels at factor 2 leave 400 × 300 units.
        UiFixture.Near(new Vector2(400, 300), ui.CanvasRect.Rect.Size);
    }
}
