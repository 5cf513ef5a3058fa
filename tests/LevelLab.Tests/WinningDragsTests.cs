using System.Text.Json;
using Quillrun.Tools.LevelLab;

namespace LevelLab.Tests;

/// <summary>
/// The bot's recorded winning schedules, replayed headless through the game's own main scene, drag
/// input, physics and rules, on the same seeded balls: each board must again end in a win.
/// </summary>
public class WinningDragsTests
{
    private static List<KeptDrags> Recorded() =>
        JsonSerializer.Deserialize<List<KeptDrags>>(File.ReadAllText(RepoPaths.Find().DragsFile)) ?? [];

    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(60)]
    public void TheRecordedDragsWinTheBoard(int board)
    {
        var kept = Recorded().Find(k => k.Board == board);
        Assert.NotNull(kept);
        BotResult? result = null;
        LabWorld.OnOwnThread(() => result = BoardTrial.Play(new LabBoard(board, RepoPaths.Find().BoardFile(board), Shipped: true), kept!.Seed, kept.Schedule, shakeOut: true, out _));
        Assert.NotNull(result);
        Assert.True(result!.Ended, $"board {board}: balls were still on the board after the schedule");
        Assert.True(result.Won, $"board {board}: collected {result.Collected}, the table's first star is {result.Stars[0]}");
        Assert.Equal(0, result.Escaped);
    }
}
