/*
 * Checks the rules and goals that BoardRules applies to simulation reports. Row makes a report
 * that keeps every rule, each entry of Cases changes it to break one, and the theory expects that
 * rule alone to be named. The other tests pin the least first star and the goals over a run of 30
 * boards.
 */
using Quillrun.Tools.LevelLab;

namespace LevelLab.Tests;

public class BoardRulesTests
{
    private static LevelReport.Row Row(int star1 = 10, float firstRate = 1f, float thirdRate = 0.1f, int escaped = 0,
        float missed = 0f, float seconds = 30f, int unfinished = 0, int startBalls = 10) =>
        new(7, 24, 12, 16, 21, [star1, 16, 20], [firstRate, 0.5f, thirdRate], 0.5f, 0.5f, unfinished, escaped, seconds, 9, missed, startBalls);

    /// <summary>
    /// Attribute arguments must be constants, so the theory passes a key and looks the row up here;
    /// the key also labels a failure.
    /// </summary>
    private static readonly Dictionary<string, LevelReport.Row> Cases = new()
    {
        ["few wins"] = Row(firstRate: 0.85f),
        ["many third stars"] = Row(thirdRate: 0.25f),
        ["a ball through a wall"] = Row(escaped: 1),
        ["a first star of 4"] = Row(star1: 4),
        ["below half of 30 starting balls"] = Row(star1: 14, startBalls: 30),
        ["a tenth beside the cup"] = Row(missed: 0.1f),
        ["a slow board"] = Row(seconds: 61f),
        ["three stranded runs"] = Row(unfinished: 3),
    };

    [Theory]
    [InlineData("few wins", "reach the first star")]
    [InlineData("many third stars", "third star")]
    [InlineData("a ball through a wall", "escaped")]
    [InlineData("a first star of 4", "below 5")]
    [InlineData("below half of 30 starting balls", "below 15")]
    [InlineData("a tenth beside the cup", "beside the cup")]
    [InlineData("a slow board", "median run")]
    [InlineData("three stranded runs", "left balls")]
    public void EachBrokenRuleIsNamedAlone(string what, string message)
    {
        var broken = BoardRules.Broken(Cases[what]);
        Assert.True(broken.Count == 1 && broken[0].Contains(message), $"{what}: {string.Join(" / ", broken)}");
    }

    [Fact]
    public void ASoundBoardBreaksNothingAndHalfOfAnOddCountRoundsUp()
    {
        // Half of 29 is 14.5, so a first star of 15 just passes. Half of 3 would give 2, where the
        // floor of 5 takes over.
        Assert.Empty(BoardRules.Broken(Row(star1: 15, startBalls: 29)));
        Assert.Equal(15, BoardRules.LeastFirstStar(29));
        Assert.Equal(5, BoardRules.LeastFirstStar(3));
    }

    [Fact]
    public void TheCurveGoalsSeeAFlatBandAndAHardEarlyBoard()
    {
        // Boards 1 to 10 get 0.3 and 11 to 30 get 0.6, except board 15 at 0.99, so the last goal
        // has to name 15.
        var rows = Enumerable.Range(1, 30).Select(b => Row() with { Board = b, Difficulty = b <= 10 ? 0.3f : b == 15 ? 0.99f : 0.6f, SearchRate = 0.7f }).ToList();
        var goals = BoardRules.Goals(rows);
        Assert.True(goals[0].Met);
        Assert.False(goals[1].Met);
        Assert.False(goals[2].Met);
        Assert.False(goals[3].Met);
        Assert.Contains("harder: 15", goals[3].Goal);
    }
}
