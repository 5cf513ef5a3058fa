using System.Numerics;
using Brimvale;

namespace Quillrun.Tests.Game.Desktop;

public class KeyPadTests
{
    /// <summary>Brings a fresh game to <paramref name="state"/> through the game's own operations and buttons.</summary>
    private static void Reach(DesktopWorld d, string state)
    {
        var w = d.World;
        var ui = d.UI;
        switch (state)
        {
            case "menu": break;
            case "play": break;
            case "paused": w.Main.PH.Pause(); break;
            case "win": w.Main.WinHandle(); break;
            case "fail": w.Main.FailHandle(); break;
            case "store": w.Player.Tap(ui.GetPanel<PanelGame>()!.m_btnStore!.Node); break;
            case "settings": w.Player.Tap(ui.GetPanel<PanelMain>()!.m_btnSet!.Node); break;
            case "map": w.Player.Tap(ui.GetPanel<PanelMain>()!.m_btnMore!.Node); break;
            case "terms": w.Player.Tap(ui.GetPanel<PanelMain>()!.m_btnProtocol!.Node); break;
            case "ad": d.AdShowing = true; break;
            default: throw new ArgumentException(state);
        }
        w.Frames(2);
    }

    /// <summary>What an input did, in words: the screen on top, then a turn, a full-screen request, an interstitial (a restart), a new level or a document page still open.</summary>
    private static string Outcome(DesktopWorld d, Action act)
    {
        var w = d.World;
        var board = w.Board;
        var before = board!.Transform.Rotation;
        var level = w.Prefs.GetInt(PrefKeys.CurLevel);
        act();
        var words = new List<string> { TopScreens.Current().ToString() };
        if (ReferenceEquals(board, w.Board))
        {
            var z = DesktopWorld.Turn(before, board.Transform.Rotation);
            if (MathF.Abs(z) > 0.01f) words.Add(z > 0f ? "turn+" : "turn-");
        }
        if (w.Engine.Screen.FullScreenRequest == true) words.Add("fullscreen");
        if (d.Interstitials > 0) words.Add("restart");
        if (w.Prefs.GetInt(PrefKeys.CurLevel) != level) words.Add("level" + w.Prefs.GetInt(PrefKeys.CurLevel));
        if (UIManager.Instance.GetPanel<PanelDocument>() is not null) words.Add("page");
        return string.Join(" ", words);
    }

