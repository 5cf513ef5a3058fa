/*
 * Opens one game screen in a running GameWorld, raises a long toast over it and compares
 * rectangles in screen pixels. Active labels with text and active controls whose area meets the
 * toast's bubble are collected by name, and the list must end up empty. ScreenRect.Overlaps uses
 * strict comparisons, so edges that only touch do not count.
 */
using Brimvale;
using Orrin;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Tests.Game.Screens;

/// <summary>A toast over any of the game's screens covers none of its labels or buttons.</summary>
public class ToastPlacementTests
{
    /// <summary>
    /// The sizes cover a half-scale screen, the full 1080 × 1920 and a taller one, since the layout
    /// shifts with scale and shape.
    /// </summary>
    [Theory]
    [InlineData("Game", 540, 960)]
    [InlineData("Win", 540, 960)]
    [InlineData("Fail", 540, 960)]
    [InlineData("Store", 540, 960)]
    [InlineData("Main", 540, 960)]
    [InlineData("Win", 1080, 1920)]
    [InlineData("Store", 1080, 2340)]
    public void ATwoLineToastCoversNoLabelOrButton(string screen, int width, int height) => GameWorld.Run(w =>
    {
        var ui = Brimvale.UIManager.Instance;
        // The in-game panel is already up in this world and is only looked up; the others are
        // shown on the Normal layer.
        BasePanel panel = screen switch
        {
            "Game" => ui.GetPanel<PanelGame>()!,
            "Win" => ui.ShowPanel<PanelWin>(panelLevel.Normal)!,
            "Fail" => ui.ShowPanel<PanelFail>(panelLevel.Normal)!,
            "Store" => ui.ShowPanel<PanelStore>(panelLevel.Normal)!,
            _ => ui.ShowPanel<PanelMain>(panelLevel.Normal)!,
        };
        var toast = AlertManager.Instance.Show("The video could not play. Try again later.", 5f)!;
        // Frames must pass before measuring, so that the panel and the toast are laid out; the
        // toast's 5 seconds keep it up meanwhile.
        w.Frames(30);

        var bubble = ScreenRect.Of(toast.bg!.Node);
        var covered = new List<string>();
        var texts = new List<Text>();
        panel.m_myGo!.GetComponentsInChildren(texts);
        foreach (var text in texts)
            if (text.IsActiveAndEnabled && text.Content.Length > 0 && bubble.Overlaps(ScreenRect.Of(text.Node))) covered.Add("label " + text.Node.Name + " \"" + text.Content + "\"");
        var controls = new List<Selectable>();
        panel.m_myGo.GetComponentsInChildren(controls);
        foreach (var control in controls)
            if (control.IsActiveAndEnabled && bubble.Overlaps(ScreenRect.Of(control.Node))) covered.Add("control " + control.Node.Name);
        Assert.Empty(covered);
    }, width: width, height: height);
}
