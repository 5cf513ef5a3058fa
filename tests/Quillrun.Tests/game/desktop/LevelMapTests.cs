/*
 * Plays through the level map by tapping its cells, and checks which levels start, what the cells
 * show, and how the current, highest and won levels are stored. Scenarios seed saved progress
 * through the prefs callback of GameWorld.Run, before the game reads it. Tests that use the map
 * open it and wait in TakingTaps, because cells refuse taps at first, then find cells by level
 * with Cell. The last two tests leave the map aside and win through WinHandle, one of them
 * carrying stored values from one run into a second.
 */
using Brimvale;
using Quillrun.Platform.Scene;

namespace Quillrun.Tests.Game.Desktop;

public class LevelMapTests
{
    /// <summary>
    /// Looks only at active children that carry a PanelMapCell, and returns null when the level has
    /// no such cell, as for rows scrolled out of view.
    /// </summary>
    private static PanelMapCell? Cell(PanelMap map, int level) =>
        map.m_scroll!.Content!.Children.Select(c => c.Node.GetComponent<PanelMapCell>()).FirstOrDefault(c => c is { Node.ActiveSelf: true } && c.Level == level);

    /// <summary>
    /// Needs the main menu on top, so callers run with play: false.
    /// </summary>
    private static PanelMap OpenFromMenu(GameWorld w)
    {
        w.Player.Tap(UIManager.Instance.GetPanel<PanelMain>()!.m_btnMore!.Node);
        return TakingTaps(w);
    }

    /// <summary>The open map, once its cells take taps (they are held back for a moment after it opens).</summary>
    private static PanelMap TakingTaps(GameWorld w)
    {
        var map = UIManager.Instance.GetPanel<PanelMap>()!;
        var guard = map.m_table!.Node.GetComponent<OpeningPressGuard>()!;
        // The limit is the guard's time in whole frames, rounded up, plus two spare. A guard that
        // never releases fails here instead of at a later tap.
        Assert.True(w.RunUntil(() => guard.Released, (int)MathF.Ceiling(OpeningPressGuard.Seconds / GameWorld.Frame) + 2));
        return map;
    }

    /// <summary>
    /// A double tap on a button that opens the map: its second tap lands on a reached level's cell,
    /// yet plays nothing; a tap there once the map takes taps plays that level.
    /// </summary>
    [Theory]
    [InlineData("menu", 1080, 2340)]
    [InlineData("pause", 540, 960)]
    [InlineData("pause", 1080, 1920)]
    public void TheSecondTapOfADoubleTapOnTheMapsOpenerPlaysNoLevel(string from, int width, int height) => GameWorld.Run(w =>
    {
        var ui = UIManager.Instance;
        if (from == "pause")
        {
            w.Player.StartFromMenu();
            w.Player.Tap(ui.GetPanel<PanelGame>()!.m_btnPause!.Node);
        }
        // Kept because the later taps aim at this same node even when the map lies over it.
        var opener = from == "menu" ? ui.GetPanel<PanelMain>()!.m_btnMore!.Node : ui.GetPanel<PanelPause>()!.m_btnMap!.Node;

        w.Player.Tap(opener);
        w.Player.Tap(opener);
        Assert.NotNull(ui.GetPanel<PanelMap>());
        // Had the second tap played a level, the map would be closed and this value would no
        // longer be 1.
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.CurLevel));

