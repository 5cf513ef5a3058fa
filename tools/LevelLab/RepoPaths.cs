using Quillrun.LevelDesign;

namespace Quillrun.Tools.LevelLab;

/// <summary>Where the lab reads and writes in the repository: found by walking up to Quillrun.slnx.</summary>
internal sealed class RepoPaths(string root)
{
    public string Root { get; } = root;
    public string Maps => Path.Combine(Root, "src", "Quillrun", "content", "Maps");
    /// <summary>The game's content folder: the repository's own, so edited boards play without a build; else the copy beside the lab.</summary>
    public string Content
    {
        get
        {
            var source = GameContentFolder.SourceContent(Root);
            return Directory.Exists(source) ? source : Path.Combine(AppContext.BaseDirectory, "content");
        }
    }
    public string Docs => Path.Combine(Root, "docs");
    public string TableSource => Path.Combine(Root, "src", "Quillrun", "content", "TableSources", "DataConfig_XunBaoConfig.csv");
    public string TableBytes => Path.Combine(Root, "src", "Quillrun", "content", "BinTables", "DataConfig_XunBaoConfig.bytes");
    public string DragsFile => Path.Combine(Root, "tools", "LevelLab", "Drags", "winning-drags.json");

    public string BoardFile(int board) => Path.Combine(Maps, $"Map{board}.json");

    public static RepoPaths Find() => new(GameContentFolder.RepositoryRoot() ?? Directory.GetCurrentDirectory());
}
