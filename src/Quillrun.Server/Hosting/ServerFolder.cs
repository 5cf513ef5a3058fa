using Quillrun.Platform.Device;

namespace Quillrun.Server.Hosting;

/// <summary>
/// The server's own data folder: the "Server" folder in the game's data folder (so
/// $QUILLRUN_DATA_DIR/Server when that is set), or $QUILLRUN_SERVER_DATA. It holds the SQLite
/// database, the signature key and the dashboard's admin token.
/// </summary>
public static class ServerFolder
{
    public const string Variable = "QUILLRUN_SERVER_DATA";

    public const string DatabaseFileName = "quillrun.db";

    /// <summary>The folder, made when missing.</summary>
    public static string Resolve(Func<string, string?> environment)
    {
        var moved = environment(Variable);
        var path = string.IsNullOrWhiteSpace(moved) ? Path.Combine(AppPaths.PersistentDataPath, "Server") : Path.GetFullPath(moved);
        Directory.CreateDirectory(path);
        return path;
    }
}
