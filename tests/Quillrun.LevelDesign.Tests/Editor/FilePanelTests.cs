/*
 * Checks which files the panel reads and writes when a shipped folder and a maker's folder lie
 * side by side. Boards builds both under one temporary root, and its Session opens a board with
 * the game marked as installed or not. The tests then work the panel through an EditorDriver and
 * compare the session's state and messages with the texts on disk. The driver is declared after
 * Boards, so it is disposed first and the folders go last.
 */
using Brimvale;
using Quillrun.LevelDesign.Editor;
using Quillrun.Platform.Input;

namespace Quillrun.LevelDesign.Tests.Editor;

/// <summary>Open, Save As and New through the file panel, typed and clicked as a maker does, on folders of the test's own.</summary>
public class FilePanelTests
{
    private sealed class Boards : IDisposable
    {
        public readonly string Root = Directory.CreateTempSubdirectory("editor-files-").FullName;
        public string Shipped => Path.Combine(Root, "Maps");
        public string Own => Path.Combine(Root, "Boards");

        public Boards()
        {
            Directory.CreateDirectory(Shipped);
            Directory.CreateDirectory(Own);
            // These are copies, so tests may overwrite them. Having 12 beside 1 and 2 also tells
            // order by number from order by text, which would put Map12 before Map2.
            foreach (var n in new[] { 1, 2, 12 }) File.Copy(BoardOpening.Shipped(n), Path.Combine(Shipped, $"Map{n}.json"));
        }

        /// <summary>
        /// The same installed flag goes to the opening of the board and to the session, so both
        /// follow the same rules about the shipped folder.
        /// </summary>
        public EditorSession Session(int number, bool installed) => new(BoardOpening.Number(Folders(installed), number, out _)) { Folders = Folders(installed) };

        public BoardFolders Folders(bool installed) => new(Shipped, Own, installed);

        public void Dispose() => Directory.Delete(Root, true);
    }

