/*
 * Drives the in-game HUD in a ScreenWorld, without a running game: a test opens PanelGame, sends
 * it counts through world.UI as play would, and presses its buttons. Progress is a fraction kept
 * as the fill of the star bar. From 0.333 on, the bar and the end button show and the level label
 * goes, until InitEnterGame resets them. The win panel takes its stars from that same fraction.
 */
using Brimvale;

namespace Quillrun.Tests.Game.Screens;

public sealed class PanelGameTests
{
    [Fact]
    public void ALevelStartShowsTheLevelAndTheFingerHintAndHidesTheStarBarAndEndButton()
    {
        using var world = new ScreenWorld();
        // Stored before the panel opens, because the label shows the level found in the prefs at
        // that moment.
        world.Prefs.SetInt(PrefKeys.CurLevel, 7);

        var game = world.Show<PanelGame>();

        Assert.Equal("Level 7", game.m_txtLevel!.Content);
        Assert.Equal("0", game.m_txtCurBall!.Content);
        Assert.True(game.m_txtLevel.Node.ActiveSelf);
        Assert.True(game.m_objFinger!.ActiveSelf);
        Assert.False(game.m_objStar!.ActiveSelf);
        Assert.False(game.m_btnEndGame!.Node.ActiveSelf);
    }

    [Fact]
    public void CountsTargetAndTotalGoToTheirLabels()
    {
        using var world = new ScreenWorld();
        var game = world.Show<PanelGame>();

        // Despite its name, this call hands the target to the panel, which shows it with a leading
        // slash.
        world.UI.GetTargetBallCount(30);
        world.UI.RefreshAllBallCount(12);

        Assert.Equal("/30", game.m_txtTarget!.Content);
        Assert.Equal("12", game.m_txtAllBall!.Content);
    }

    [Fact]
    public void TheFirstStarShowsTheStarBarAndTheEndButtonOnceAndLaterProgressMovesOnlyTheBar()
    {
        using var world = new ScreenWorld();
        var game = world.Show<PanelGame>();

        // Below the first star the fill and the count already change, while the bar that holds
        // them stays hidden.
        world.UI.RefreshCurrentBallCount(0.2f, 6);
        Assert.Equal(0.2f, game.m_imgStars!.FillAmount);
        Assert.Equal("6", game.m_txtCurBall!.Content);
        Assert.False(game.m_objStar!.ActiveSelf);
        Assert.False(game.m_btnEndGame!.Node.ActiveSelf);

        // Crossing the first star swaps the level label for the bar and the end button.
        world.UI.RefreshCurrentBallCount(0.333f, 30);
        Assert.True(game.m_objStar.ActiveSelf);
        Assert.True(game.m_btnEndGame.Node.ActiveSelf);
        Assert.False(game.m_txtLevel!.Node.ActiveSelf);

        // Shown again by hand: a later call past the first star must leave it alone.
        game.m_txtLevel.Node.SetActive(true);
        world.UI.RefreshCurrentBallCount(0.5f, 45);
        Assert.Equal(0.5f, game.m_imgStars.FillAmount);
        Assert.Equal("45", game.m_txtCurBall.Content);
        Assert.True(game.m_txtLevel.Node.ActiveSelf);
    }

    /// <summary>With targets 22/30/42, the bar has passed and lit as many star marks as the win panel then gives stars (30 collected: one).</summary>
    [Theory]
    [InlineData(22, 1)]
    [InlineData(30, 1)]
    [InlineData(31, 2)]
    [InlineData(41, 2)]
    [InlineData(42, 3)]
    public void TheStarBarHasPassedAndLitAsManyMarksAsTheWinPanelGivesStars(int collected, int stars)
    {
        using var world = new ScreenWorld();
        var game = world.Show<PanelGame>();
        // The targets are not treated alike: 22 and 42 earn their star when just reached, whereas
        // 30 still gives one star and 31 gives two.
        var progress = BallHandle.Progress([22, 30, 42], collected);
        world.UI.RefreshCurrentBallCount(progress, collected);
        world.Run(0.1f);

        var fill = ScreenRect.Of(game.m_imgStars!.Node);
        // The screen x where the fill ends: a bar from 100 to 400 filled to 0.5 would reach 250.
        var reached = fill.X0 + (fill.X1 - fill.X0) * game.m_imgStars.FillAmount;
        var passed = Enumerable.Range(1, 3).Count(i =>
        {
            var mark = ScreenRect.Of(game.m_objStar!.Transform.Find("star" + i)!.Node);
            // A mark counts as passed once its centre lies at or left of the fill's end, with half
            // a pixel allowed for rounding.
            return (mark.X0 + mark.X1) / 2f <= reached + 0.5f;
        });

        // Goes by colour alone: whatever differs from UnearnedMark counts as lit.
        var lit = game.m_listStarMarks.Count(m => m.Color != PanelGame.UnearnedMark);

        var win = world.Show<PanelWin>();
        // Receives the bar's own fill rather than the ball count, so both panels judge by one
        // number.
        win.InitStarsCount(game.m_imgStars.FillAmount);
        Assert.Equal(stars, win.m_listStars.Count(s => s.ActiveSelf));
        Assert.Equal(stars, passed);
        Assert.Equal(stars, lit);
    }

