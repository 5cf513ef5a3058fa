namespace Quillrun.Platform.Device;

/// <summary>The app's folders on this machine.</summary>
public static class AppPaths
{
    /// <summary>Environment variable that moves the persistent data folder (tests, CI, portable installs).</summary>
    public const string DataDirVariable = "QUILLRUN_DATA_DIR";

    private const string AppFolder = "Quillrun";
    private static readonly object Gate = new();
    private static string? _created;

    /// <summary>
    /// The writable per-user folder: $QUILLRUN_DATA_DIR when set; otherwise on Linux
    /// $XDG_DATA_HOME/Quillrun or ~/.local/share/Quillrun, on Windows %APPDATA%\Quillrun, on macOS
    /// ~/Library/Application Support/Quillrun. Made when first asked for; read again on every call,
    /// so a change of the variable takes effect at once.
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            var path = ResolvePersistent(CurrentOs(), Environment.GetEnvironmentVariable,
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
                Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
            lock (Gate)
            {
                if (_created == path) return path;
                try
                {
                    Directory.CreateDirectory(path);
                    _created = path;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Logging.Log.Error($"Data folder '{path}' cannot be made: {e.Message}");
                }
            }
            return path;
        }
    }

    /// <summary>The read-only folder shipped beside the app: &lt;app folder&gt;/StreamingAssets. Never written or made here.</summary>
    public static string StreamingAssetsPath => Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    internal enum Os { Linux, Windows, MacOs }

    internal static Os CurrentOs() =>
        OperatingSystem.IsWindows() ? Os.Windows : OperatingSystem.IsMacOS() ? Os.MacOs : Os.Linux;

    internal static string ResolvePersistent(Os os, Func<string, string?> environment, string home, string appData)
    {
        var overridden = environment(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);
        switch (os)
        {
            case Os.Windows:
                var roaming = environment("APPDATA");
                return Path.Combine(string.IsNullOrEmpty(roaming) ? appData : roaming, AppFolder);
            case Os.MacOs:
                return Path.Combine(home, "Library", "Application Support", AppFolder);
            default:
                // XDG says a relative value is to be ignored.
                var xdg = environment("XDG_DATA_HOME");
                return Path.Combine(!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share"), AppFolder);
        }
    }
}
