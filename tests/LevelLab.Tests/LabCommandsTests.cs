/*
 * Runs the lab's commands in process through LabCommands.Run, with string writers for the two
 * output streams, and checks the exit code, the text and the files left behind. The constructor
 * writes a fresh Mine.json for each test case, since xUnit makes a new instance per case, and
 * Dispose releases the folder. A board file given without a number plays as board 61, which is why
 * that number recurs in the expected lines.
 */
using Quillrun.Platform.Core;
using Quillrun.Platform.Imaging;
using Quillrun.Platform.Rendering;
using Quillrun.Testing;
using Quillrun.Tools.LevelLab;

namespace LevelLab.Tests;

/// <summary>The lab's commands as a maker types them, on board files in a folder of the test's own.</summary>
public sealed class LabCommandsTests : IDisposable
{
    // A new board: a frame with an exit in the roof, a gate standing upright (as on boards from 8 on), three balls.
    private const string NewBoard = """
        { "size": 2.5, "walls": [[[-0.4, 2], [-2, 2], [-2, -2], [2, -2], [2, 2], [0.4, 2]]],
          "outs": [{ "points": [[-0.5, 2.25], [0.5, 2.25]] }], "balls": [[-1, -1.6], [0, -1.6], [1, -1.6]],
          "gates": [{ "type": "Multiple", "num": 2, "at": [0, 0.5], "angle": 90, "length": 1 }] }
        """;

    private readonly TempFolder _folder = new();
    private readonly string _board;

    public LabCommandsTests()
    {
        // The name matters beyond this line: preview calls its picture Mine.png after it.
        _board = _folder.File("Mine.json");
        File.WriteAllText(_board, NewBoard);
    }

    public void Dispose() => _folder.Dispose();

    private static (int Code, string Output, string Error) Lab(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = LabCommands.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData("validate", "61")]
    [InlineData("try", "61", "90:1")]
    [InlineData("preview", "61")]
    [InlineData("simulate", "61")]
    public void ANumberWithNoBoardIsNamedAsSuch(params string[] args)
    {
        // The test relies on there being no shipped Map61.json; once one exists, it needs another
        // number.
        var (code, _, error) = Lab(args);
        Assert.Equal(LabCommands.BadUsage, code);
        Assert.StartsWith("there is no board 61: ", error);
        Assert.Contains("Map61.json does not exist", error);
    }

