/*
 * Checks the UI manager's two canvases and its registry of open panels by path. UiWorld has
 * already called InitCanvas, so tests start with a scene canvas and an alert canvas, and call it
 * again only to see what a repeat does. Create loads the template for a path, places a copy under
 * a canvas with an optional mask behind it, and registers the panel until it closes. The tests
 * read the canvas's children and GetPanelCount together, because a panel can be in the scene
 * without being registered.
 */
using Orrin;
using Quillrun.Platform.Logging;
using Quillrun.Platform.UI;
using Quillrun.Tests.Framework;

namespace Quillrun.Tests.Ui;

public class UIManagerTests
{
    [Fact]
    public void InitCanvasMakesOnePersistentAlertCanvasAboveTheSceneAndFindsTheSceneCanvas()
    {
        using var ui = new UiWorld();
        var alert = ui.Manager.AlertCanvas!;
        Assert.Same(ui.SceneCanvas, ui.Manager.MainCanvas);
        Assert.Equal("AlertCanvas", alert.Name);
        Assert.Equal((RenderMode.ScreenSpaceOverlay, 0f, 99, 5), (alert.RenderMode, alert.PlaneDistance, alert.SortingOrder, alert.Node.Layer));
        var scaler = alert.Node.GetComponent<CanvasScaler>()!;
        Assert.Equal((1080f, 2340f, 1f), (scaler.ReferenceResolution.X, scaler.ReferenceResolution.Y, scaler.MatchWidthOrHeight));
        // Being in the persistent scene keeps the alert canvas alive when scenes change. The
        // repeated InitCanvas below must therefore find it and not make a second one.
        Assert.Same(ui.Engine.Scenes.Persistent, alert.Node.Scene);

        ui.Manager.InitCanvas();
        Assert.Same(alert, ui.Manager.AlertCanvas);
    }

    [Fact]
    public void WithoutASceneCanvasTheErrorIsLoggedAndPanelsGoUnderThePreviousOne()
    {
        using var ui = new UiWorld();
        ui.PanelTemplate<UIComponent>("Test/Panel");
        // InitCanvas finds the scene canvas by the node name "Canvas", so renaming the node is
        // enough to make the search fail.
        ui.SceneCanvas.Node.Name = "Gone";
        using var log = Log.Capture();

        ui.Manager.InitCanvas();
        var panel = ui.Manager.Create("Test/Panel")!;

        Assert.True(log.Contains(LogLevel.Error, "Canvas is null"));
        // A failed search leaves the earlier canvas in place instead of clearing it, so panels
        // still have a parent.
        Assert.Same(ui.SceneCanvas, ui.Manager.MainCanvas);
        Assert.Same(ui.SceneCanvas.Transform, panel.Transform.Parent);
    }

    [Theory]
    [InlineData(PanelMaskMode.None, false)]
    [InlineData(PanelMaskMode.Block, true)]
    [InlineData(PanelMaskMode.ClickDisappear, true)]
    public void APanelOpensUnderTheCanvasWithItsMaskDirectlyBehindAndIsRegisteredUntilClosed(PanelMaskMode mode, bool masked)
    {
        using var ui = new UiWorld();
        ui.PanelTemplate<UIComponent>("Test/Panel");
        var panel = ui.Manager.Create("Test/Panel", "hello", mode, ui.Manager.AlertCanvas, null)!;

        var children = ui.Manager.AlertCanvas!.Transform.Children;
        Assert.Same(panel.Transform, children[^1]);
        // With a mask there are exactly two children, mask first and panel last. Without one the
        // count is 1, which makes the right side false as expected.
        Assert.Equal(masked, children.Count == 2 && children[0].Node.GetComponent<UIMask>() is not null);
        Assert.Same(panel, ui.Manager.GetPanel("Test/Panel"));
        Assert.Equal("Test/Panel", panel.PanelPath);

        // The mask is picked up before Close, because the canvas has no children left afterwards.
        var mask = masked ? children[0].Node : null;
        panel.Close(false);
        ui.Frames(1);

        Assert.True(panel.Node.IsDestroyed);
        // Without a mask there is nothing to check, so null counts as destroyed.
        Assert.True(mask?.IsDestroyed ?? true);
        Assert.Equal(0, ui.Manager.GetPanelCount());
        Assert.Empty(ui.Manager.AlertCanvas.Transform.Children);
    }

