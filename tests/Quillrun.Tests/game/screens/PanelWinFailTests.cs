/*
 * Checks what follows an attempt: the star rating, the reported event, the coins for a win, and
 * the buttons of the win and fail panels. ScreenWorld stands in for ads and analytics, so a test
 * reads Events and Interstitials and decides through GrantRewards when a video ends. Progress is
 * read back from the preference store, where CurLevel is the level and CurMapLevel goes back to 0
 * when the player moves on.
 */
using Brimvale;

namespace Quillrun.Tests.Game.Screens;

public sealed class PanelWinFailTests
{
    /// <summary>
    /// The pairs 0.664 and 0.679, then 0.978 and 0.979, sit on either side of the steps to two and
    /// three stars.
    /// </summary>
    [Theory]
    [InlineData(0.333f, 1)]
    [InlineData(0.5f, 1)]
    [InlineData(0.664f, 1)]
    [InlineData(0.679f, 2)]
    [InlineData(0.7f, 2)]
    [InlineData(0.978f, 2)]
    [InlineData(0.979f, 3)]
    [InlineData(1f, 3)]
    public void TheProgressLightsOneToThreeStars(float progress, int stars)
    {
        using var world = new ScreenWorld();
        var win = world.Show<PanelWin>();

        world.UI.InitStarsCount(progress);

        Assert.Equal(stars, win.m_listStars.Count(s => s.ActiveSelf));
        // The count alone would accept the first and third star lit; this also requires them to
        // light from the front of the list.
        Assert.All(win.m_listStars.Take(stars), s => Assert.True(s.ActiveSelf));
    }

    [Theory]
    [InlineData(true, 7, "levelup level 7")]
    [InlineData(false, 12, "level_fail level 12")]
    public void AWonOrFailedAttemptReportsItsLevelOnceAndAStoppedGameNothing(bool won, int level, string expected)
    {
        using var world = new ScreenWorld();
        MainManager.Instance.CH.CurLevel = level;
        MainManager.Instance.State = GameState.Runtime;

        // The second call finds the game no longer in Runtime and must add no event, so the list
        // holds a single entry.
        for (var i = 0; i < 2; i++)
        {
            if (won) MainManager.Instance.WinHandle();
            else MainManager.Instance.FailHandle();
        }

        Assert.Equal([expected], world.Events);
    }

    [Fact]
    public void AWinPays200OnOpeningAnd200MoreOnlyAfterAGrantedVideo()
    {
        using var world = new ScreenWorld();
        var before = world.Data.GetGold();
        var win = world.Show<PanelWin>();
        Assert.Equal(before + 200, world.Data.GetGold());
        Assert.Equal(before + 200, world.Prefs.GetInt(PrefKeys.MyMoney));

        world.Press(win.m_btnDouble!);
        Assert.Equal(before + 200, world.Data.GetGold());
        Assert.NotNull(world.UI.GetPanel<PanelWin>());

        // A value other than 0 is stored first, so that the 0 read after the reward shows a real
        // reset.
        world.Prefs.SetInt(PrefKeys.CurMapLevel, 3);
        world.GrantRewards();

        Assert.Equal(before + 400, world.Data.GetGold());
        Assert.Null(world.UI.GetPanel<PanelWin>());
        Assert.Equal(0, world.Prefs.GetInt(PrefKeys.CurMapLevel));
    }

    [Fact]
    public void AVideoThatEndsAfterThePanelWasLeftPaysNothing()
    {
        using var world = new ScreenWorld();
        var win = world.Show<PanelWin>();
        world.Press(win.m_btnDouble!);
        // Leaving by the next button closes the panel while its reward callback is still queued.
        // The gold is read after that, so the comparison covers only what the late callback does.
        world.Press(win.m_btnNextGame!);
        var gold = world.Data.GetGold();

        world.GrantRewards();

        Assert.Equal(gold, world.Data.GetGold());
    }

    [Theory]
    [InlineData(8, 1)]
    [InlineData(9, 0)]
    [InlineData(12, 1)]
    public void NextShowsAnInterstitialOnEveryFourthLevel(int newLevel, int interstitials)
    {
        using var world = new ScreenWorld();
        var win = world.Show<PanelWin>();
        world.Prefs.SetInt(PrefKeys.CurMapLevel, 5);
        // The stored level is one lower because the button raises it before the ad is decided: 7
        // becomes 8, a multiple of four, and shows one ad, while 8 becomes 9 and shows none.
        world.Prefs.SetInt(PrefKeys.CurLevel, newLevel - 1);

        world.Press(win.m_btnNextGame!);

        Assert.Equal(newLevel, world.Prefs.GetInt(PrefKeys.CurLevel));
        Assert.Equal(interstitials, world.Interstitials);
        Assert.Equal(0, world.Prefs.GetInt(PrefKeys.CurMapLevel));
        Assert.Null(world.UI.GetPanel<PanelWin>());
    }

    [Fact]
    public void ReplayAndRetryShowAnInterstitialKeepTheLevelAndResetTheHud()
    {
        using var world = new ScreenWorld();
        world.Prefs.SetInt(PrefKeys.CurLevel, 6);
        var game = world.Show<PanelGame>();
        // Progress is fed to the HUD before each panel opens, so that replay and retry both have
        // something to clear. The ad count runs on through the test: 1 after replay, 2 after
        // retry.
        world.UI.RefreshCurrentBallCount(0.333f, 30);

        var win = world.Show<PanelWin>();
        world.Press(win.m_btnReset!);
        Assert.Equal(1, world.Interstitials);
        Assert.Null(world.UI.GetPanel<PanelWin>());
        Assert.False(game.m_objStar!.ActiveSelf);

        world.UI.RefreshCurrentBallCount(0.333f, 30);
        var fail = world.Show<PanelFail>();
        world.Press(fail.m_btnRestart!);
        Assert.Equal(2, world.Interstitials);
        Assert.Null(world.UI.GetPanel<PanelFail>());
        Assert.False(game.m_objStar.ActiveSelf);
        Assert.Equal(6, world.Prefs.GetInt(PrefKeys.CurLevel));
    }
}
