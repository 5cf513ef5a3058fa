/*
 * Checks the offer on the fail panel to continue a lost attempt by watching a video. Fail empties
 * the board and waits for the panel; DesktopWorld then holds the requested video until GrantVideos
 * pays it out, so a test can act between the tap and the reward. Payments, levels and fail lines
 * are counted to show that nothing happens twice.
 */
using Brimvale;

namespace Quillrun.Tests.Game.Desktop;

public class SecondChanceTests
{
    private const string FailLine = "失败了*****************************";

    /// <summary>Takes every ball off the board, so the next one-second check ends the attempt as lost.</summary>
    private static void Fail(GameWorld w)
    {
        while (w.Balls.MapBalls.Count > 0) w.Balls.RemoveBall(w.Balls.MapBalls[0].obj);
        // The limit of 120 frames is two seconds, which leaves room for the one-second check to
        // come round.
        Assert.True(w.RunUntil(() => UIManager.Instance.GetPanel<PanelFail>() is not null, 120));
    }

    [Fact]
    public void AFailedAttemptContinuedWithAGrantedVideoThenWonPaysOnceAndAdvancesOnce() => GameWorld.Run(w =>
    {
        var d = new DesktopWorld(w);
        var gold = Brimvale.DataManager.Instance.GetGold();
        Fail(w);
        var fail = d.UI.GetPanel<PanelFail>()!;
        w.Player.Tap(fail.m_btnMoreBalls!.Node);
        // The tap only queued the video; the balls arrive when its reward runs here.
        d.GrantVideos();

        Assert.Null(d.UI.GetPanel<PanelFail>());
        Assert.Equal(GameState.Runtime, w.Main.State);
        Assert.Equal(3, w.Balls.MapBalls.Count);
        Assert.Equal(1, w.Count(FailLine));
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.CurLevel));
        Assert.Equal(gold, Brimvale.DataManager.Instance.GetGold());

        // The attempt goes on: a second video granted late gives nothing more.
        w.Frames(90);
        // In a second and a half the one-second check has run again, and with balls on the board
        // it does not end the attempt.
        Assert.Equal(1, w.Count(FailLine));
        w.Main.WinHandle();
        w.Frames(2);
        Assert.Equal(gold + PanelWin.Prize, Brimvale.DataManager.Instance.GetGold());
        d.Press("Space");
        Assert.Equal(2, w.Prefs.GetInt(PrefKeys.CurLevel));
        // Another second of play shows that the win neither pays nor advances a second time.
        w.Frames(60);
        Assert.Equal(2, w.Prefs.GetInt(PrefKeys.CurLevel));
        Assert.Equal(gold + PanelWin.Prize, Brimvale.DataManager.Instance.GetGold());
        Assert.Null(d.UI.GetPanel<PanelWin>());
    });

    [Fact]
    public void TheSecondChanceIsOfferedOncePerAttemptAndAgainInTheNext() => GameWorld.Run(w =>
    {
        var d = new DesktopWorld(w);
        Fail(w);
        w.Player.Tap(d.UI.GetPanel<PanelFail>()!.m_btnMoreBalls!.Node);
        d.GrantVideos();
        Fail(w);
        Assert.Equal(2, w.Count(FailLine));
        Assert.False(d.UI.GetPanel<PanelFail>()!.m_btnMoreBalls!.Node.ActiveSelf);

        // Space presses Try Again, which begins a new attempt with its own offer.
        d.Press("Space");
        Fail(w);
        Assert.True(d.UI.GetPanel<PanelFail>()!.m_btnMoreBalls!.Node.ActiveSelf);
    });

    [Fact]
    public void AVideoThatEndsAfterTheFailPanelWasLeftGivesNothing() => GameWorld.Run(w =>
    {
        var d = new DesktopWorld(w);
        Fail(w);
        var fail = d.UI.GetPanel<PanelFail>()!;
        w.Player.Tap(fail.m_btnMoreBalls!.Node);
        // Restarts while the video is still waiting, so its reward comes after the panel that
        // asked for it is gone.
        w.Player.Tap(fail.m_btnRestart!.Node);
        var balls = w.Balls.MapBalls.Count;

        d.GrantVideos();
        Assert.Equal(balls, w.Balls.MapBalls.Count);
        // The late reward must not use up the new attempt's own second chance either.
        Assert.False(w.Balls.SecondChanceUsed);
    });

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    public void BothButtonsOfTheFailPanelStandOnItsCard(int width, int height) => GameWorld.Run(w =>
    {
        Fail(w);
        var fail = UIManager.Instance.GetPanel<PanelFail>()!;
        var card = Screens.ScreenRect.Of(fail.m_myGo!.Transform.Find("window")!.Node);

        foreach (var button in new[] { fail.m_btnRestart!, fail.m_btnMoreBalls! })
        {
            var place = Screens.ScreenRect.Of(button.Node);
            // Edges may touch: the button has to lie within the card on all four sides.
            Assert.True(card.X0 <= place.X0 && place.X1 <= card.X1 && card.Y0 <= place.Y0 && place.Y1 <= card.Y1, $"{button.Node.Name} at {place} is off the card at {card}");
        }
    }, width: width, height: height);

    [Fact]
    public void WithNoVideoReadyTheNoVideoMessageShowsAndTheAttemptStaysFailed() => GameWorld.Run(w =>
    {
        Fail(w);
        // No DesktopWorld is made here, so no queue takes the video request and the tap leads to
        // the message.
        w.Player.Tap(UIManager.Instance.GetPanel<PanelFail>()!.m_btnMoreBalls!.Node);
        w.Frames(2);

        var noVideo = Orrin.LanguageManager.Instance.GetText("noads");
        // An empty text would match any blank label and make the next check meaningless.
        Assert.NotEqual("", noVideo);
        Assert.Contains(w.Engine.FindAll<Quillrun.Platform.UI.Text>(), t => t.Content == noVideo);
        Assert.NotNull(UIManager.Instance.GetPanel<PanelFail>());
        Assert.Equal(GameState.Stop, w.Main.State);
        Assert.Empty(w.Balls.MapBalls);
    });
}
