/*
 * Checks how LevelRecords keeps stars and progress in a PreferenceStore and repairs them on
 * opening. Every test instance gets its own store file in a temporary folder, filled with the
 * first-start defaults. Tests that need an older or damaged state write the keys first and
 * construct LevelRecords afterwards, because the total is corrected when it is constructed.
 */
using Brimvale;
using Quillrun.Platform.Storage;

namespace Quillrun.Tests.Game.Data;

public sealed class LevelRecordsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly PreferenceStore _prefs;

    public LevelRecordsTests()
    {
        _prefs = PreferenceStore.Open(_folder.File("prefs.json"));
        PrefKeys.WriteFirstStartDefaults(_prefs);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A win is held within one to three stars, so 0 is recorded as 1 and 7 as 3. Only the result
    /// of the last win is checked: after { 3, 1 } it is false and the best stays 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2 }, 2, true)]
    [InlineData(new[] { 2, 3 }, 3, true)]
    [InlineData(new[] { 3, 1 }, 3, false)]
    [InlineData(new[] { 2, 2 }, 2, false)]
    [InlineData(new[] { 0 }, 1, true)]
    [InlineData(new[] { 7 }, 3, true)]
    public void OnlyBetterStarsAreANewBest(int[] wins, int best, bool lastWasBest)
    {
        var records = new LevelRecords(_prefs);
        var result = false;
        foreach (var stars in wins) result = records.RecordWin(4, stars);

        Assert.Equal(lastWasBest, result);
        Assert.Equal(best, records.StarsOf(4));
        // The text holds one digit per level, with level n at index n - 1. A win on level 4 alone
        // therefore pads levels 1 to 3 with zeros, as in "0002".
        Assert.Equal("000" + best, _prefs.GetString(PrefKeys.LevelStars));
        Assert.Equal(best, records.TotalStars);
    }

    [Fact]
    public void TheHighestLevelFollowsTheBestWinAndNeverFalls()
    {
        var records = new LevelRecords(_prefs);
        Assert.Equal(1, records.HighestLevel);
        records.RecordWin(12, 1);
        records.RecordWin(3, 3);
        // The win on 12 opens 13, and the later win on 3 must not pull that back to 4.
        Assert.Equal(13, records.HighestLevel);
        Assert.True(records.IsReached(13));
        Assert.False(records.IsReached(14));
        Assert.Equal(LevelRecords.ShippedLevels, records.ShownLevels);
        records.RecordWin(80, 2);
        // Beyond the shipped levels, the number shown follows the highest level reached, here 80 +
        // 1.
        Assert.Equal(81, records.ShownLevels);
    }

    [Fact]
    public void AStoreFromBeforeRecordsCountsTheLevelBeingPlayedAsReached()
    {
        _prefs.SetInt(PrefKeys.CurLevel, 23);
        // No win is recorded, so the 23 can come only from CurLevel.
        Assert.Equal(23, new LevelRecords(_prefs).HighestLevel);
    }

    /// <summary>
    /// "312" adds up to 6 and replaces the stored 5. In "3x2" the unreadable character counts as 0,
    /// which gives 3 + 0 + 2 = 5.
    /// </summary>
    [Theory]
    [InlineData("312", 5, 6, 1)]
    [InlineData("3x2", 99, 5, 0)]
    [InlineData("", 4, 0, 0)]
    public void AStaleTotalOrAGarbledStarTextIsMadeGoodOnOpening(string stars, int storedTotal, int total, int secondLevelStars)
    {
        _prefs.SetString(PrefKeys.LevelStars, stars);
        _prefs.SetInt(PrefKeys.TotalStars, storedTotal);
        var records = new LevelRecords(_prefs);
        Assert.Equal(total, records.TotalStars);
        Assert.Equal(total, _prefs.GetInt(PrefKeys.TotalStars));
        Assert.Equal(secondLevelStars, records.StarsOf(2));
        // This is the first level past the end of the text, which must read as 0 instead of
        // failing.
        Assert.Equal(0, records.StarsOf(stars.Length + 1));
    }

    [Theory]
    // Closed on the win panel of the level being played: start at the next one, no stored board.
    [InlineData(7, 7, 8)]
    // The open win belongs to another level (the map moved on): nothing changes but the mark.
    [InlineData(7, 5, 5)]
    [InlineData(0, 5, 5)]
    public void AnOpenWinPanelIsFinishedAtTheNextStart(int wonLevel, int curLevel, int startLevel)
    {
        _prefs.SetInt(PrefKeys.WonLevel, wonLevel);
        _prefs.SetInt(PrefKeys.CurLevel, curLevel);
        // Any value other than 0 would do: it shows whether the stored board was dropped (0) or
        // left alone (33).
        _prefs.SetInt(PrefKeys.CurMapLevel, 33);

        new LevelRecords(_prefs).FinishOpenWin();

        Assert.Equal(startLevel, _prefs.GetInt(PrefKeys.CurLevel));
        Assert.Equal(startLevel != curLevel ? 0 : 33, _prefs.GetInt(PrefKeys.CurMapLevel));
        Assert.Equal(0, _prefs.GetInt(PrefKeys.WonLevel));
    }
}
