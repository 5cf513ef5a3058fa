namespace Quillrun.LevelDesign;

/// <summary>
/// The game's content folder that boards are read from and played in: the repository's own source
/// content when running inside a checkout, so an edited board plays without a build; else the copy
/// beside the program.
/// </summary>
internal static class GameContentFolder
{
    public const string SolutionFile = "Quillrun.slnx";

    /// <summary>The checkout's root (the folder with the solution file), or null outside a checkout.</summary>
    public static string? RepositoryRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, SolutionFile))) return dir.FullName;
        }
        return null;
    }

    public static string Find()
    {
        if (RepositoryRoot() is { } root)
        {
            var source = SourceContent(root);
            if (Directory.Exists(source)) return source;
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    public static string SourceContent(string root) => Path.Combine(root, "src", "Quillrun", "content");
}
