/*
 * Checks that adding CanvasFix to a canvas node provides a CanvasScaler set to a 1920 × 1080
 * reference and matched by the screen's shape.
 */
using Orrin;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Tests.Ui;

public class CanvasFixTests
{
    /// <summary>
    /// What counts is the longer side divided by the shorter: 1920/1080 is 1.78 and gives 1, while
    /// 1600/1000 is 1.6 and 2048/1536 is 1.33, both giving 0.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1536, 2048, 0f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1600, 1000, 0f)]
    public void LongScreensMatchTheHeightAndSquarerOnesTheWidth(int width, int height, float match)
    {
        var engine = new Engine(new EngineOptions { ScreenWidth = width, ScreenHeight = height });
        var node = engine.CreateUiNode("Canvas");
        node.AddComponent<Canvas>();

        var scaler = node.AddComponent<CanvasFix>().Node.GetComponent<CanvasScaler>()!;

        Assert.Equal((ScaleMode.ScaleWithScreenSize, 1920f, 1080f, match),
            (scaler.UiScaleMode, scaler.ReferenceResolution.X, scaler.ReferenceResolution.Y, scaler.MatchWidthOrHeight));
    }
}