    [Fact]
    public void SaveAsPutsABareNameInTheMakersFolderAndAsksBeforeOverwriting()
    {
        using var boards = new Boards();
        using var editor = new EditorDriver(boards.Session(2, installed: false));
        editor.Key(Key.M);
        Assert.True(editor.Document.Dirty);

        editor.Key(Key.S, control: true, shift: true);
        Assert.Equal(FilePanelMode.SaveAs, editor.Session.Files.Mode);
        Assert.Equal("Map2.json", editor.Session.Files.Field);
        // The letters typed go into the field, not to the tools (S, W, ... are tool keys).
        editor.Key(Key.Backspace);
        Assert.Equal("Map2.jso", editor.Session.Files.Field);
        // One Backspace for each letter left empties the field, so the typed name stands alone.
        for (var i = 0; i < "Map2.jso".Length; i++) editor.Key(Key.Backspace);
        editor.Type("swirl");
        // The typed letters include tool keys such as S and W; the tool still being Select shows
        // that the open field took them.
        Assert.Equal(EditorTool.Select, editor.Session.Tool);
        editor.Key(Key.Enter);
        // A bare name gets the .json ending and goes to the maker's folder, although the board was
        // opened from the shipped one.
        var mine = Path.Combine(boards.Own, "swirl.json");
        Assert.Equal(mine, editor.Document.Path);
        Assert.False(editor.Document.Dirty);
        Assert.False(editor.Session.Files.IsOpen);
        // Kept to show at the end that saving under another name leaves this first file as it was.
        var saved = File.ReadAllText(mine);

        // Saving another edit as "Map12" into a file that exists asks first; a changed name is a new question.
        editor.Key(Key.R);
        var shippedText = File.ReadAllText(Path.Combine(boards.Shipped, "Map12.json"));
        File.WriteAllText(Path.Combine(boards.Own, "Map12.json"), "mine");
        editor.Key(Key.S, control: true, shift: true);
        editor.Session.Files.Field = "Map12";
        editor.Key(Key.Enter);
        Assert.Contains("exists: press Enter again to overwrite it", editor.Session.Message);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(boards.Own, "Map12.json")));
        // Typing a letter and deleting it brings back the same name but withdraws the pending
        // question. The next Enter therefore asks again, and only the one after it overwrites.
        editor.Type("b");
        editor.Key(Key.Backspace);
        editor.Key(Key.Enter);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(boards.Own, "Map12.json")));
        editor.Key(Key.Enter);
        Assert.Equal(BoardFileFormat.Write(editor.Document.Board), File.ReadAllText(Path.Combine(boards.Own, "Map12.json")));
        Assert.Equal(saved, File.ReadAllText(mine));
        Assert.Equal(shippedText, File.ReadAllText(Path.Combine(boards.Shipped, "Map12.json")));
    }

    [Fact]
    public void AShippedBoardOfAnInstalledGameIsNeverWrittenOver()
    {
        using var boards = new Boards();
        var shipped = Path.Combine(boards.Shipped, "Map12.json");
        var text = File.ReadAllText(shipped);
        using var editor = new EditorDriver(boards.Session(12, installed: true));
        Assert.Equal(shipped, editor.Document.Path);
        editor.Key(Key.M);

        // On a shipped board of an installed game, plain save opens Save As instead of writing.
        editor.Key(Key.S, control: true);
        Assert.Equal(FilePanelMode.SaveAs, editor.Session.Files.Mode);
        Assert.Contains("the shipped boards belong to the installed game", editor.Session.Message);
        editor.Session.Files.Field = shipped;
        // The second Enter would confirm an ordinary overwrite; here the full path to a shipped
        // board is refused both times, and the document stays dirty.
        editor.Key(Key.Enter);
        editor.Key(Key.Enter);
        Assert.Contains("is a shipped board of the installed game", editor.Session.Message);
        Assert.Equal(text, File.ReadAllText(shipped));
        Assert.True(editor.Document.Dirty);

        // The same file name without a folder is allowed, since it leads to the maker's folder.
        editor.Session.Files.Field = "Map12.json";
        editor.Key(Key.Enter);
        Assert.Equal(Path.Combine(boards.Own, "Map12.json"), editor.Document.Path);
        Assert.Equal(text, File.ReadAllText(shipped));
    }

    [Fact]
    public void TheOpenPanelListsBothFoldersAndOpensByClickOrTypedPath()
    {
        using var boards = new Boards();
        // The content is board 1's, so the number 70 seen after opening can only come from the
        // file name.
        File.Copy(Path.Combine(boards.Shipped, "Map1.json"), Path.Combine(boards.Own, "Map70.json"));
        var broken = Path.Combine(boards.Own, "Broken.json");
        File.WriteAllText(broken, "{ \"size\": 0 }");
        using var editor = new EditorDriver(boards.Session(2, installed: false));

        editor.Key(Key.O, control: true);
        var files = editor.Session.Files;
        Assert.Equal(FilePanelMode.Open, files.Mode);
        // The maker's folder comes first, then the shipped boards by number. The btnFile buttons
        // count from 0 in this order, so btnFile0 is Broken and btnFile4 is Map12.
        Assert.Equal(["Broken", "Map70", "Map1", "Map2", "Map12"], files.Files.Select(f => f.Name));

        // An unreadable file says why; the file and the board in the editor stay as they were.
        editor.Tap(editor.Widget("btnFile0"));
        Assert.Contains("Broken.json is not a board the game can play", editor.Session.Message);
        Assert.Equal("{ \"size\": 0 }", File.ReadAllText(broken));
        Assert.Equal(Path.Combine(boards.Shipped, "Map2.json"), editor.Document.Path);
        Assert.True(files.IsOpen);

        editor.Tap(editor.Widget("btnFile4"));
        Assert.Equal(Path.Combine(boards.Shipped, "Map12.json"), editor.Document.Path);
        Assert.Equal(12, editor.Document.Number);
        Assert.False(files.IsOpen);

        // A typed name is looked for in the maker's folder first; with unsaved changes the first Enter only warns.
        editor.Key(Key.M);
        editor.Key(Key.O, control: true);
        // Cleared first so that the typed name is not added to text already in the field.
        files.Field = "";
        editor.Type("Map70");
        editor.Key(Key.Enter);
        Assert.Contains("unsaved changes", editor.Session.Message);
        Assert.Equal(12, editor.Document.Number);
        editor.Key(Key.Enter);
        Assert.Equal(Path.Combine(boards.Own, "Map70.json"), editor.Document.Path);
        Assert.Equal(70, editor.Document.Number);

        editor.Key(Key.O, control: true);
        // Board 70 has no edits since it was opened, so one click is enough and no warning comes
        // first. The new board has no path until it is saved.
        editor.Tap(editor.Widget("btnNew board"));
        Assert.Null(editor.Document.Path);
        Assert.Equal(ChosenBoard.NewBoardNumber, editor.Document.Number);
        Assert.False(files.IsOpen);
    }
}
