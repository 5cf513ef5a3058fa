/*
 * Checks the loading panel: how progress turns into a whole percentage, how timed steps fill the
 * bar, and that the main scene is loaded once. Waits and step sizes come from m_range, which the
 * tests replace to make the timing exact. The main scene is registered as a mere counter or an
 * empty builder, so loading it builds nothing.
 */
using Brimvale;
using Quillrun.Platform.Scene;

namespace Quillrun.Tests.Game.Screens;

public sealed class PanelLoadTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.25f, 25)]
    [InlineData(0.251f, 26)]
    [InlineData(0.999f, 100)]
    [InlineData(1f, 100)]
    public void ThePercentageIsTheSmallestWholeNumberNotBelowTheProgress(float progress, int percent)
    {
        Assert.Equal(percent, PanelLoad.Percent(progress));
    }

    [Fact]
    public void StepsAddedInFloatsDoNotShowAPercentTooMany()
    {
        // In floats both sums land a hair above 0.3 and 0.45, where a plain ceiling could show 31
        // and 46; a true excess such as 0.251 must still round up.
        Assert.Equal(30, PanelLoad.Percent(0.1f + 0.2f));
        Assert.Equal(45, PanelLoad.Percent(0.15f + 0.3f));
    }

    [Fact]
    public void TheStepsFillTheBarAndLoadTheMainSceneOnceAfterTheFinalTween()
    {
        using var world = new ScreenWorld();
        var loads = 0;
        world.Engine.Scenes.Register(nameof(Keystead.MainScene), _ => loads++);
        Keystead.SceneController.Instance.Listen(world.Engine);
        var panel = LoginSceneBuilder.BuildPanel(world.Engine, world.Canvas);
        // Waits and steps in the order they are drawn: first wait and step, then per step the next wait and step.
        var draws = new Queue<float>([0.3f, 0.15f, 0.5f, 0.3f, 0.5f, 0.3f, 0.5f, 0.3f]);
        // Ignores the bounds it is given. An unplanned draw would throw on the empty queue.
        panel.m_range = (_, _) => draws.Dequeue();

        world.Run(0.2f);
        Assert.Equal(1, world.Banners);
        Assert.Equal("Loading 0%", panel.txtLoad!.Content);

        // The clock is now at 0.4 s, past the first wait of 0.3 s, so one step of 0.15 has landed.
        world.Run(0.2f);
        Assert.Equal(0.15f, panel.curProgress, 4);
        Assert.Equal("Loading 15%", panel.txtLoad.Content);

        // Steps fall at 0.3, 0.8, 1.3 and 1.8 s and add up to 1.05, which is held at 1. At 1.85 s
        // the bar is still moving towards full, so the scene must not load yet.
        world.Run(1.45f);
        Assert.Equal(1f, panel.curProgress);
        Assert.Equal("Loading 100%", panel.txtLoad.Content);
        Assert.True(panel._proSlider!.FillAmount < 1f);
        Assert.Equal(0, loads);

        world.Run(0.4f);
        Assert.Equal(1, loads);
        Assert.Empty(draws);
    }

    [Fact]
    public void AStepArrivingAfterTheBarIsFullDoesNotLoadTheMainSceneTwice()
    {
        using var world = new ScreenWorld();
        var loads = 0;
        world.Engine.Scenes.Register(nameof(Keystead.MainScene), _ => loads++);
        Keystead.SceneController.Instance.Listen(world.Engine);
        var panel = LoginSceneBuilder.BuildPanel(world.Engine, world.Canvas);
        panel.m_range = static (min, _) => min;
        world.Run(0.05f);

        // From 0.9, either step of 0.2 alone fills the bar, so the second one arrives when it is
        // already full.
        panel.curProgress = 0.9f;
        panel.DealyCallProgress(0.2f);
        panel.DealyCallProgress(0.2f);
        world.Run(0.5f);

        Assert.Equal(1, loads);
    }

    [Fact]
    public void TheLoadingSceneHasTheLoaderACameraAndTheBarAndLabelUnderItsPanel()
    {
        using var world = new ScreenWorld();
        world.Engine.Scenes.Register("LoginLook", LoginSceneBuilder.Build);
        world.Engine.Scenes.Register(nameof(Keystead.MainScene), _ => { });
        world.Engine.Scenes.LoadScene("LoginLook");
        world.Engine.RunFrame(ScreenWorld.Frame);

        var panel = world.Engine.FindAll<PanelLoad>().Single();
        Assert.NotNull(panel.Node.Find("sldBg/sld")!.GetComponent<Quillrun.Platform.UI.Image>());
        Assert.NotNull(panel.Node.Find("Text")!.GetComponent<Quillrun.Platform.UI.Text>());
        Assert.Equal("Canvas", panel.Transform.Parent!.Name);
        Assert.NotEmpty(world.Engine.FindAll<Quillrun.Platform.Rendering.Camera>());
    }
}
