/*
 * Covers the menu and the settings panel in two settings: a ScreenWorld holding single panels, and
 * the full game through GameWorld where real music has to play. Both panels read their state from
 * the prefs when they open, so a test writes the keys before showing them. The switches are stored
 * as the texts "true" and "false", and a missing key has a meaning of its own.
 */
using Brimvale;

namespace Quillrun.Tests.Game.Screens;

public sealed class PanelMainSetTests
{
    /// <summary>
    /// Half a million already shows in millions, as 0.5M and not 500K, and 1550 is cut to one
    /// decimal.
    /// </summary>
    [Theory]
    [InlineData(20, "20")]
    [InlineData(1550, "1.5K")]
    [InlineData(500000, "0.5M")]
    public void TheMenuShowsTheStoredCoinsInShortForm(int coins, string shown)
    {
        using var world = new ScreenWorld();
        world.Prefs.SetInt(PrefKeys.MyMoney, coins);

        var menu = world.Show<PanelMain>();

        Assert.Equal(shown, menu.m_txtMoney!.Content);
    }

    [Fact]
    public void StartRunsPlaySwapsTheMenuForTheHudAndReportsIt()
    {
        using var world = new ScreenWorld();
        var menu = world.Show<PanelMain>();

        world.Press(menu.m_btnStart!);

        Assert.Equal(GameState.Runtime, MainManager.Instance.State);
        Assert.Null(world.UI.GetPanel<PanelMain>());
        Assert.NotNull(world.UI.GetPanel<PanelGame>());
        // Compares the whole list, so a second report for the same press would fail.
        Assert.Equal(["start_game"], world.Events);
    }

    [Fact]
    public void StartingTwiceInARunLeavesOneHud()
    {
        using var world = new ScreenWorld();
        world.Press(world.Show<PanelMain>().m_btnStart!);
        var game = world.UI.GetPanel<PanelGame>()!;
        // Back lays the menu over the HUD and keeps the HUD alive, so the second start has one to
        // reuse.
        world.Press(game.m_btnBack!);

        world.Press(world.UI.GetPanel<PanelMain>()!.m_btnStart!);

        Assert.Same(game, world.UI.GetPanel<PanelGame>());
        // Counts the nodes themselves, since GetPanel returns one panel and would not reveal a
        // duplicate; destroyed nodes are left out.
        Assert.Single(world.Normal.Children, c => c.Name == "PanelGame" && !c.Node.IsDestroyed);
        Assert.Equal(["start_game", "start_game"], world.Events);
    }

    [Fact]
    public void SettingsOpensFromTheMenuAndItsCloseButtonHidesIt()
    {
        using var world = new ScreenWorld();
        world.Press(world.Show<PanelMain>().m_btnSet!);
        world.Run(0.4f);
        var set = world.UI.GetPanel<PanelSet>();
        Assert.NotNull(set);

        world.Press(set!.m_btnClose!);

        Assert.Null(world.UI.GetPanel<PanelSet>());
        Assert.NotNull(world.UI.GetPanel<PanelMain>());
    }

    // The sound switches show what is heard: the game's audio plays unless its key reads "false", so
    // an absent music or effect key shows on; the vibration switch shows on only for "true".
    [Theory]
    [InlineData("true", "false", null, true, false, false)]
    [InlineData(null, "true", "true", true, true, true)]
    [InlineData("false", null, "false", false, true, false)]
    [InlineData("yes", "", "false", true, true, false)]
    public void TheSwitchesShowWhatIsHeard(string? music, string? effect, string? vibration, bool musicOn, bool effectOn, bool vibrationOn)
    {
        using var world = new ScreenWorld();
        // Written before the panel opens, because the switches are loaded then. A null removes the
        // key, whatever the world had put there.
        Store(world, PrefKeys.BGSoundSwitch, music);
        Store(world, PrefKeys.FMouseSwitch, effect);
        Store(world, PrefKeys.VibrationSwitch, vibration);

        var set = world.Show<PanelSet>();

        Assert.Equal(musicOn, set.m_toggleMusic!.IsOn);
        Assert.Equal(effectOn, set.m_toggleEffect!.IsOn);
        Assert.Equal(vibrationOn, set.m_toggleVibration!.IsOn);
        // Loading the switches is not a change: nothing is stored.
        Assert.Equal(music is null, !world.Prefs.HasKey(PrefKeys.BGSoundSwitch));
    }

