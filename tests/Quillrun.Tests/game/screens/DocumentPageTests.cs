/*
 * Taps through the main menu as a player would and checks which panel is open after each tap. The
 * first test follows both document links to PanelDocument and back; the second goes to the level
 * map and back and then starts play. The panels are looked up through UIManager, where GetPanel
 * returns null for one that has been closed.
 */
using Brimvale;
using Quillrun.Platform.UI;

namespace Quillrun.Tests.Game.Screens;

/// <summary>The menu's links open the documents shipped with the game; nothing on the menu looks like a control that does nothing.</summary>
public class DocumentPageTests
{
    [Theory]
    [InlineData(true, "Terms of Service", "Quillrun: Terms of Service")]
    [InlineData(false, "Privacy Policy", "Quillrun: Privacy Policy")]
    public void ALinkOpensItsDocumentFromTheTopAndCloseGoesBackToTheMenu(bool terms, string title, string firstLine) => GameWorld.Run(w =>
    {
        var ui = UIManager.Instance;
        var menu = ui.GetPanel<PanelMain>()!;
        w.Player.Tap((terms ? menu.m_btnProtocol : menu.m_btnPrivacy)!.Node);

        var page = ui.GetPanel<PanelDocument>();
        Assert.NotNull(page?.m_myGo);
        Assert.Equal(title, page!.m_txtTitle!.Content);
        Assert.StartsWith(firstLine, page.m_txtBody!.Content);
        // The content's parent is the window it scrolls in. The content must be at least as tall
        // as its text, or the end could not be reached, and taller than the window, or there would
        // be nothing to scroll.
        var view = (RectTransform)page.m_tranContent!.Parent!;
        Assert.True(page.m_tranContent.Rect.Height >= page.m_txtBody.PreferredHeight, "the content should hold all of the text");
        Assert.True(page.m_tranContent.Rect.Height > view.Rect.Height, "the document is longer than its view, so it scrolls");

        w.Player.Tap(page.m_btnClose!.Node);
        Assert.Null(ui.GetPanel<PanelDocument>());
        // The menu stays open beneath the document, so closing the page needs no new menu.
        Assert.NotNull(ui.GetPanel<PanelMain>());
    }, play: false);

    [Fact]
    public void TheTermsSwitchIsNotShownTheMoreButtonOpensTheLevelMapAndStartNeedsNeither() => GameWorld.Run(w =>
    {
        var menu = UIManager.Instance.GetPanel<PanelMain>()!;
        // The terms switch is hidden, so the player cannot set it; the tap on start below must
        // work all the same.
        Assert.False(menu.m_toggle!.Node.ActiveInHierarchy);
        // No button that does nothing: "more" is shown because it opens the map.
        Assert.True(menu.m_btnMore!.Node.ActiveInHierarchy);
        w.Player.Tap(menu.m_btnMore.Node);
        Assert.NotNull(UIManager.Instance.GetPanel<PanelMap>());
        w.Player.Tap(UIManager.Instance.GetPanel<PanelMap>()!.m_btnClose!.Node);
        Assert.Null(UIManager.Instance.GetPanel<PanelMap>());

        // The same menu object is used after the map has closed, and this tap is what finally
        // removes it.
        w.Player.Tap(menu.m_btnStart!.Node);
        Assert.Equal(GameState.Runtime, w.Main.State);
        Assert.Null(UIManager.Instance.GetPanel<PanelMain>());
    }, play: false);
}