    [Theory]
    [InlineData(new[] { "try", "8", "45" }, "step \"45\" is not angle:hold")]
    [InlineData(new[] { "try", "8", "45:1", "90:x" }, "step \"90:x\" is not angle:hold")]
    [InlineData(new[] { "try", "8", "90:-1" }, "step \"90:-1\" is not angle:hold")]
    [InlineData(new[] { "try", "8", "90:1:2" }, "step \"90:1:2\" is not angle:hold")]
    [InlineData(new[] { "try", "8" }, "try needs a schedule after the board")]
    [InlineData(new[] { "validate", "8", "9", "--file", "Mine.json" }, "--file Mine.json is one board")]
    [InlineData(new[] { "similar", "--file", "Mine.json" }, "similar works on the shipped boards")]
    public void ABadScheduleOrBoardGetsAMessageAndExitCode2(string[] args, string message)
    {
        // The bad steps are one without a hold, one whose hold is no number, one with a negative
        // hold and one with three parts. A single bad step refuses the whole schedule, as the
        // valid 45:1 before 90:x shows.
        var (code, _, error) = Lab(args);
        Assert.Equal(LabCommands.BadUsage, code);
        Assert.Contains(message, error);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABoardFileIsValidatedByPathOrWithFileAsTheBoardItPlaysAs(bool byPath)
    {
        // Both ways of naming the file must give the same line.
        var (code, output, error) = byPath ? Lab("validate", _board) : Lab("validate", "--file", _board);
        Assert.Equal("", error);
        Assert.Equal(LabCommands.Done, code);
        Assert.Contains($"{_board} (as board 61): ok", output);
    }

    [Fact]
    public void TryPlaysTheFileItselfAndExplainsItsWordsWithRoundedPlaces()
    {
        // No turn at all: the starting balls wait for the first turn, so nothing is won without shaking.
        var (code, output, _) = Lab("try", _board, "0:0.5");
        Assert.Equal(LabCommands.Done, code);
        Assert.Contains($"{_board} (as board 61): 1 step played, no shaking after them (--shake rocks the last balls loose)", output);
        Assert.Contains("collected 0: balls the cup counted", output);
        Assert.Contains("not over: balls are still in play", output);
        Assert.Contains("pooled 0: balls that left through an exit and came to rest, in the cup or beside it", output);
        Assert.Contains("out 0: balls that left through an exit and are still falling", output);
        // These are the places the file gives the balls, -1.6 printed as -1.60, so the balls have
        // not moved. Line ends are normalised because the writer uses the platform's own.
        Assert.Contains("on the board 3, at (board units, the board unturned):\n  (-1.00, -1.60)\n  (0.00, -1.60)\n  (1.00, -1.60)\n", output.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void ANewBoardWithNoRowInTheLevelTableIsWonByAnyCount()
    {
        // Turning by 180 brings the roof exit to the bottom; 140 and 220 then tilt 40 to either
        // side of that before the board returns to 180, and all the balls have left.
        var (code, output, _) = Lab("try", _board, "180:1", "140:1", "220:1", "180:1");
        Assert.Equal(LabCommands.Done, code);
        Assert.Contains("(no row for board 61 in the level table, so any count wins): won", output);
        Assert.Contains("on the board 0\n", output.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void PreviewOfAFileDrawsThatFileAloneAndLeavesTheSheet()
    {
        var docs = _folder.File("docs");
        // The 3 only sets the number the file is drawn as. The picture is still named after the
        // file and lies directly in the output folder, and neither the sheet nor the boards folder
        // is made.
        var (code, output, error) = Lab("preview", "3", "--file", _board, "--out", docs);
        Assert.Equal("", error);
        Assert.Equal(LabCommands.Done, code);
        Assert.Contains($"{_board} (as board 3): {Path.Combine(docs, "Mine.png")}", output);
        Assert.True(File.Exists(Path.Combine(docs, "Mine.png")));
        Assert.False(File.Exists(Path.Combine(docs, "boards.png")));
        Assert.False(Directory.Exists(Path.Combine(docs, "boards")));
    }

    [Theory]
    [InlineData("// my first board\n", "", LabCommands.Done, "")]
    [InlineData("", "\"Multiple\"", LabCommands.Failed, "gate type \"Multiply\" is none of Multiple, Subtraction, Division")]
    public void PreviewReadsABoardAsTheGameDoes(string before, string replace, int expected, string message)
    {
        // The first case puts a comment line ahead of the JSON, which must still be read. The
        // second misspells the gate type, which occurs once in the board, so only that gate is
        // wrong.
        var text = before + (replace.Length > 0 ? NewBoard.Replace(replace, "\"Multiply\"") : NewBoard);
        File.WriteAllText(_board, text);
        var (code, _, error) = Lab("preview", _board, "--out", _folder.File("docs"));
        Assert.Equal(expected, code);
        Assert.Contains(message, error);
        // The picture must exist exactly when the command succeeds: a board that fails to read
        // leaves none behind.
        Assert.Equal(expected == LabCommands.Done, File.Exists(_folder.File(Path.Combine("docs", "Mine.png"))));
    }

    [Fact]
    public void PreviewOfOneShippedBoardRedrawsOnlyItsOwnTileOfTheSheet()
    {
        var docs = _folder.File("docs");
        Directory.CreateDirectory(docs);
        var sheet = Path.Combine(docs, "boards.png");
        // A one-row sheet painted white: board 3's tile is the third of the row.
        var white = new Texture2D(BoardPainter.Columns * BoardPainter.Tile, BoardPainter.Tile);
        // Filling every channel byte with 255 makes each pixel equal Color.White, which the checks
        // after the redraw compare with.
        Array.Fill(white.Pixels, (byte)255);
        Assert.True(PngCodec.Save(white, sheet));

        var (code, output, error) = Lab("preview", "3", "--out", docs);

        Assert.Equal("", error);
        Assert.Equal(LabCommands.Done, code);
        Assert.Contains("1 tile redrawn in place", output);
        Assert.True(File.Exists(Path.Combine(docs, "boards", "Map3.png")));
        var after = PngCodec.Decode(File.ReadAllBytes(sheet))!;
        // A sheet of the same size shows that the one-row sheet was kept and not laid out anew for
        // all boards.
        Assert.Equal((white.Width, white.Height), (after.Width, after.Height));
        var middle = BoardPainter.Tile / 2;
        // Tiles count from zero along the row, so board 3 starts at Tile * 2. The samples in the
        // first and fourth tiles must still be white, and the one in the third must not, which
        // shows that only board 3's tile was painted.
        Assert.Equal(Color.White, after.GetPixel(middle, 5));
        Assert.Equal(Color.White, after.GetPixel(BoardPainter.Tile * 3 + middle, 5));
        Assert.NotEqual(Color.White, after.GetPixel(BoardPainter.Tile * 2 + middle, 5));
    }

    [Fact]
    public void ATrialTellsEachSearchAndRunAsItEnds()
    {
        var (code, output, _) = Lab("trial", "61", "--file", _board, "--runs", "2", "--search", "1");
        Assert.Equal(LabCommands.Done, code);
        // Each progress line loses its marker and is cut after its first colon, so the test pins
        // the order and the counts, one search and then two runs, but not the results that follow
        // them.
        var lines = output.ReplaceLineEndings("\n").Split('\n');
        Assert.Equal(["search 1 of 1:", "run 1 of 2:", "run 2 of 2:"],
            lines.Where(l => l.StartsWith(Simulation.ProgressMarker, StringComparison.Ordinal)).Select(l => l[Simulation.ProgressMarker.Length..][..l[Simulation.ProgressMarker.Length..].IndexOf(':')] + ":"));
        // The last line that isn't empty must be the one starting with Simulation.Marker, so it
        // comes after all the progress lines.
        Assert.StartsWith(Simulation.Marker, lines.Last(l => l.Length > 0));
    }
}