    [Fact]
    public void FlippingEachSwitchStoresItsTextAndTheMusicSwitchIsLogged()
    {
        using var world = new ScreenWorld();
        var set = world.Show<PanelSet>();

        world.Press(set.m_toggleMusic!);
        Assert.Equal("false", world.Prefs.GetString(PrefKeys.BGSoundSwitch));
        // The log carries C#'s own spelling of a bool, "False", while the stored text is in lower
        // case.
        Assert.True(world.Logged("当前音乐开关False"));
        world.Press(set.m_toggleMusic!);
        Assert.Equal("true", world.Prefs.GetString(PrefKeys.BGSoundSwitch));
        Assert.True(world.Logged("当前音乐开关True"));

        world.Press(set.m_toggleEffect!);
        Assert.Equal("false", world.Prefs.GetString(PrefKeys.FMouseSwitch));
        world.Press(set.m_toggleEffect!);
        Assert.Equal("true", world.Prefs.GetString(PrefKeys.FMouseSwitch));

        // One press gives "false", so this switch began as on; as vibration is on just for "true",
        // the world's prefs must start with that text.
        world.Press(set.m_toggleVibration!);
        Assert.Equal("false", world.Prefs.GetString(PrefKeys.VibrationSwitch));
    }

    // Music switched off and on again in Settings on every level: the track that level asks for is
    // shipped, so music is heard again with no line about a missing resource.
    [Fact]
    public void SwitchingMusicOnAtAnyLevelPlaysAShippedTrack() => GameWorld.Run(w =>
    {
        var music = w.Engine.FindAll<MainMono>()[0].m_auBG!;
        // Music has to be on at the start, as the first tap in each round is expected to silence
        // it.
        Assert.True(music.IsPlaying);
        for (var level = 1; level <= 60; level++)
        {
            // No level is built here: the track chosen when music comes back on follows from this
            // key alone.
            w.Prefs.SetInt(PrefKeys.CurLevel, level);
            w.Player.Tap(UIManager.Instance.GetPanel<PanelMain>()!.m_btnSet!.Node);
            var set = UIManager.Instance.GetPanel<PanelSet>()!;
            w.Player.Tap(set.m_toggleMusic!.Node);
            Assert.False(music.IsPlaying);
            w.Player.Tap(set.m_toggleMusic.Node);
            // Closing Settings uncovers the menu, whose settings button the next round taps.
            w.Player.Tap(set.m_btnClose!.Node);

            Assert.True(music.IsPlaying, $"no music after switching it on at level {level}");
            // Every fifth level has its own track: level 10 leaves no remainder and gets BGM2,
            // level 7 leaves 2 and gets BGM.
            Assert.Equal(level % 5 == 0 ? "BGM2" : "BGM", music.Clip!.Name);
        }
        // Checked after the loop, so it covers the log of all sixty levels.
        Assert.DoesNotContain(w.Log.Entries, e => e.Message.Contains("Resource '", StringComparison.Ordinal));
    }, play: false);

    // A store kept from before the switches existed: music plays, and Settings says so.
    [Fact]
    public void WithTheSwitchKeysAbsentSettingsShowsTheMusicAndEffectsThatAreHeard() => GameWorld.Run(w =>
    {
        var music = w.Engine.FindAll<MainMono>()[0].m_auBG!;
        w.Player.Tap(UIManager.Instance.GetPanel<PanelMain>()!.m_btnSet!.Node);
        var set = UIManager.Instance.GetPanel<PanelSet>()!;

        // Opening Settings must not write the key either; a switch that shows on is no proof of a
        // stored value.
        Assert.False(w.Prefs.HasKey(PrefKeys.BGSoundSwitch));
        Assert.True(music.IsPlaying);
        Assert.True(set.m_toggleMusic!.IsOn);
        Assert.True(set.m_toggleEffect!.IsOn);
    }, prefs: p =>
    {
        p.SetInt(PrefKeys.MyBest, 1);
        // Deleting makes sure that both keys are absent, whatever the store held before.
        p.DeleteKey(PrefKeys.BGSoundSwitch);
        p.DeleteKey(PrefKeys.FMouseSwitch);
    }, play: false);

    [Fact]
    public void TheInformationLinesShowTheVersionAndThePlayersId()
    {
        using var world = new ScreenWorld();

        var set = world.Show<PanelSet>();

        Assert.Equal("Version 2.3.4", set.versionText!.Content);
        // 4242 is the id ScreenWorld uses when none is passed.
        Assert.Equal("ID: 4242", set.uidText!.Content);
        Assert.True(set.uidText.Node.ActiveInHierarchy);
    }

    [Fact]
    public void NoIdLineShowsBeforeTheServerGaveOne()
    {
        // An id of 0 means that none has been given; the line is then hidden and its text holds no
        // "ID" either.
        using var world = new ScreenWorld(playerId: 0);

        var set = world.Show<PanelSet>();

        Assert.False(set.uidText!.Node.ActiveInHierarchy);
        Assert.DoesNotContain("ID", set.uidText.Content);
        Assert.Equal("Version 2.3.4", set.versionText!.Content);
    }

    private static void Store(ScreenWorld world, string key, string? value)
    {
        // An empty string is stored as it is, which keeps "empty" and "absent" apart as separate
        // cases.
        if (value is null) world.Prefs.DeleteKey(key);
        else world.Prefs.SetString(key, value);
    }
}