    [Theory]
    // The main menu: the primary button starts; Esc has nothing to close.
    [InlineData("menu", "Space", "Play")]
    [InlineData("menu", "Enter", "Play")]
    [InlineData("menu", "PadA", "Play")]
    [InlineData("menu", "Escape", "Menu")]
    [InlineData("menu", "PadB", "Menu")]
    [InlineData("menu", "PadStart", "Menu")]
    [InlineData("menu", "R", "Menu")]
    [InlineData("menu", "Right", "Menu")]
    [InlineData("menu", "F11", "Menu fullscreen")]
    [InlineData("menu", "AltEnter", "Menu fullscreen")]
    // Play: keys and the pad turn, Esc / B / Start pause, R restarts as the HUD's restart does.
    [InlineData("play", "Right", "Play turn+")]
    [InlineData("play", "D", "Play turn+")]
    [InlineData("play", "DpadRight", "Play turn+")]
    [InlineData("play", "StickRight", "Play turn+")]
    [InlineData("play", "Left", "Play turn-")]
    [InlineData("play", "A", "Play turn-")]
    [InlineData("play", "DpadLeft", "Play turn-")]
    [InlineData("play", "Escape", "Paused")]
    [InlineData("play", "PadB", "Paused")]
    [InlineData("play", "PadStart", "Paused")]
    [InlineData("play", "Space", "Play")]
    [InlineData("play", "R", "Play restart")]
    [InlineData("play", "F11", "Play fullscreen")]
    // Paused: nothing turns; the primary button and Start resume, Esc and B go home, R restarts.
    [InlineData("paused", "Right", "Paused")]
    [InlineData("paused", "StickRight", "Paused")]
    [InlineData("paused", "Space", "Play")]
    [InlineData("paused", "PadA", "Play")]
    [InlineData("paused", "PadStart", "Play")]
    [InlineData("paused", "Escape", "Menu")]
    [InlineData("paused", "PadB", "Menu")]
    [InlineData("paused", "R", "Play restart")]
    [InlineData("paused", "F11", "Paused fullscreen")]
    // Win and fail: the primary button is Next or Try Again; nothing else acts.
    [InlineData("win", "Space", "Play level2")]
    [InlineData("win", "PadA", "Play level2")]
    [InlineData("win", "Escape", "Win")]
    [InlineData("win", "R", "Win")]
    [InlineData("win", "Right", "Win")]
    [InlineData("fail", "Enter", "Play restart")]
    [InlineData("fail", "PadA", "Play restart")]
    [InlineData("fail", "Escape", "Fail")]
    [InlineData("fail", "R", "Fail")]
    [InlineData("fail", "Left", "Fail")]
    // Panels over the game: Esc and B close them; their own buttons need the pointer.
    [InlineData("store", "Escape", "Play")]
    [InlineData("store", "PadB", "Play")]
    [InlineData("store", "Space", "Store")]
    [InlineData("store", "Right", "Store")]
    [InlineData("settings", "Escape", "Menu")]
    [InlineData("settings", "Space", "Settings")]
    [InlineData("map", "Escape", "Menu")]
    [InlineData("map", "PadB", "Menu")]
    [InlineData("map", "Space", "Map")]
    // A document page over the menu: Esc and B close it; the menu's Start under it is out of reach.
    [InlineData("terms", "Escape", "Menu")]
    [InlineData("terms", "PadB", "Menu")]
    [InlineData("terms", "Space", "Document page")]
    [InlineData("terms", "PadA", "Document page")]
    // While an ad covers the game no key and no button does anything.
    [InlineData("ad", "Escape", "Ad")]
    [InlineData("ad", "Space", "Ad")]
    [InlineData("ad", "R", "Ad")]
    [InlineData("ad", "Right", "Ad")]
    [InlineData("ad", "F11", "Ad")]
    [InlineData("ad", "PadStart", "Ad")]
    public void EachKeyAndPadInputActsOnTheScreenOnTop(string state, string input, string outcome) =>
        GameWorld.Run(w =>
        {
            var d = new DesktopWorld(w);
            Reach(d, state);
            Assert.Equal(outcome, Outcome(d, () =>
            {
                if (input is "Right" or "D" or "Left" or "A" or "DpadRight" or "DpadLeft" or "StickRight") d.Hold(input, 20);
                else d.Press(input);
            }));
        }, play: state is not ("menu" or "settings" or "map" or "terms"));

    [Fact]
    public void RightHeldOneSecondTurns120DegreesTheWayARightwardDragBelowTheMiddleDoes() => GameWorld.Run(w =>
    {
        var d = new DesktopWorld(w);
        var drag = d.TurnOf(() => w.Drag(new Vector2(390f, 700f), new Vector2(690f, 700f), 30));
        var key = d.TurnOf(() => d.Hold("Right", 60));

        Assert.Equal(120f, drag, 2);
        Assert.Equal(drag, key, 1);
        Assert.Equal(-120f, d.TurnOf(() => d.Hold("Left", 60)), 1);
    });

    [Fact]
    public void TheStickTurnsInProportionPastItsDeadZone() => GameWorld.Run(w =>
    {
        var d = new DesktopWorld(w);
        // 0.6 sideways is half the live range past the 0.2 dead zone: 60 degrees a second.
        Assert.Equal(60f, d.TurnOf(() => d.Hold("StickHalfRight", 60)), 1);
        Assert.Equal(0f, KeyPadHandle.StickTurn(new Vector2(0.15f, 0.9f)));
    });

    [Fact]
    public void ASecondF11SwitchesFullScreenOffAgainEvenBeforeTheWindowCarriedOutTheFirst() => GameWorld.Run(w =>
    {
        var d = new DesktopWorld(w);
        d.Press("F11");
        Assert.True(w.Engine.Screen.FullScreenRequest);
        d.Press("F11");
        Assert.False(w.Engine.Screen.FullScreenRequest);
        w.Engine.Screen.SetWindowState(0, 0, fullScreen: true);
        w.Engine.Screen.TakeRequests();
        d.Press("AltEnter");
        Assert.False(w.Engine.Screen.FullScreenRequest);
    });
}
