/*
 * Checks that a pause freezes a level completely and that every way out of it sets time running
 * again. The tests pause by key, by the HUD button or by taking the focus away, then read the
 * pause flag, the time scale and the screen on top. The first compares values taken before and
 * after a long pause.
 */
using System.Numerics;
using Brimvale;
using Keystead;

namespace Quillrun.Tests.Game.Desktop;

public class PauseTests
{
    /// <summary>
    /// Copies the positions into a new array, so a result kept from before the pause does not
    /// follow the balls.
    /// </summary>
    private static Vector3[] Positions(GameWorld w) => w.Balls.MapBalls.Select(b => b.obj.Transform.Position).ToArray();

    [Fact]
    public void PausedFor120FramesNothingMovesCountsOrTicksAndAfterResumingItAllGoesOn() => GameWorld.Run(w =>
    {
        var d = new DesktopWorld(w);
        var seconds = 0;
        var delayed = 0;
        var timer = 0;
        w.Main.RegisterOneSecond(() => seconds++);
        // Starting balls rest until the first turn: a small tilt sets them rolling before the pause.
        w.Turn(20f);
        w.Frames(40);
        // Both delays last 30 frames at 60 a second and start just before the pause. They would
        // run out well within its 120 frames if paused time counted.
        ToolsManager.Instance.DelayCall(0.5f, () => delayed++);
        GI.TimerMgr.StartOnceTimer(_ => timer++, 0.5f, null);
        w.Frames(1);

        d.Press("Escape");
        Assert.True(w.Main.PH.IsPaused);
        var positions = Positions(w);
        var collected = w.Balls.CurBall;
        var ticks = seconds;
        var gameTime = w.Engine.Time.Time;
        Assert.NotEmpty(positions);

        w.Frames(120);
        Assert.Equal(positions, Positions(w));
        Assert.Equal(collected, w.Balls.CurBall);
        Assert.Equal(ticks, seconds);
        Assert.Equal(0, delayed);
        Assert.Equal(0, timer);
        Assert.Equal(gameTime, w.Engine.Time.Time);
        // A pause is not a game state of its own: the level stays in Runtime and only IsPaused
        // tells.
        Assert.Equal(GameState.Runtime, w.Main.State);

        // A drag through the pause turns nothing either.
        Assert.Equal(0f, d.TurnOf(() => w.Drag(new Vector2(100f, 1500f), new Vector2(900f, 1500f), 10)), 3);

        d.Press("Space");
        Assert.False(w.Main.PH.IsPaused);
        Assert.Null(d.UI.GetPanel<PanelPause>());
        // More than a second of play, enough for both half-second delays to end and for the
        // one-second tick to come round.
        w.Frames(70);
        Assert.NotEqual(positions, Positions(w));
        Assert.Equal(1, delayed);
        Assert.Equal(1, timer);
        Assert.True(seconds > ticks);
    });

    [Fact]
    public void LosingTheFocusPausesALevelInPlayButNotTheMenu() => GameWorld.Run(w =>
    {
        w.Engine.Screen.SetFocus(false);
        w.Frames(1);
        Assert.False(w.Main.PH.IsPaused);
        // The focus is given back first, so that the next loss is a real change and happens with a
        // level in play.
        w.Engine.Screen.SetFocus(true);

        w.Player.StartFromMenu();
        w.Engine.Screen.SetFocus(false);
        w.Frames(1);
        Assert.True(w.Main.PH.IsPaused);
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        Assert.NotNull(UIManager.Instance.GetPanel<PanelPause>());
    }, play: false);

    [Fact]
    public void TheHUDPauseButtonPausesAndThePausePanelButtonsResumeRestartGoHomeAndOpenSettings() => GameWorld.Run(w =>
    {
        var d = new DesktopWorld(w);
        var ui = d.UI;
        w.Player.Tap(ui.GetPanel<PanelGame>()!.m_btnPause!.Node);
        Assert.Equal(TopScreen.Paused, TopScreens.Current());

        w.Player.Tap(ui.GetPanel<PanelPause>()!.m_btnSet!.Node);
        Assert.Equal(TopScreen.Settings, TopScreens.Current());
        // Escape closes only the settings on top, and the pause panel under them is still there.
        d.Press("Escape");
        Assert.Equal(TopScreen.Paused, TopScreens.Current());

        var board = w.Board;
        w.Player.Tap(ui.GetPanel<PanelPause>()!.m_btnRestart!.Node);
        Assert.Equal(TopScreen.Play, TopScreens.Current());
        Assert.NotSame(board, w.Board);
        // A restart from the pause panel asks for one interstitial, while resuming and going home
        // ask for none in this test.
        Assert.Equal(1, d.Interstitials);
        Assert.Equal(1f, w.Engine.Time.TimeScale);

        d.Press("Escape");
        w.Player.Tap(ui.GetPanel<PanelPause>()!.m_btnHome!.Node);
        Assert.Equal(TopScreen.Menu, TopScreens.Current());
        Assert.False(w.Main.PH.IsPaused);
        Assert.Equal(1f, w.Engine.Time.TimeScale);

        w.Player.Tap(ui.GetPanel<PanelMain>()!.m_btnStart!.Node);
        d.Press("Escape");
        w.Player.Tap(ui.GetPanel<PanelPause>()!.m_btnResume!.Node);
        Assert.Equal(TopScreen.Play, TopScreens.Current());
    });
}
