namespace Quillrun.LevelDesign;

/// <summary>
/// A content folder in which board <c>N</c> is a given file and everything else is the game's own
/// content (linked, not copied), so a board file from anywhere plays through the real main scene.
/// When the file already is the content's board, the content itself is used.
/// </summary>
internal sealed class ContentOverlay : IDisposable
{
    private readonly bool m_temporary;

    private ContentOverlay(string root, bool temporary)
    {
        Root = root;
        m_temporary = temporary;
    }

    public string Root { get; }

    public static ContentOverlay For(string boardFile, int board)
    {
        var content = GameContentFolder.Find();
        var own = Path.Combine(content, "Maps", $"Map{board}.json");
        if (Path.GetFullPath(own) == Path.GetFullPath(boardFile)) return new ContentOverlay(content, false);
        var root = Path.Combine(Path.GetTempPath(), "levellab-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        foreach (var entry in Directory.EnumerateFileSystemEntries(content))
        {
            var name = Path.GetFileName(entry);
            if (name == "Maps") continue;
            var link = Path.Combine(root, name);
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(link, entry);
            else File.CreateSymbolicLink(link, entry);
        }
        Directory.CreateDirectory(Path.Combine(root, "Maps"));
        File.Copy(boardFile, Path.Combine(root, "Maps", $"Map{board}.json"));
        return new ContentOverlay(root, true);
    }

    public void Dispose()
    {
        if (!m_temporary) return;
        // Links are removed as links; the game's content they point at stays.
        foreach (var entry in Directory.EnumerateFileSystemEntries(Root))
        {
            var info = new FileInfo(entry);
            if (info.LinkTarget is not null) File.Delete(entry);
        }
        Directory.Delete(Root, true);
    }
}