    [Fact]
    public void ANewLevelAfterAWinResetsThePanel()
    {
        using var world = new ScreenWorld();
        var game = world.Show<PanelGame>();
        world.UI.RefreshCurrentBallCount(0.333f, 30);
        // Pressing the hint hides it, which gives the reset below something to bring back.
        world.Press(game.m_objFinger!.GetComponent<EventTriggerListener>()!);

        // Resets the panel that is already open, so the references held in game remain valid.
        world.UI.InitEnterGame();

        Assert.False(game.m_objStar!.ActiveSelf);
        Assert.False(game.m_btnEndGame!.Node.ActiveSelf);
        Assert.True(game.m_objFinger.ActiveSelf);
        Assert.True(game.m_txtLevel!.Node.ActiveSelf);
        Assert.Equal("0", game.m_txtCurBall!.Content);
    }

    [Fact]
    public void TheEndButtonStopsPlayAndOpensTheWinPanelWithTheStarsOfTheBar()
    {
        using var world = new ScreenWorld();
        var game = world.Show<PanelGame>();
        // Set by hand because no level is started here; the Stop asserted below is then the
        // button's doing.
        MainManager.Instance.State = GameState.Runtime;
        world.UI.RefreshCurrentBallCount(0.333f, 30);
        // The first call brings up the end button at one star; this one moves the fill to 0.7,
        // worth two of the three stars.
        world.UI.RefreshCurrentBallCount(0.7f, 60);
        world.Run(0.2f);

        world.Press(game.m_btnEndGame!);

        Assert.Equal(GameState.Stop, MainManager.Instance.State);
        var win = world.UI.GetPanel<PanelWin>();
        Assert.NotNull(win);
        Assert.Equal([true, true, false], win!.m_listStars.Select(s => s.ActiveSelf).ToArray());
    }

    [Fact]
    public void ResetShowsAnInterstitialAndStartsTheLevelAfresh()
    {
        using var world = new ScreenWorld();
        var game = world.Show<PanelGame>();
        world.UI.RefreshCurrentBallCount(0.333f, 30);

        world.Press(game.m_btnReset!);

        // No time is run after the press, so the ad request and the reset both happen within it.
        Assert.Equal(1, world.Interstitials);
        Assert.False(game.m_objStar!.ActiveSelf);
        Assert.Equal("0", game.m_txtCurBall!.Content);
    }

    [Fact]
    public void BackShowsTheMenuOverTheHudAndStoreOpensTheStore()
    {
        using var world = new ScreenWorld();
        var game = world.Show<PanelGame>();

        world.Press(game.m_btnStore!);
        Assert.NotNull(world.UI.GetPanel<PanelStore>());
        world.UI.HidePanel<PanelStore>();

        world.Press(game.m_btnBack!);
        var menu = world.UI.GetPanel<PanelMain>();
        Assert.NotNull(menu);
        // The higher sibling index puts the menu over the HUD, which stays loaded beneath it
        // instead of being closed.
        Assert.True(menu!.m_myTran!.GetSiblingIndex() > game.m_myTran!.GetSiblingIndex());
        Assert.NotNull(game.m_myGo);
    }

    [Fact]
    public void TheExtraBallsWaitForAGrantedVideo()
    {
        using var world = new ScreenWorld();
        var game = world.Show<PanelGame>();

        world.Press(game.m_btnAddBall!);

        // The press merely asks for a video: one reward is left waiting and nothing has been
        // granted yet.
        Assert.Single(world.PendingRewards);
    }
}
