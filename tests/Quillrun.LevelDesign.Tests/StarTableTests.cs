/*
 * Checks the three star targets that StarTable.Stars derives from the ball counts of a set of
 * runs, by general rules over varied spreads and by exact values.
 */
using Quillrun.LevelDesign;

namespace Quillrun.LevelDesign.Tests;

public class StarTableTests
{
    /// <summary>
    /// In the fourth spread only 17 of 20 runs collect anything, under nine tenths, so the win
    /// target check is skipped for it.
    /// </summary>
    public static TheoryData<int[]> Spreads => new()
    {
        { [10, 12, 14, 16, 18, 20, 22, 24, 26, 28] },
        { [30, 30, 30, 30, 30, 30, 30, 30, 29, 28] },
        { [5, 5, 5, 5, 5, 5, 5, 5, 5, 5] },
        { [0, 0, 0, 1, 40, 41, 42, 90, 91, 92, 93, 94, 95, 96, 97, 98, 99, 100, 101, 102] },
        { [1] },
    };

    [Theory]
    [MemberData(nameof(Spreads))]
    public void StarsRiseFromOneAndTheFirstIsReachedByNineRunsInTen(int[] counts)
    {
        var stars = StarTable.Stars(counts);
        Assert.True(stars[0] >= 1 && stars[0] < stars[1] && stars[1] < stars[2], string.Join(",", stars));
        // Where the runs collected anything, the win target is one most of them reach.
        if (counts.Count(c => c >= 1) >= counts.Length * 0.9)
            Assert.True(counts.Count(c => c >= stars[0]) >= counts.Length * 0.9, string.Join(",", stars));
        // At most a fifth of the runs, or one run in a small set, may reach the third star, unless
        // it is at least the best count.
        Assert.True(counts.Count(c => c >= stars[2]) <= Math.Max(1, counts.Length * 0.2) || stars[2] > counts.Max() - 1);
    }

    [Fact]
    public void RunsTiedAtTheTopRaiseTheThirdStarUntilAtMostAFifthReachIt()
    {
        // Seven of twenty-four runs collect the most, 16: the third star goes beyond them.
        int[] counts = [12, 12, 13, 13, 13, 14, 14, 14, 14, 14, 14, 14, 15, 15, 15, 15, 15, 16, 16, 16, 16, 16, 16, 16];
        var stars = StarTable.Stars(counts);
        Assert.Equal(17, stars[2]);
        Assert.True(stars[1] < stars[2]);
    }

    [Fact]
    public void AWideSpreadGivesThreeQuartersOfTheWeakestTenthTheMedianAndTheBestTenth()
    {
        // 9 is three quarters of 12, 20 the upper of the two middle counts, and 28 the highest.
        Assert.Equal([9, 20, 28], StarTable.Stars([10, 12, 14, 16, 18, 20, 22, 24, 26, 28]));
    }
}