        TakingTaps(w);
        w.Player.Tap(opener);
        Assert.Null(ui.GetPanel<PanelMap>());
        // Which cell lies under the opener depends on the window size and the button, so the test
        // asks only for a level other than 1.
        Assert.NotEqual(1, w.Prefs.GetInt(PrefKeys.CurLevel));
    }, prefs: p =>
    {
        PrefKeys.WriteFirstStartDefaults(p);
        // With every level reached, whichever cell is hit could be played. A locked cell would
        // ignore the tap and let the test pass even without the guard.
        p.SetInt(PrefKeys.HighestLevel, LevelRecords.ShippedLevels);
    }, width: width, height: height, play: false);

    [Fact]
    public void AReachedLevelPlaysFromTheMenuAndALockedOneFromThePausePanelDoesNot() => GameWorld.Run(w =>
    {
        var d = new DesktopWorld(w);
        var map = OpenFromMenu(w);
        Assert.Equal(LevelRecords.ShippedLevels, map.m_table!.cellCount);
        Assert.False(Cell(map, 4)!.m_objCurrent!.ActiveSelf);
        Assert.True(Cell(map, 5)!.m_objCurrent!.ActiveSelf);
        // Level 5 is the highest reached in the prefs below, so 6 is the first locked one.
        Assert.True(Cell(map, 6)!.m_objLock!.ActiveSelf);

        w.Player.Tap(Cell(map, 3)!.Node);
        Assert.Equal(TopScreen.Play, TopScreens.Current());
        Assert.Equal(3, w.Prefs.GetInt(PrefKeys.CurLevel));
        Assert.Equal(3, w.Main.CH.MapLevel);
        // Going back to level 3 moves the current level only; the highest reached stays at 5.
        Assert.Equal(5, Brimvale.DataManager.Instance.Records.HighestLevel);

        d.Press("Escape");
        w.Player.Tap(d.UI.GetPanel<PanelPause>()!.m_btnMap!.Node);
        map = TakingTaps(w);
        // Held to compare by reference: starting a level would replace the board, so the same
        // object afterwards shows that the locked cell did nothing.
        var board = w.Board;
        w.Player.Tap(Cell(map, 6)!.Node);
        Assert.Equal(TopScreen.Map, TopScreens.Current());
        Assert.Equal(3, w.Prefs.GetInt(PrefKeys.CurLevel));
        Assert.Same(board, w.Board);

        // The locked tap left the map open, so the same map serves again. Playing from it must
        // also lift the pause it was opened from.
        w.Player.Tap(Cell(map, 5)!.Node);
        Assert.Equal(TopScreen.Play, TopScreens.Current());
        Assert.False(w.Main.PH.IsPaused);
        Assert.Equal(5, w.Main.CH.MapLevel);
    }, prefs: p =>
    {
        p.SetInt(PrefKeys.MyBest, 1);
        p.SetInt(PrefKeys.CurLevel, 5);
        p.SetInt(PrefKeys.HighestLevel, 5);
        p.SetString(PrefKeys.LevelStars, "3210");
    }, play: false);

    [Fact]
    public void TheMapShowsTheBestStarsAndTheTotalAndOpensAtTheLevelBeingPlayed() => GameWorld.Run(w =>
    {
        var map = OpenFromMenu(w);
        Assert.Equal("6", map.m_txtTotal!.Content);
        Assert.Equal(75, map.m_table!.cellCount);
        // Opened at the level being played, far down the list: the top rows have no cells.
        Assert.Null(Cell(map, 1));
        // The marker follows CurLevel, 70, and not HighestLevel, 75.
        Assert.True(Cell(map, 70)!.m_objCurrent!.ActiveSelf);
        Assert.False(Cell(map, 75)!.m_objLock!.ActiveSelf);
        Assert.Equal(new[] { true, true, true }, Cell(map, 66)!.m_listStars.Select(s => s.ActiveSelf));
        Assert.Equal(new[] { true, false, false }, Cell(map, 68)!.m_listStars.Select(s => s.ActiveSelf));
        Assert.Equal(new[] { false, false, false }, Cell(map, 69)!.m_listStars.Select(s => s.ActiveSelf));
    }, prefs: p =>
    {
        p.SetInt(PrefKeys.MyBest, 1);
        p.SetInt(PrefKeys.CurLevel, 70);
        p.SetInt(PrefKeys.HighestLevel, 75);
        // One digit per level, starting at level 1: after 65 zeros, levels 66, 67 and 68 hold 3, 2
        // and 1 stars, which makes the total of 6. Level 69 is past the end of the string and
        // reads as no stars.
        p.SetString(PrefKeys.LevelStars, new string('0', 65) + "321");
    }, play: false);

    [Fact]
    public void WinningAnEarlierLevelPaysAndRecordsButKeepsTheHighestLevel() => GameWorld.Run(w =>
    {
        var d = new DesktopWorld(w);
        var records = Brimvale.DataManager.Instance.Records;
        var gold = Brimvale.DataManager.Instance.GetGold();
        w.Main.WinHandle();
        w.Frames(2);

        Assert.Equal(gold + PanelWin.Prize, Brimvale.DataManager.Instance.GetGold());
        // The level is won straight away, which earns one star. Level 2 had no stars before, so
        // this is a first win and the new-best mark stays hidden.
        Assert.Equal(1, records.StarsOf(2));
        Assert.Equal(9, records.HighestLevel);
        Assert.False(d.UI.GetPanel<PanelWin>()!.m_objNewBest!.ActiveSelf);

        d.Press("Space");
        Assert.Equal(3, w.Prefs.GetInt(PrefKeys.CurLevel));
        Assert.Equal(9, records.HighestLevel);
        // WonLevel marks a win whose next level has not started yet, so moving on to level 3
        // clears it.
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.WonLevel));
    }, prefs: p =>
    {
        p.SetInt(PrefKeys.MyBest, 1);
        p.SetInt(PrefKeys.CurLevel, 2);
        p.SetInt(PrefKeys.HighestLevel, 9);
    });

    [Fact]
    public void AGameClosedOnTheWinPanelStartsAgainAtTheNextLevel()
    {
        // Declared outside both runs so that the values outlast the first world and can seed the
        // second.
        var kept = new Dictionary<string, int>();
        var stars = "";
        GameWorld.Run(w =>
        {
            w.Main.WinHandle();
            w.Frames(2);
            foreach (var key in new[] { PrefKeys.CurLevel, PrefKeys.HighestLevel, PrefKeys.WonLevel, PrefKeys.TotalStars, PrefKeys.MyBest, PrefKeys.MyMoney })
                kept[key] = w.Prefs.GetInt(key);
            stars = w.Prefs.GetString(PrefKeys.LevelStars);
        });
        // The first run stops on the win panel: the win is recorded, but the current level has not
        // moved on yet.
        Assert.Equal(1, kept[PrefKeys.WonLevel]);
        Assert.Equal(1, kept[PrefKeys.CurLevel]);

        GameWorld.Run(w =>
        {
            // The start finds WonLevel set, moves from level 1 to 2 and clears the mark. The total
            // stays at one star, so the win is not counted again.
            Assert.Equal(2, w.Main.CH.CurLevel);
            Assert.Equal(2, w.Main.CH.MapLevel);
            Assert.Equal(0, w.Prefs.GetInt(PrefKeys.WonLevel));
            Assert.Equal(1, Brimvale.DataManager.Instance.Records.StarsOf(1));
            Assert.Equal(1, Brimvale.DataManager.Instance.Records.TotalStars);
        }, prefs: p =>
        {
            foreach (var (key, value) in kept) p.SetInt(key, value);
            p.SetString(PrefKeys.LevelStars, stars);
        }, play: false);
    }
}
