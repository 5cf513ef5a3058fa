namespace Quillrun.LevelDesign.Editor;

/// <summary>
/// Finds the board the editor opens: a shipped board by its number (from the game's content, the
/// checkout's own when run inside one, so saving edits the board the game plays), a new board saved
/// earlier under that number, else a new board; or any board file by its path.
/// </summary>
internal static class BoardOpening
{
    /// <summary>Board <paramref name="number"/> as a document, with a message telling where it came from.</summary>
    public static BoardDocument Number(int number, out string message)
    {
        foreach (var path in new[] { Shipped(number), EditorCommands.NewBoardPath(number) })
        {
            if (!System.IO.File.Exists(path)) continue;
            if (File(path, number, out message) is { } document) return document;
            // An unreadable file under that number is left alone; a new board takes its place in the editor only.
            var problem = message;
            message = problem + "; a new board is open instead (saving writes " + EditorCommands.NewBoardPath(number) + ")";
            return BoardDocument.New(number);
        }
        message = $"new board {number}";
        return BoardDocument.New(number);
    }

    /// <summary>The board in <paramref name="path"/>, or null (the file untouched) with the reason in <paramref name="message"/>.</summary>
    public static BoardDocument? File(string path, int number, out string message)
    {
        var board = BoardFileFormat.Read(path, out var problem);
        if (board is null)
        {
            message = problem;
            return null;
        }
        message = "opened " + path;
        return new BoardDocument(board, number, path);
    }

    public static string Shipped(int number) => Path.Combine(GameContentFolder.Find(), "Maps", $"Map{number}.json");
}
