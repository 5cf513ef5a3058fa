/*
 * Checks two timed effects by running the engine for set times and reading transforms between the
 * runs: a panel that scales up when shown, and a strip of light that sweeps across its parent. The
 * expected values depend on the simulated time run so far, so adding or moving a Run or Frames
 * call shifts the later ones.
 */
using System.Numerics;
using Orrin;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.Tests.Framework;

namespace Quillrun.Tests.Ui;

internal sealed class ShowCountingPanel : UIComponent
{
    public int ShowEnds;

    public override void ShowAnimEnd() => ShowEnds++;
}

public class EffectTests
{
    [Fact]
    public void AScaledPanelGrowsFromNothingToFullSizeInHalfASecondEachTimeItIsShown()
    {
        using var ui = new UiWorld();
        ui.PanelTemplate<ShowCountingPanel>("Test/Panel", node => node.AddComponent<UIShowHideWithScale>());
        var panel = (ShowCountingPanel)ui.Manager.Create("Test/Panel", null, PanelMaskMode.None, null)!;

        for (var shown = 1; shown <= 2; shown++)
        {
            // No frame has run since the panel was shown, so the zero scale must be set on
            // showing, not by the first animation step.
            Assert.Equal(0f, panel.Transform.LocalScale.X);
            ui.Run(0.25f);
            // The range is wide and goes above 1, so the easing curve may change or overshoot
            // without breaking the test.
            Assert.InRange(panel.Transform.LocalScale.X, 0.3f, 1.2f);
            Assert.Equal(shown - 1, panel.ShowEnds);
            ui.Run(0.25f);
            Assert.Equal(Vector3.One, panel.Transform.LocalScale);
            Assert.Equal(shown, panel.ShowEnds);

            // Hiding and showing again restarts the animation for the second pass, where ShowEnds
            // must go from 1 to 2.
            panel.Node.SetActive(false);
            panel.Node.SetActive(true);
        }
    }

    [Fact]
    public void TheLightStripSweepsAcrossItsParentWaitsAndSweepsAgainUntilDestroyed()
    {
        using var ui = new UiWorld();
        var area = ui.Engine.CreateUiNode("Button", ui.SceneCanvas.Transform);
        ((RectTransform)area.Transform).SizeDelta = new Vector2(400f, 120f);
        var strip = ui.Engine.CreateUiNode("Light", area.Transform);
        strip.Transform.LocalPosition = new Vector3(0f, 5f, 3f);
        var effect = area.AddComponent<MoveLightEffect>();
        effect.moveTarget = strip.Transform;
        // Of the start position (0, 5, 3) only y survives: x becomes −300 + 6.67 = −293.33 and z
        // becomes 0.
        ui.Frames(1);
        // Placed before the first frame, then one frame of the sweep: 600 units in 1.5 s.
        Assert.Equal(new Vector3(-300f + 600f / 1.5f / 60f, 5f, 0f), strip.Transform.LocalPosition);

        ui.Run(0.75f);
        Assert.Equal(0f, strip.Transform.LocalPosition.X, 10f);
        ui.Run(0.75f);
        Assert.Equal(-300f, strip.Transform.LocalPosition.X, 0.01f);
        // Passing −290 takes 10 units at 400 per second, so the wait has to end within about 1.09
        // s.
        ui.Run(1.1f);
        Assert.True(strip.Transform.LocalPosition.X > -290f);

        // Only the component is destroyed, so the strip can still be read. The 3 s run below
        // outlasts a sweep and its wait, and would show one that went on.
        ui.Engine.Destroy(effect);
        ui.Frames(1);
        var stopped = strip.Transform.LocalPosition;
        ui.Run(3f);
        Assert.Equal(stopped, strip.Transform.LocalPosition);
    }

    [Fact]
    public void StopAnimHidesTheStripAndHaltsTheSweep()
    {
        using var ui = new UiWorld();
        var area = ui.Engine.CreateUiNode("Button", ui.SceneCanvas.Transform);
        var strip = ui.Engine.CreateUiNode("Light", area.Transform);
        var effect = area.AddComponent<MoveLightEffect>();
        effect.moveTarget = strip.Transform;
        // Half a second is a third of a sweep, so StopAnim meets a moving strip.
        ui.Run(0.5f);

        effect.StopAnim();
        var at = strip.Transform.LocalPosition;
        ui.Run(0.5f);

        Assert.False(strip.ActiveSelf);
        Assert.Equal(at, strip.Transform.LocalPosition);
    }
}
