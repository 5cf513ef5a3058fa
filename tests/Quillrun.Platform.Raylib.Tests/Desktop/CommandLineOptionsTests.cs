/*
 * Checks how the `--board` option is parsed and then matched against the shipped content. Parse
 * handles the text and returns either options or null with a message, while BoardProblem takes the
 * content folder and returns an empty string when the chosen board can be played. The tests
 * therefore call Parse first and ask BoardProblem only about options that parsed.
 */
using Quillrun.Desktop;

namespace Quillrun.Platform.Raylib.Tests.Desktop;

public class CommandLineOptionsTests
{
    /// <summary>
    /// Built from the test's output directory, so the content folder has to be there at run time.
    /// </summary>
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    [Theory]
    [InlineData("--board", "30", 30)]
    [InlineData("--board=7", null, 7)]
    public void ABoardNumberChoosesThatShippedBoard(string option, string? value, int number)
    {
        // A null value means the option already holds its number after an equals sign, so
        // "--board=7" stays one argument while "--board" and "30" are two.
        var options = CommandLineOptions.Parse(value is null ? ["--scene", "MainScene", option] : ["--scene", "MainScene", option, value], out var error);
        Assert.Equal("", error);
        Assert.Equal(number, options!.Board!.Number);
        Assert.Null(options.Board.FilePath);
        Assert.Equal("MainScene", options.Scene);
        Assert.Equal("", options.BoardProblem(Content));
    }

    [Fact]
    public void ABoardFileIsCarriedByItsFullPathAndPlaysAsTheNumberInItsName()
    {
        var folder = Directory.CreateTempSubdirectory("quillrun-options-");
        try
        {
            // The copy keeps the name Map12.json because the expected number 12 comes from the
            // file name.
            var path = Path.Combine(folder.FullName, "Map12.json");
            File.Copy(Path.Combine(Content, "Maps", "Map12.json"), path);
            var options = CommandLineOptions.Parse(["--scene", "BoardEditor", "--board", path], out var error);
            Assert.Equal("", error);
            Assert.Equal(path, options!.Board!.FilePath);
            Assert.Equal(12, options.Board.Number);
            Assert.Equal("", options.BoardProblem(Content));
        }
        finally
        {
            folder.Delete(true);
        }
    }

    [Theory]
    [InlineData("0", "--board needs a board number of at least 1 or a board file, not '0'.")]
    [InlineData("no-such-board.json", "--board: the board file 'no-such-board.json' does not exist.")]
    public void ABoardThatCannotBeFoundIsABadOption(string value, string message)
    {
        Assert.Null(CommandLineOptions.Parse(["--board", value], out var error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void ANumberWithNoBoardIsNamedBeforeTheGameStarts()
    {
        // Parsing accepts 61, since it is at least 1; only BoardProblem finds that no such board
        // exists.
        var options = CommandLineOptions.Parse(["--board", "61"], out _);
        Assert.StartsWith("--board: there is no board 61 (", options!.BoardProblem(Content));
    }

    [Fact]
    public void WithoutBoardTheLevelsOwnBoardPlays()
    {
        var options = CommandLineOptions.Parse([], out _);
        Assert.Null(options!.Board);
        Assert.Equal("", options.BoardProblem(Content));
    }
}
