using Brimvale;
using Quillrun.Platform.Device;

namespace Quillrun.LevelDesign.Editor;

/// <summary>A board file the Open panel lists: its path, its name, and whether it ships with the game.</summary>
internal sealed record BoardFileEntry(string Path, bool Shipped)
{
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);
}

/// <summary>
/// Where the editor finds and keeps boards: the game's shipped Maps folder, and the maker's own folder
/// ("Boards" in the game's data folder). Outside a checkout the shipped boards are the installed game's,
/// so they are <see cref="ShippedProtected"/>: the editor never writes over them there.
/// </summary>
internal sealed record BoardFolders(string Shipped, string Own, bool ShippedProtected)
{
    public const string Extension = ".json";

    /// <summary>The folders of this game: the checkout's own Maps when run inside one, else the installed copy.</summary>
    public static BoardFolders Game()
    {
        var content = GameContentFolder.Find();
        var checkout = GameContentFolder.RepositoryRoot() is { } root && content == GameContentFolder.SourceContent(root);
        return new BoardFolders(Path.Combine(content, "Maps"), Path.Combine(AppPaths.PersistentDataPath, "Boards"), ShippedProtected: !checkout);
    }

    public string ShippedFile(int number) => Path.Combine(Shipped, $"Map{number}{Extension}");

    public string OwnFile(int number) => Path.Combine(Own, $"Map{number}{Extension}");

    /// <summary>The board files of both folders: the maker's own first, then the shipped ones, each in board order.</summary>
    public IReadOnlyList<BoardFileEntry> List() =>
        Files(Own, shipped: false).Concat(Files(Shipped, shipped: true)).ToList();

    /// <summary>True when <paramref name="path"/> is a shipped board the editor must not write over.</summary>
    public bool IsProtected(string path) =>
        ShippedProtected && string.Equals(Path.GetDirectoryName(Path.GetFullPath(path)), Path.GetFullPath(Shipped).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal);

    /// <summary>
    /// The file a typed name saves to: a bare name goes into the maker's folder, a path is taken as
    /// given (relative to the working folder); ".json" is added when the name has no extension.
    /// </summary>
    public string SaveTarget(string typed)
    {
        var name = typed.Trim();
        if (!Path.HasExtension(name)) name += Extension;
        var bare = name.IndexOfAny(['/', '\\']) < 0;
        return Path.GetFullPath(bare ? Path.Combine(Own, name) : name);
    }

    /// <summary>The file a typed path opens: as given when it exists, else the name in the maker's folder, else in the shipped one.</summary>
    public string OpenTarget(string typed)
    {
        var name = typed.Trim();
        if (File.Exists(name) || name.IndexOfAny(['/', '\\']) >= 0) return Path.GetFullPath(name);
        if (!Path.HasExtension(name)) name += Extension;
        var own = Path.Combine(Own, name);
        return Path.GetFullPath(File.Exists(own) ? own : Path.Combine(Shipped, name));
    }

    private static IEnumerable<BoardFileEntry> Files(string folder, bool shipped)
    {
        if (!Directory.Exists(folder)) return [];
        return Directory.EnumerateFiles(folder, "*" + Extension)
            .OrderBy(ChosenBoard.NumberInName)
            .ThenBy(p => p, StringComparer.Ordinal)
            .Select(p => new BoardFileEntry(p, shipped));
    }
}
