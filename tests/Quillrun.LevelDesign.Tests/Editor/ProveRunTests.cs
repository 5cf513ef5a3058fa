/*
 * Runs the bot over a board with ProveRun and checks its progress, its result and an early stop.
 * Start returns while games are still being played, Completed can be read meanwhile, and Wait
 * gives the result.
 */
using Brimvale;
using Quillrun.LevelDesign.Editor;

namespace Quillrun.LevelDesign.Tests.Editor;

public class ProveRunTests
{
    // The bot plays the edited board, not the shipped one of its number: board 1 cut down to five balls.
    [Fact]
    public void TheBotPlaysTheEditedBoardCountingItsGamesAndSetsRisingStars()
    {
        var board = BoardFileFormat.Read(BoardOpening.Shipped(1), out var problem)!;
        Assert.True(board is not null, problem);
        board.Balls!.RemoveRange(5, board.Balls.Count - 5);
        var heard = new List<int>();

        var run = ProveRun.Start(board, 1, search: 1, runs: 2);
        while (!run.Done)
        {
            heard.Add(run.Completed);
            Thread.Sleep(20);
        }
        var result = run.Wait();

        Assert.Null(result.Fault);
        Assert.Equal(5, result.StartBalls);
        Assert.Equal(run.Total, run.Completed);
        // The total is search plus runs: 1 + 2 here, 4 + 4 in the test below.
        Assert.Equal(3, run.Total);
        // Being equal to its own sorted copy means the count never fell between samples; repeated
        // values are fine.
        Assert.Equal(heard.Order(), heard);
        Assert.Equal(2, result.Runs);
        Assert.True(result.Stars[0] < result.Stars[1] && result.Stars[1] < result.Stars[2]);
        Assert.All(result.Shares, s => Assert.InRange(s, 0f, 1f));
        Assert.Contains("stars the lab would set", result.Describe());
    }

    [Fact]
    public void AStoppedRunEndsAfterTheGameUnderWayAndSaysSo()
    {
        var board = BoardFileFormat.Read(BoardOpening.Shipped(2), out _)!;
        var run = ProveRun.Start(board, 2, search: 4, runs: 4);
        // Stop comes straight after Start, yet one game still counts, because the game under way
        // is played out.
        run.Stop();
        var result = run.Wait();
        Assert.Equal(1, run.Completed);
        Assert.Equal("stopped after 1 of 8 games", result.Fault);
        Assert.Contains("stopped after 1 of 8 games", result.Describe());
    }
}
