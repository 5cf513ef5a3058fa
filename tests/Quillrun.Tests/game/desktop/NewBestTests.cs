/*
 * Stores earlier star digits for level 1, ends the level at a given progress, and checks the
 * new-best mark and the saved records.
 */
using Brimvale;
using Quillrun.Tests.Game.Screens;

namespace Quillrun.Tests.Game.Desktop;

public sealed class NewBestTests
{
    /// <summary>
    /// Progress 0.7 earns 2 stars: that beats 1, ties with 2, and after no win shows no mark. A
    /// lower result keeps the earlier 3.
    /// </summary>
    [Theory]
    [InlineData("", 0.7f, false, 2)]
    [InlineData("1", 0.7f, true, 2)]
    [InlineData("2", 0.7f, false, 2)]
    [InlineData("3", 0.5f, false, 3)]
    [InlineData("2", 1f, true, 3)]
    public void NewBestShowsWhenTheStarsBeatAnEarlierWin(string earlier, float progress, bool shown, int best)
    {
        using var world = new ScreenWorld();
        world.Prefs.SetString(PrefKeys.LevelStars, earlier);
        // Runs after the digits are stored, so the records are read from them.
        world.Data.Init();
        var win = world.Show<PanelWin>();

        world.UI.InitStarsCount(progress);

        Assert.Equal(shown, win.m_objNewBest!.ActiveSelf);
        Assert.Equal(best, world.Data.Records.StarsOf(1));
        Assert.Equal(best, world.Prefs.GetInt(PrefKeys.TotalStars));
        Assert.Equal(1, world.Prefs.GetInt(PrefKeys.WonLevel));
    }
}