    [Fact]
    public void InitGetsTheCallersParameterAndANodeWithoutPanelGetsAPlainOne()
    {
        using var ui = new UiWorld();
        ui.PanelTemplate<RecordingPanel>("Test/Recording");
        // This template has no UIComponent, so the manager has to add one for the panel to be
        // usable.
        var bare = ui.Engine.CreateTemplate("Bare", rect: true);
        ui.Engine.Resources.Register("Test/Bare", bare);

        var recording = (RecordingPanel)ui.Manager.Create("Test/Recording", 42, PanelMaskMode.None, null)!;
        var plain = ui.Manager.Create("Test/Bare", null, PanelMaskMode.None, null)!;

        Assert.Equal(42, recording.Param);
        Assert.Equal(typeof(UIComponent), plain.GetType());
        Assert.Same(ui.SceneCanvas.Transform, plain.Transform.Parent);
    }

    [Fact]
    public void UnknownPathsWarnAndTemplatesAreLoadedOnce()
    {
        using var ui = new UiWorld();
        var template = ui.PanelTemplate<UIComponent>("Test/Panel");
        using var log = Log.Capture();

        // The path has a registered template but no open panel. GetPanel looks only among open
        // panels, so it returns null and logs a warning.
        Assert.Null(ui.Manager.GetPanel("Test/Panel"));
        Assert.True(log.Contains(LogLevel.Warning, "get panel is null,Path:Test/Panel"));

        ui.Manager.Create("Test/Panel");
        // Replacing the resource does not change the cached template.
        ui.Engine.Resources.Register("Test/Panel", ui.Engine.CreateTemplate("Other", rect: true));
        var second = ui.Manager.Create("Test/Panel", null, PanelMaskMode.None, null)!;
        // Copies carry their template's name: "Test_Panel" for the cached one, where "Other" would
        // mean that the resource had been loaded again.
        Assert.Equal(template.Name, second.Name);
    }

    [Fact]
    public void ASecondPanelOfAnOpenPathStaysUnregisteredAndItsCloseKeepsTheFirstsEntry()
    {
        using var ui = new UiWorld();
        ui.PanelTemplate<UIComponent>("Test/Panel");
        var first = ui.Manager.Create("Test/Panel")!;
        var second = ui.Manager.Create("Test/Panel")!;

        Assert.Same(first, ui.Manager.GetPanel("Test/Panel"));
        // The entry belongs to the first panel of this path. Closing the second must not remove it
        // just because the path is the same; only closing the first empties the registry.
        second.Close(false);
        Assert.Same(first, ui.Manager.GetPanel("Test/Panel"));
        first.Close(false);
        Assert.Equal(0, ui.Manager.GetPanelCount());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ClearAllPanelEmptiesTheRegistryAndClosesOnlyWhenAsked(bool close)
    {
        using var ui = new UiWorld();
        ui.PanelTemplate<UIComponent>("Test/A");
        ui.PanelTemplate<UIComponent>("Test/B");
        var closed = new List<string>();
        var a = ui.Manager.Create("Test/A", null, PanelMaskMode.Block, _ => closed.Add("A"))!;
        var b = ui.Manager.Create("Test/B", null, PanelMaskMode.None, _ => closed.Add("B"))!;

        // With false, the panels are only forgotten: they stay on the canvas and their callbacks
        // do not run. With true, they are closed in the order they were created.
        ui.Manager.ClearAllPanel(close);
        ui.Frames(1);

        Assert.Equal(0, ui.Manager.GetPanelCount());
        Assert.Empty(ui.Manager.GetAllPanel());
        Assert.Equal(close ? ["A", "B"] : [], closed);
        Assert.Equal(close, a.Node.IsDestroyed && b.Node.IsDestroyed);
        // Three children remain when nothing is closed: panel A, its mask, and panel B, which was
        // opened without one.
        Assert.Equal(close ? 0 : 3, ui.SceneCanvas.Transform.ChildCount);
    }
}

/// <summary>
/// Keeps the parameter given to Init, so a test can see that Create passes it on unchanged.
/// </summary>
internal sealed class RecordingPanel : UIComponent
{
    public object? Param;

    public override void Init(object? param)
    {
        base.Init(param);
        Param = param;
    }
}
