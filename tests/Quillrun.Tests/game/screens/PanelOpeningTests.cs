/*
 * Guards against a second tap landing on something that has just opened. A test brings the game to
 * the state where a button shows, notes the button's screen rectangle, taps it, and compares that
 * place with the controls of whatever opened, be it a panel or a simulated ad screen. Controls
 * gathers what a press could act on, AdOpener and EarnTheFirstStar bring about the needed states,
 * and one test follows the end button through to the next level.
 */
using System.Numerics;
using Brimvale;
using Quillrun.Platform.Ads;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Tests.Game.Screens;

/// <summary>Panels that a button opens, played through the real pointer input in the running game.</summary>
public class PanelOpeningTests
{
    private static UIManager UI => UIManager.Instance;

    /// <summary>
    /// Reaches the first target without playing. It needs a started level, whose targets are then
    /// known, and leaves the end button showing on the HUD.
    /// </summary>
    private static void EarnTheFirstStar(GameWorld w)
    {
        var stranger = w.Engine.CreateNode("Counted");
        // The count goes by calls and not by distinct nodes, so one unrelated node handed in
        // TargetBall[0] times is enough.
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
    public void TheEndButtonNeverReachesTheWinPanelsReplayAndNextAdvances(bool wonWhileHeld) => GameWorld.Run(w =>
    {
        var level = w.Prefs.GetInt(PrefKeys.CurLevel);
        EarnTheFirstStar(w);
        var end = UI.GetPanel<PanelGame>()!.m_btnEndGame!;
        Assert.True(end.Node.ActiveInHierarchy);
        // Read after the star is earned and before the win, so the prize is the one change
        // expected later.
        var coins = w.Prefs.GetInt(PrefKeys.MyMoney);
        var collected = w.Balls.CurBall;

        if (wonWhileHeld)
        {
            // The win happens between press and release, so the finger is lifted with the win
            // panel already open.
            w.Player.Tap(end.Node, whileHeld: () => w.Main.WinHandle());
        }
        else
        {
            w.Player.Tap(end.Node);
            // The win panel is open by now, so this tap falls on whatever it has at the end
            // button's place.
            w.Player.Tap(end.Node);
        }

        var win = UI.GetPanel<PanelWin>();
        Assert.NotNull(win);
        Assert.Equal(level, w.Prefs.GetInt(PrefKeys.CurLevel));
        // A replay would have started the count afresh, and Next would have raised the level
        // checked above.
        Assert.Equal(collected, w.Balls.CurBall);
        // The prize is added exactly once, even when both the button and the level itself could
        // have ended play.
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
    [InlineData("more", 540, 960)]
    [InlineData("more", 1080, 1920)]
    [InlineData("more", 1080, 2340)]
    [InlineData("pause", 540, 960)]
    [InlineData("pause", 1080, 2340)]
    [InlineData("pause levels", 540, 960)]
    [InlineData("pause levels", 1080, 1920)]
    [InlineData("pause levels", 1080, 2340)]
    [InlineData("pause settings", 1080, 1920)]
    [InlineData("pause home", 1080, 1920)]
    public void NoControlOfAnOpenedPanelStandsWhereItsOpenerWas(string opener, int width, int height) => GameWorld.Run(w =>
    {
        Node button;
        // A function and not a panel, because the panel does not exist until the button is tapped.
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
            case "more":
                button = UI.GetPanel<PanelMain>()!.m_btnMore!.Node;
                opened = UI.GetPanel<PanelMap>;
                break;
            case "pause levels":
            case "pause settings":
            case "pause home":
                // The pause panel's buttons can be reached from a running level alone, so the
                // level is started and paused first.
                w.Player.StartFromMenu();
                w.Player.Tap(UI.GetPanel<PanelGame>()!.m_btnPause!.Node);
                // The cast in the first arm below gives the switch its delegate type; the other
                // method groups convert to it because their panels derive from BasePanel.
                var pause = UI.GetPanel<PanelPause>()!;
                (button, opened) = opener switch
                {
                    "pause levels" => (pause.m_btnMap!.Node, (Func<BasePanel?>)UI.GetPanel<PanelMap>),
                    "pause settings" => (pause.m_btnSet!.Node, UI.GetPanel<PanelSet>),
                    _ => (pause.m_btnHome!.Node, UI.GetPanel<PanelMain>),
                };
                break;
            case "terms":
            case "privacy":
                var menu = UI.GetPanel<PanelMain>()!;
                button = (opener == "terms" ? menu.m_btnProtocol : menu.m_btnPrivacy)!.Node;
                // Both links open the same panel type, so one lookup serves the two cases.
                opened = UI.GetPanel<PanelDocument>;
                break;
            default:
                w.Player.StartFromMenu();
                // The end button stays hidden until the first star, so this opener needs one
                // earned; the others here do not.
                if (opener == "end") EarnTheFirstStar(w);
                var game = UI.GetPanel<PanelGame>()!;
                (button, opened) = opener switch
                {
                    "back" => (game.m_btnBack!.Node, (Func<BasePanel?>)UI.GetPanel<PanelMain>),
                    "store" => (game.m_btnStore!.Node, UI.GetPanel<PanelStore>),
                    "pause" => (game.m_btnPause!.Node, UI.GetPanel<PanelPause>),
                    _ => (game.m_btnEndGame!.Node, UI.GetPanel<PanelWin>),
                };
                break;
        }
        // Taken before the tap, since opening the panel may hide or move the button.
        var place = ScreenRect.Of(button);
        w.Player.Tap(button);
        var panel = opened();
        Assert.NotNull(panel?.m_myGo);

        // Whole rectangles are compared, not centres, so a control that merely juts into the
        // button's place is reported by name.
        var covering = Controls(panel!.m_myGo!).Where(c => place.Overlaps(ScreenRect.Of(c))).Select(c => c.Name);
        Assert.Empty(covering);
    }, width: width, height: height, play: false);

    /// <summary>
    /// Pairs nine openers with three screen sizes, 27 cases in all.
    /// </summary>
    public static TheoryData<string, int, int> AdOpeners()
    {
        var cases = new TheoryData<string, int, int>();
        foreach (var opener in new[] { "restart", "+3 balls", "free coins", "next", "double", "replay", "try again", "second chance", "pause restart" })
            foreach (var (width, height) in new[] { (540, 960), (1080, 1920), (1080, 2340) })
                cases.Add(opener, width, height);
        return cases;
    }

    /// <summary>
    /// The simulated ad screen a button opens holds back its close button and its tap for a moment,
    /// and even once they respond neither stands where that button was, so a second tap lands on neither.
    /// </summary>
    [Theory]
    [MemberData(nameof(AdOpeners))]
    public void NoControlOfAnAdScreenStandsWhereItsOpenerWas(string opener, int width, int height) => GameWorld.Run(w =>
    {
        var network = w.StartAds();
        // Comes before measuring, as it may open further panels on the way to the button.
        var (button, kind) = AdOpener(w, opener);
        var place = ScreenRect.Of(button);

        w.Player.Tap(button);
        var screen = network.Screen;
        Assert.NotNull(screen);
        Assert.Equal(kind, screen!.Kind);
        Assert.False(screen.Armed);
        // Until the screen is armed it offers no control whatever, so an immediate second tap does
        // nothing.
        Assert.Empty(Controls(screen.Node));

        // Allows the arming time in frames, rounded up, plus two to spare: 0.5 s at 0.02 s a frame
        // would give 25 + 2 = 27.
        Assert.True(w.RunUntil(() => screen.Armed, (int)MathF.Ceiling(new AdNetworkSettings().ArmSeconds / GameWorld.Frame) + 2));
        var controls = Controls(screen.Node).ToList();
        // The close button and the ad's own tap area. Fixing the count keeps the overlap check
        // below from passing on an empty list.
        Assert.Equal(2, controls.Count);
        Assert.Empty(controls.Where(c => place.Overlaps(ScreenRect.Of(c))).Select(c => c.Name));
    }, prefs: p =>
    {
        // Next shows an interstitial only on its way to a level that is a multiple of 4.
        PrefKeys.WriteFirstStartDefaults(p);
        // Set after the defaults so that they cannot replace it; from level 3, Next leads to 4.
        p.SetInt(PrefKeys.CurLevel, 3);
    }, width: width, height: height);

    /// <summary>
    /// Brings the running game to where the opener can be pressed and returns the button untapped,
    /// with the kind of ad it should start. Offers of balls or coins expect a rewarded video, the
    /// ways into a level an interstitial.
    /// </summary>
    private static (Node Button, AdKind Kind) AdOpener(GameWorld w, string opener)
    {
        var game = UI.GetPanel<PanelGame>()!;
        switch (opener)
        {
            case "restart":
                return (game.m_btnReset!.Node, AdKind.Interstitial);
            case "+3 balls":
                return (game.m_btnAddBall!.Node, AdKind.RewardedVideo);
            case "free coins":
                w.Player.Tap(game.m_btnStore!.Node);
                // Gives the store time to settle before its button is measured; the fail and win
                // panels below get the same thirty frames.
                w.Frames(30);
                return (UI.GetPanel<PanelStore>()!.m_btnAddMoney!.Node, AdKind.RewardedVideo);
            case "second chance":
                w.Main.FailHandle();
                w.Frames(30);
                return (UI.GetPanel<PanelFail>()!.m_btnMoreBalls!.Node, AdKind.RewardedVideo);
            case "pause restart":
                w.Player.Tap(game.m_btnPause!.Node);
                return (UI.GetPanel<PanelPause>()!.m_btnRestart!.Node, AdKind.Interstitial);
            case "try again":
                w.Main.FailHandle();
                w.Frames(30);
                return (UI.GetPanel<PanelFail>()!.m_btnRestart!.Node, AdKind.Interstitial);
            // Next, double and replay all sit on the win panel. An unknown opener would end up
            // here too and be taken as replay.
            default:
                w.Main.WinHandle();
                w.Frames(30);
                var win = UI.GetPanel<PanelWin>()!;
                return opener switch
                {
                    "next" => (win.m_btnNextGame!.Node, AdKind.Interstitial),
                    "double" => (win.m_btnDouble!.Node, AdKind.RewardedVideo),
                    _ => (win.m_btnReset!.Node, AdKind.Interstitial),
                };
        }
    }

    /// <summary>The nodes of a panel that a press acts on: live, interactable buttons and toggles, and pointer listeners.</summary>
    private static IEnumerable<Node> Controls(Node root)
    {
        var selectables = new List<Selectable>();
        root.GetComponentsInChildren(selectables);
        // Being enabled is not enough: a button can be shown and still refuse presses, as the ad's
        // controls do before arming.
        foreach (var s in selectables)
            if (s.IsActiveAndEnabled && s.IsInteractable()) yield return s.Node;
        var listeners = new List<EventTriggerListener>();
        root.GetComponentsInChildren(listeners);
        foreach (var l in listeners)
            if (l.IsActiveAndEnabled) yield return l.Node;
    }
}
