using System.Text;
using Quillrun.Platform.Device;
using Quillrun.Platform.Hosting;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>
/// Text and byte files in the app's private folders: texts by name in the save folder
/// ("SaveData/" in the persistent data folder), bytes by full path anywhere inside the persistent
/// data folder. A name or path that would lead outside (a rooted name, "..") is refused with a log
/// line, since names can come from servers and tables. Writes go to a side file that then replaces
/// the old one, so a crash mid-write leaves the old or the new file, never half of one.
/// </summary>
public sealed class FileManager : IFileManager
{
    private const string SaveFolderName = "SaveData";
    private const string PartSuffix = ".part";

    private static readonly ServiceSlot<FileManager> s_instance = new(() => new FileManager(null));
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string? _dataRoot;

    /// <param name="dataRoot">The persistent data folder to use; null reads the app's own on every call.</param>
    internal FileManager(string? dataRoot)
    {
        _dataRoot = dataRoot is null ? null : Path.GetFullPath(dataRoot);
        GetSavePath();
    }

    public static FileManager Instance => s_instance.Value;

    private string DataRoot => _dataRoot ?? AppPaths.PersistentDataPath;

    private static StringComparison PathComparison =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>The save folder, made when missing; it ends with the path separator, so a file name is appended directly.</summary>
    public string GetSavePath()
    {
        var folder = Path.Combine(DataRoot, SaveFolderName) + Path.DirectorySeparatorChar;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Error($"FileManager : save folder '{folder}' cannot be made: {e.Message}");
        }
        return folder;
    }

    /// <summary>
    /// Writes <paramref name="content"/> (UTF-8) as the whole text of the file <paramref name="name"/>
    /// in the save folder. A missing file is made even when the content is empty; empty content
    /// leaves an existing file as it is. False, with a log line, when refused or not written.
    /// </summary>
    public bool SaveFile(string name, string content)
    {
        var path = InSaveFolder(name);
        if (path is null) return false;
        return Write(path, string.IsNullOrEmpty(content) ? [] : s_utf8.GetBytes(content));
    }

    /// <summary>
    /// Writes <paramref name="_data"/> as the whole file at the full path <paramref name="_path"/>,
    /// which must lie inside the persistent data folder, in a folder that exists. A missing file is
    /// made even without bytes; no bytes leave an existing file as it is. False, with a log line, when
    /// refused or not written.
    /// </summary>
    public bool SaveFile(string _path, byte[] _data)
    {
        var path = Inside(DataRoot, _path, "the persistent data folder");
        if (path is null) return false;
        return Write(path, _data ?? []);
    }

    /// <summary>The whole text of the file <paramref name="name"/> in the save folder; empty when it is missing, refused or unreadable.</summary>
    public string GetFileContent(string name) => ReadSaveFile(name, out _) ?? "";

    /// <summary>
    /// The whole text of the file <paramref name="name"/> in the save folder, or null when it is
    /// missing or refused; also null, with <paramref name="unreadable"/> set and a log line, when it
    /// exists but cannot be read (a caller must then not write over it).
    /// </summary>
    internal string? ReadSaveFile(string name, out bool unreadable)
    {
        unreadable = false;
        var path = InSaveFolder(name);
        if (path is null) return null;
        try
        {
            return File.Exists(path) ? File.ReadAllText(path, s_utf8) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Error($"FileManager : '{path}' cannot be read: {e.Message}");
            unreadable = true;
            return null;
        }
    }

    /// <summary>Renames a broken file of the save folder to "name.broken-yyyyMMdd-HHmmss" (numbered when taken); its new full path, or null.</summary>
    internal string? SetAside(string name)
    {
        var path = InSaveFolder(name);
        if (path is null || !File.Exists(path)) return null;
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (var n = 0; n < 100; n++)
        {
            var aside = path + ".broken-" + stamp + (n == 0 ? "" : "-" + n);
            if (File.Exists(aside)) continue;
            try
            {
                File.Move(path, aside);
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!File.Exists(aside))
                {
                    PlatformLog.Error($"FileManager : '{path}' cannot be set aside: {e.Message}");
                    return null;
                }
            }
        }
        return null;
    }

    private string? InSaveFolder(string name) => Inside(GetSavePath(), name, "the save folder");

    private static string? Inside(string folder, string? name, string what)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            PlatformLog.Error("FileManager : a file name is empty; refused.");
            return null;
        }
        string full;
        try
        {
            full = Path.GetFullPath(name, folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            PlatformLog.Error($"FileManager : '{name}' is no valid file name ({e.Message}); refused.");
            return null;
        }
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, PathComparison) || full.Length == root.Length || Path.EndsInDirectorySeparator(full))
        {
            PlatformLog.Error($"FileManager : '{name}' is not a file inside {what}; refused.");
            return null;
        }
        return full;
    }

    private static bool Write(string path, byte[] data)
    {
        try
        {
            if (data.Length == 0)
            {
                if (!File.Exists(path)) File.WriteAllBytes(path, data);
                return true;
            }
            var part = path + PartSuffix;
            using (var stream = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            File.Move(part, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Error($"FileManager : '{path}' not written: {e.Message}");
            return false;
        }
    }
}
