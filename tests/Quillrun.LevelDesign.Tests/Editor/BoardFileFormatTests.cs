/*
 * Checks that the editor's file format loses nothing and harms no file. Shipped boards go through
 * Read, Save and Read again, and are compared both as the game's data and as the editor's own
 * text. Broken or missing files must give no board and a message with the reason, and opening one
 * in the editor must leave the session without a path to save to.
 */
using System.Text.Json;
using Brimvale;
using Quillrun.LevelDesign.Editor;

namespace Quillrun.LevelDesign.Tests.Editor;

public class BoardFileFormatTests
{
    /// <summary>
    /// One case per board number from 1 to 60, so a failure names the board and the others still
    /// run.
    /// </summary>
    public static TheoryData<int> ShippedBoards()
    {
        var boards = new TheoryData<int>();
        for (var n = 1; n <= 60; n++) boards.Add(n);
        return boards;
    }

    private static string Shipped(int n) => Path.Combine(GameContentFolder.Find(), "Maps", $"Map{n}.json");

    // The same board back means the same data the game reads: compared as the game's own reader sees both files.
    private static string AsGameReadsIt(string text) => JsonSerializer.Serialize(
        JsonSerializer.Deserialize<BoardFile>(text, new JsonSerializerOptions { PropertyNameCaseInsensitive = true, AllowTrailingCommas = true }));

    [Theory]
    [MemberData(nameof(ShippedBoards))]
    public void LoadingAndSavingAShippedBoardGivesTheSameBoardBack(int n)
    {
        var folder = Directory.CreateTempSubdirectory("editor-roundtrip-");
        try
        {
            var board = BoardFileFormat.Read(Shipped(n), out var problem);
            Assert.True(board is not null, problem);
            var saved = Path.Combine(folder.FullName, $"Map{n}.json");
            BoardFileFormat.Save(board, saved);

            Assert.Equal(AsGameReadsIt(File.ReadAllText(Shipped(n))), AsGameReadsIt(File.ReadAllText(saved)));
            var again = BoardFileFormat.Read(saved, out problem);
            Assert.True(again is not null, problem);
            // Compares the editor's own text too, which would show a difference between the two
            // loads that the game's reader passes over.
            Assert.Equal(BoardFileFormat.Write(board), BoardFileFormat.Write(again));
            // Save must leave no ".saving" file beside the finished board.
            Assert.False(File.Exists(saved + ".saving"));
        }
        finally
        {
            folder.Delete(true);
        }
    }

    /// <summary>
    /// The texts fail at different depths: the last two are not JSON at all, while the others parse
    /// and then break a rule about points, gate types or size.
    /// </summary>
    [Theory]
    [InlineData("{ \"size\": 3, \"walls\": [[[0, 0], [1]]] }", "a wall line has a point that is not [x, y]")]
    [InlineData("{ \"size\": 3, \"gates\": [{\"type\": \"Double\", \"num\": 2, \"at\": [0, 0]}] }", "gate type \"Double\"")]
    [InlineData("{ \"size\": 0 }", "size must be more than 0")]
    [InlineData("not a board at all", "not a board file")]
    [InlineData("", "not a board file")]
    public void AFileTheEditorCannotReadGetsAClearMessageAndIsNotChanged(string text, string reason)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("editor-bad-").FullName, "Broken.json");
        File.WriteAllText(path, text);
        // Taken before Read, because writing the same text back would pass the content check and
        // show only in the file's time.
        var before = File.GetLastWriteTimeUtc(path);

        var board = BoardFileFormat.Read(path, out var problem);

        Assert.Null(board);
        Assert.Contains("Broken.json is not a board the game can play", problem);
        Assert.Contains(reason, problem);
        Assert.Equal(text, File.ReadAllText(path));
        Assert.Equal(before, File.GetLastWriteTimeUtc(path));
        Directory.Delete(Path.GetDirectoryName(path)!, true);
    }

    // The editor opened on a file it cannot read says why, and saving then never writes over that file.
    [Fact]
    public void TheEditorOpenedOnAnUnreadableFileSaysWhyAndSavesElsewhere()
    {
        var folder = Directory.CreateTempSubdirectory("editor-unreadable-").FullName;
        var path = Path.Combine(folder, "Map5.json");
        // This is well-formed JSON, so it gets as far as the rule on locks and fails there.
        File.WriteAllText(path, "{ \"size\": 3, \"locks\": [{\"need\": 0, \"at\": [0, 0]}] }");
        var text = File.ReadAllText(path);

        var session = BoardEditorScene.Open(5, path);

        Assert.Contains("Map5.json is not a board the game can play: a lock must need 1 ball or more", session.Message);
        // With no path the document is not tied to Map5.json, so a later save has no link back to
        // the unreadable file.
        Assert.Null(session.Document.Path);
        Assert.Equal(text, File.ReadAllText(path));
        Directory.Delete(folder, true);
    }

    [Fact]
    public void AMissingFileSaysSo()
    {
        // The folder does not exist either, so Read has to turn a missing directory into a message
        // as well, not let the exception out.
        var path = Path.Combine(Path.GetTempPath(), "editor-missing-" + Guid.NewGuid().ToString("N"), "Map1.json");
        Assert.Null(BoardFileFormat.Read(path, out var problem));
        Assert.StartsWith("cannot read " + path, problem);
    }
}
