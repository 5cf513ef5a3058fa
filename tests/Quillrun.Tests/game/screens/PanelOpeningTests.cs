using System.Numerics;
using Brimvale;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Tests.Game.Screens;

/// <summary>Panels that a button opens, played through the real pointer input in the running game.</summary>
public class PanelOpeningTests
{
    private static UIManager UI => UIManager.Instance;

    private static void EarnTheFirstStar(GameWorld w)
    {
        var stranger = w.Engine.CreateNode("Counted");
        for (var i = 0; i < w.Balls.TargetBall[0]; i++) w.Balls.GameInPool(stranger);
        w.Frames(2);
    }

    /// <summary>
    /// The end button pressed twice in quick succession, or held while the level is won by itself:
    /// neither replays the level; the win panel stays until Next, which advances.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_end_button_never_reaches_the_win_panels_replay_and_next_advances(bool wonWhileHeld) => GameWorld.Run(w =>
    {
        var level = w.Prefs.GetInt(PrefKeys.CurLevel);
        EarnTheFirstStar(w);
        var end = UI.GetPanel<PanelGame>()!.m_btnEndGame!;
        Assert.True(end.Node.ActiveInHierarchy);
        var coins = w.Prefs.GetInt(PrefKeys.MyMoney);
        var collected = w.Balls.CurBall;

        if (wonWhileHeld)
        {
            w.Player.Tap(end.Node, whileHeld: () => w.Main.WinHandle());
        }
        else
        {
            w.Player.Tap(end.Node);
            w.Player.Tap(end.Node);
        }

        var win = UI.GetPanel<PanelWin>();
        Assert.NotNull(win);
        Assert.Equal(level, w.Prefs.GetInt(PrefKeys.CurLevel));
        Assert.Equal(collected, w.Balls.CurBall);
        Assert.Equal(coins + PanelWin.Prize, w.Prefs.GetInt(PrefKeys.MyMoney));

        w.Player.Tap(win!.m_btnNextGame!.Node);
        Assert.Null(UI.GetPanel<PanelWin>());
        Assert.Equal(level + 1, w.Prefs.GetInt(PrefKeys.CurLevel));
    });

    /// <summary>No control of a panel that a button opens stands where that button was, so a second tap lands on none.</summary>
    [Theory]
    [InlineData("start", 1080, 1920)]
    [InlineData("settings", 1080, 1920)]
    [InlineData("back", 1080, 1920)]
    [InlineData("store", 1080, 1920)]
    [InlineData("end", 1080, 1920)]
    [InlineData("terms", 1080, 1920)]
    [InlineData("privacy", 1080, 1920)]
    [InlineData("start", 1080, 2340)]
    [InlineData("end", 1080, 2340)]
    public void No_control_of_an_opened_panel_stands_where_its_opener_was(string opener, int width, int height) => GameWorld.Run(w =>
    {
        Node button;
        Func<BasePanel?> opened;
        switch (opener)
        {
            case "start":
                button = UI.GetPanel<PanelMain>()!.m_btnStart!.Node;
                opened = UI.GetPanel<PanelGame>;
                break;
            case "settings":
                button = UI.GetPanel<PanelMain>()!.m_btnSet!.Node;
                opened = UI.GetPanel<PanelSet>;
                break;
            case "terms":
            case "privacy":
                var menu = UI.GetPanel<PanelMain>()!;
                button = (opener == "terms" ? menu.m_btnProtocol : menu.m_btnPrivacy)!.Node;
                opened = UI.GetPanel<PanelDocument>;
                break;
            default:
                w.Player.StartFromMenu();
                if (opener == "end") EarnTheFirstStar(w);
                var game = UI.GetPanel<PanelGame>()!;
                (button, opened) = opener switch
                {
                    "back" => (game.m_btnBack!.Node, (Func<BasePanel?>)UI.GetPanel<PanelMain>),
                    "store" => (game.m_btnStore!.Node, UI.GetPanel<PanelStore>),
                    _ => (game.m_btnEndGame!.Node, UI.GetPanel<PanelWin>),
                };
                break;
        }
        var place = ScreenRect.Of(button);
        w.Player.Tap(button);
        var panel = opened();
        Assert.NotNull(panel?.m_myGo);

        var covering = Controls(panel!.m_myGo!).Where(c => place.Overlaps(ScreenRect.Of(c))).Select(c => c.Name);
        Assert.Empty(covering);
    }, width: width, height: height, play: false);

    /// <summary>The nodes of a panel that a press acts on: live, interactable buttons and toggles, and pointer listeners.</summary>
    private static IEnumerable<Node> Controls(Node root)
    {
        var selectables = new List<Selectable>();
        root.GetComponentsInChildren(selectables);
        foreach (var s in selectables)
            if (s.IsActiveAndEnabled && s.IsInteractable()) yield return s.Node;
        var listeners = new List<EventTriggerListener>();
        root.GetComponentsInChildren(listeners);
        foreach (var l in listeners)
            if (l.IsActiveAndEnabled) yield return l.Node;
    }
}
