/*
 * Runs the fill, alpha, fade and colour tweens of UI components on a small canvas. They must land
 * exactly on their ends, with the callback run once, and stop when their node is destroyed.
 */
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Tweens;
using Quillrun.Platform.UI;

namespace Quillrun.Platform.Tests.Tweens;

public class UiTweenTests
{
    [Fact]
    public void UiValuesReachTheirEndsAndStopWithTheirNode()
    {
        var engine = new Engine();
        var canvas = engine.CreateUiNode("Canvas");
        canvas.AddComponent<Canvas>();
        var node = engine.CreateUiNode("Bar", canvas.Transform);
        var image = node.AddComponent<Image>();
        var group = node.AddComponent<CanvasGroup>();
        image.FillAmount = 0f;

        var done = 0;
        image.TweenFillAmount(1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => done++);
        group.TweenAlpha(0f, 0.5f);
        image.TweenFade(0.25f, 0.5f);
        engine.RunFrames(15, 1f / 60f);
        Assert.InRange(image.FillAmount, 0.49f, 0.51f);  // linear: half way at half time

        // 35 frames at 60 per second pass the 0.5 s duration.
        engine.RunFrames(20, 1f / 60f);
        Assert.Equal((1f, 0f, 0.25f, 1), (image.FillAmount, group.Alpha, image.Color.A, done));

        image.TweenColor(Color.Red, 1f);
        engine.RunFrame(0.1f);
        // Destroyed a tenth of the way to red; the 2 s that follow would have been enough to get
        // there.
        node.Destroy();
        engine.RunFrames(20, 0.1f);  // the tween of a destroyed graphic stops without a fault
        Assert.NotEqual(Color.Red, image.Color);
    }
}
