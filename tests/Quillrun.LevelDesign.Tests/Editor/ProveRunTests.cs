using Brimvale;
using Quillrun.LevelDesign.Editor;
using Quillrun.Platform.Input;
using Quillrun.Platform.UI;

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
        Assert.Equal(3, run.Total);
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
        run.Stop();
        var result = run.Wait();
        // At most the game that had begun when the stop came is played out.
        Assert.InRange(run.Completed, 0, 1);
        Assert.Equal($"stopped after {run.Completed} of 8 games", result.Fault);
        Assert.Contains(result.Fault!, result.Describe());
    }

    // The settings are changed with keys and with the panel's buttons; Prove then plays that many games, and T stops it.
    [Fact]
    public void TheEditorsProveSettingsAreChangedAndUsedAndTStopsTheRun()
    {
        var folder = Directory.CreateTempSubdirectory("editor-prove-").FullName;
        var board = BoardFileFormat.Read(BoardOpening.Shipped(2), out _)!;
        using var editor = new EditorDriver(new EditorSession(new BoardDocument(board, 2, Path.Combine(folder, "Map2.json"))));
        editor.Key(Key.RightBracket, control: true);
        editor.Key(Key.RightBracket, control: true);
        editor.Key(Key.LeftBracket, control: true, shift: true);
        Assert.Equal((10, 11), (editor.Session.ProveSearch, editor.Session.ProveRuns));
        editor.Tap(editor.Widget("btnRuns-"));
        Assert.Equal(10, editor.Session.ProveRuns);
        Assert.Contains("search 10   runs 10", editor.Engine.FindAll<Text>().Single(t => t.Node.Name == "ProveSettings").Content);

        editor.Key(Key.T);
        var run = editor.Session.Proving!;
        Assert.Equal(20, run.Total);
        editor.Key(Key.T);
        var result = run.Wait();
        Assert.InRange(run.Completed, 0, 2);
        Assert.StartsWith("stopped after", result.Fault);
        editor.Frames(1);
        Assert.Same(result, editor.Session.Proof);
        Directory.Delete(folder, true);
    }

    [Fact]
    public void ACancelledTrialPlaysNoFurtherGame()
    {
        var told = new List<string>();
        Assert.Throws<OperationCanceledException>(() =>
            BoardTrial.Run(new LabBoard(2, BoardOpening.Shipped(2), Shipped: true), 4, 1, 4, told.Add, new CancellationToken(canceled: true)));
        Assert.Empty(told);
    }
}
