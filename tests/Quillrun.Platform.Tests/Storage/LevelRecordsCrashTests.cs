using Brimvale;
using Quillrun.Tools.StoreWriter;
using Xunit.Abstractions;

namespace Quillrun.Platform.Tests.Storage;

/// <summary>The game's level records in a store whose writer is killed mid-win (a class apart from the plain store's kills, so the two run side by side).</summary>
public class LevelRecordsCrashTests(ITestOutputHelper output)
{
    [Fact]
    public async Task TheGamesLevelRecordsKilledMidWinLeaveWholeStarsATrueTotalAndTheHighestLevel()
    {
        var won = 0;
        await StoreWriterKills.KillRounds("records", store =>
        {
            // Stars go first, then their total, the highest level and the closed win: a kill between
            // them leaves a stale total (made good on opening) or a highest level one behind.
            var stars = store.GetString(PrefKeys.LevelStars);
            Assert.True(stars.Length > won, $"{stars.Length} levels won after {won}: a win was lost");
            for (var i = 0; i < stars.Length; i++) Assert.Equal((char)('0' + StoreWriterPayload.StarsFor(i + 1)), stars[i]);
            var records = new LevelRecords(store);
            Assert.Equal(stars.Sum(c => c - '0'), records.TotalStars);
            Assert.Equal(records.TotalStars, store.GetInt(PrefKeys.TotalStars));
            Assert.InRange(store.GetInt(PrefKeys.HighestLevel), stars.Length, stars.Length + 1);
            // The level is entered before it is won.
            Assert.InRange(store.GetInt(PrefKeys.CurLevel), stars.Length, stars.Length + 1);
            won = stars.Length;
        }, output);
    }
}
