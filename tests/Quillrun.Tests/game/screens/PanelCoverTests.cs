using Brimvale;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Tests.Game.Screens;

public class PanelCoverTests
{
    private static float Alpha(Node panel) => panel.GetComponent<CanvasGroup>()?.Alpha ?? 1f;

    // Home during a level: the menu covers the in-game panel, so none of the HUD shows through it or
    // takes a touch; starting again gives the HUD back as it was.
    [Fact]
    public void TheMenuOpenedFromALevelHidesTheHudUntilPlayGoesOn() => GameWorld.Run(w =>
    {
        var ui = UIManager.Instance;
        var game = ui.GetPanel<PanelGame>()!;
        var hud = game.m_myGo!;
        var skins = game.m_btnStore!.Node;
        Assert.Equal(1f, Alpha(hud));

        w.Player.Tap(game.m_btnBack!.Node);
        Assert.NotNull(ui.GetPanel<PanelMain>());
        Assert.Equal(0f, Alpha(hud));
        var list = new List<Graphic>();
        w.Engine.Ui.RaycastAll(ScreenRect.Of(skins).Centre, list);
        Assert.DoesNotContain(list, h => h.Node == skins || h.Node.Transform.IsChildOf(skins.Transform));

        w.Player.Tap(ui.GetPanel<PanelMain>()!.m_btnStart!.Node);
        Assert.Null(ui.GetPanel<PanelMain>());
        Assert.Equal(1f, Alpha(hud));
        list.Clear();
        w.Engine.Ui.RaycastAll(ScreenRect.Of(skins).Centre, list);
        Assert.Contains(list, h => h.Node == skins || h.Node.Transform.IsChildOf(skins.Transform));
    });

    // Settings over the menu (the menu's own look comes back when they close), the store over a level.
    [Fact]
    public void ACoveringPanelHidesWhateverLiesBeneathAndGivesItBack() => GameWorld.Run(w =>
    {
        var ui = UIManager.Instance;
        var menu = ui.GetPanel<PanelMain>()!.m_myGo!;
        // The menu's own fade-in owns its look while it runs (a fifth of a second).
        w.Frames(30);
        w.Player.Tap(ui.GetPanel<PanelMain>()!.m_btnSet!.Node);
        Assert.Equal(0f, Alpha(menu));
        w.Player.Tap(ui.GetPanel<PanelSet>()!.m_btnClose!.Node);
        w.Frames(2);
        Assert.Equal(1f, Alpha(menu));

        w.Player.StartFromMenu();
        var hud = ui.GetPanel<PanelGame>()!.m_myGo!;
        w.Player.Tap(ui.GetPanel<PanelGame>()!.m_btnStore!.Node);
        w.Frames(30);
        Assert.Equal(0f, Alpha(hud));
        w.Player.Tap(ui.GetPanel<PanelStore>()!.m_btnBack!.Node);
        w.Frames(30);
        Assert.Null(ui.GetPanel<PanelStore>());
        Assert.Equal(1f, Alpha(hud));
    }, play: false);
}
