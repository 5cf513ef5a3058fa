/*
 * Checks that GrayButton keeps a button's interactable state and its grey look in step. Make
 * builds a button with images below it, and the tests switch the state and compare the materials
 * on the images. The grey material comes from the engine's resources under GrayMaterialPath, which
 * one test overrides to see what happens without it.
 */
using Orrin;
using Quillrun.Platform.Core;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.Tests.Framework;

namespace Quillrun.Tests.Ui;

public class GrayButtonTests
{
    /// <summary>
    /// GrayButton is added last because it takes over the Button's state when it is made; a Button
    /// added later would be missed.
    /// </summary>
    private static (GrayButton Gray, Image Own, Image[] Icons) Make(UiWorld ui, bool interactable = true)
    {
        var node = ui.Engine.CreateUiNode("Buy", ui.SceneCanvas.Transform);
        var own = node.AddComponent<Image>();
        // A colour other than white, so that the change to white along with the grey material can
        // be seen.
        own.Color = new Color(0.2f, 0.5f, 1f);
        node.AddComponent<Button>().Interactable = interactable;
        var icons = new[] { "Coin", "Label" }.Select(n => ui.Engine.CreateUiNode(n, node.Transform).AddComponent<Image>()).ToArray();
        // A child without an image, which the search for icons must pass over.
        ui.Engine.CreateUiNode("Plain", node.Transform);
        return (node.AddComponent<GrayButton>(), own, icons);
    }

    [Fact]
    public void NotInteractablePutsTheGreyMaterialOnTheButtonAndItsIconsAndBackRemovesIt()
    {
        using var ui = new UiWorld();
        var (gray, own, icons) = Make(ui);
        var grey = ui.Engine.Resources.Load<Material>(GrayButton.GrayMaterialPath)!;
        Assert.Null(own.Material);

        gray.interactable = false;
        Assert.False(gray.GetBtn()!.Interactable);
        Assert.All(icons.Append(own), i => Assert.Same(grey, i.Material));
        Assert.Equal(Color.White, own.Color);

        gray.interactable = true;
        Assert.True(gray.interactable);
        Assert.All(icons.Append(own), i => Assert.Null(i.Material));
    }

    [Fact]
    public void ItTakesTheButtonsStateWhenMadeAndForwardsClicks()
    {
        using var ui = new UiWorld();
        var (gray, own, _) = Make(ui, interactable: false);
        Assert.False(gray.interactable);
        Assert.NotNull(own.Material);

        var clicks = 0;
        // The button was made not interactable, so it has to be switched on before a click can
        // count.
        gray.interactable = true;
        gray.AddClickListener(() => clicks++);
        ui.Frames(1);
        ui.Click(new System.Numerics.Vector2(540f, 960f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void WithoutTheGreyMaterialItWarnsAndKeepsItsLook()
    {
        using var ui = new UiWorld();
        // An empty entry replaces the material at its path. It is registered before Make, so
        // GrayButton cannot pick up the real one first.
        ui.Engine.Resources.Register(GrayButton.GrayMaterialPath, new Node[] { });
        using var log = Log.Capture();
        var (gray, own, _) = Make(ui);

        gray.interactable = false;

        // The text must match the logged message letter for letter, its spelling included.
        Assert.True(log.Contains(LogLevel.Warning, "garyMaterial is null"));
        Assert.Null(own.Material);
    }
}
