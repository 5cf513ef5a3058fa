/*
 * Looks at the state right after the root has started, with play: false leaving the main menu
 * open. The tests start from an empty store, a store of an earlier run and a store that is locked,
 * and compare preferences, gold and the file on disk. The last one counts the ticks of the
 * one-second hub against the engine's clock.
 */
using Brimvale;

namespace Quillrun.Tests.Game.Play;

public sealed class RootStartTests
{
    [Fact]
    public void AFreshInstallGetsTheFirstStartValuesAndTheMenuOverALiveBoard() => GameWorld.Run(w =>
    {
        Assert.Equal(20, w.Prefs.GetInt(PrefKeys.MyMoney));
        Assert.Equal("100000000", w.Prefs.GetString(PrefKeys.SkinUnlockState));
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.CurLevel));
        Assert.Equal(20, Brimvale.DataManager.Instance.GetGold());
        Assert.NotNull(UIManager.Instance.GetPanel<PanelMain>());
        Assert.Equal(GameState.Runtime, w.Main.State);
        Assert.NotNull(w.Board);
        Assert.Equal(60, w.Engine.Time.TargetFrameRate);
        Assert.Equal(6, w.Main.Com.m_listAudio.Count);
    }, play: false);

    [Fact]
    public void AStoreFromAnEarlierRunIsLeftAsItIs() => GameWorld.Run(w =>
    {
        Assert.Equal(777, w.Prefs.GetInt(PrefKeys.MyMoney));
        Assert.Equal(3, w.Prefs.GetInt(PrefKeys.CurLevel));
        // The missing key is the real proof: had the defaults been written over this store, the
        // skin state would be there.
        Assert.False(w.Prefs.HasKey(PrefKeys.SkinUnlockState));
        Assert.Equal(3, w.Main.CH.MapLevel);
    }, prefs: p =>
    {
        p.SetInt(PrefKeys.MyBest, 1);
        p.SetInt(PrefKeys.MyMoney, 777);
        p.SetInt(PrefKeys.CurLevel, 3);
    }, play: false);

    // A store that exists but cannot be read used to be written over with the first-start values.
    [Fact]
    public void AStoreThatCannotBeReadIsPlayedOnButLeftOnDiskAsItWasAndThePlayerIsTold()
    {
        byte[]? before = null;
        string? path = null;
        GameWorld.Run(w =>
        {
            // Reading failed, so the game runs on the starting gold of 20 instead of the saved
            // 9000, and the store no longer writes. The income of 200 is a change that would
            // otherwise have to be saved.
            Assert.False(w.Prefs.Writes);
            Assert.Equal(20, Brimvale.DataManager.Instance.GetGold());
            Brimvale.DataManager.Instance.IncomeExpensesMoney(200);
            w.Frames(5);

            // Exactly one alert and one error entry are expected, so the player is told once even
            // though several frames have run.
            var toast = Assert.Single(w.Engine.FindAll<Orrin.Alert>());
            Assert.Equal("Progress not saved!", toast.info!.Content);
            Assert.Single(w.Log.Entries, e => e.Level == Quillrun.Platform.Logging.LogLevel.Error && e.Message.Contains("prefs.json"));
        }, holdStore: file =>
        {
            // Writes a proper store first, keeps its bytes, and only then locks the file, before
            // the game opens it.
            var earlier = Quillrun.Platform.Storage.PreferenceStore.Open(file);
            earlier.SetInt(PrefKeys.MyBest, 12);
            earlier.SetInt(PrefKeys.MyMoney, 9000);
            (path, before) = (file, File.ReadAllBytes(file));
            return new Watch(file, () => Assert.Equal(before, File.ReadAllBytes(path!)));
        }, play: false);
    }

    /// <summary>Holds the file locked (reads fail with an I/O error) and checks it as it lets go.</summary>
    private sealed class Watch(string file, Action check) : IDisposable
    {
        /// <summary>
        /// FileShare.None refuses every other opening of the file while this stream is held, which
        /// makes the game's read fail.
        /// </summary>
        private readonly FileStream _lock = new(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None);

        public void Dispose()
        {
            // The lock has to go before the check, because check reads the same file and would be
            // refused as well.
            _lock.Dispose();
            check();
        }
    }

    [Fact]
    public void TheOneSecondHubFirstFiresASecondAfterStartAndThenEverySecond() => GameWorld.Run(w =>
    {
        var ticks = 0;
        void Tick() => ticks++;
        w.Main.RegisterOneSecond(Tick);
        var started = w.Engine.Time.Time;
        var firstAt = double.NaN;
        // The wait ends 0.05 seconds after the third tick is due, three frames at 60 a second, so
        // a small delay does not lose that tick and a fourth cannot occur.
        while (w.Engine.Time.Time - started < 3.05)
        {
            w.Frames(1);
            // NaN marks that no tick has been seen yet, so only the frame of the first tick sets
            // the time.
            if (ticks == 1 && double.IsNaN(firstAt)) firstAt = w.Engine.Time.Time - started;
        }
        // Measured from the frame the root started in, to within a frame.
        Assert.InRange(firstAt, 1.0 - 1.0 / 60, 1.0 + 1.0 / 60);
        Assert.Equal(3, ticks);
    }, play: false);
}
