using System.Text.Json;
using System.Text.Json.Serialization;
using Keystead;
using Quillrun.Platform.Device;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>
/// A small JSON save store: <see cref="data"/> lives in "game_Data.json" in the persistent data folder.
/// A file that cannot be read as the game data is set aside beside it (game_Data.json.broken-…) and
/// the store starts empty, so nothing of it is lost and nothing is thrown.
/// </summary>
public class JsonDataManager : Singleton<JsonDataManager>
{
    public const string FileName = "game_Data.json";

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        MaxDepth = 64,
    };

    public Zarn_GameData? data;

    /// <summary>The save file's full path; set by initialisation.</summary>
    [JsonIgnore]
    public string? defaultJsonPath { get; private set; }

    protected override void Init() => Init(AppPaths.PersistentDataPath);

    /// <summary>Uses "game_Data.json" in <paramref name="folder"/> and loads it.</summary>
    internal void Init(string folder)
    {
        defaultJsonPath = Path.Combine(folder, FileName);
        PlatformLog.Info("JsonDataManager path: " + defaultJsonPath);
        data = ReadJsonData();
    }

    /// <summary>The stored game data; a fresh empty one (also written to disk) when there is no usable file.</summary>
    public Zarn_GameData ReadJsonData()
    {
        var path = defaultJsonPath;
        if (path is null)
        {
            PlatformLog.Error("JsonDataManager : ReadJsonData before Init");
            return new Zarn_GameData();
        }
        if (File.Exists(path))
        {
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The file may be fine and only locked for a moment: keep it, and play on with empty data.
                PlatformLog.Error($"JsonDataManager : '{path}' cannot be read ({e.Message}); starting with empty data");
                return new Zarn_GameData();
            }
            if (Parse(bytes, out var problem) is { } stored) return stored;
            // Writing a fresh file over one that could not be moved away would lose it for good.
            if (!SetAside(path, problem)) return new Zarn_GameData();
        }
        data = new Zarn_GameData();
        SaveByJson();
        return new Zarn_GameData();
    }

    /// <summary>Writes <see cref="data"/> over the save file; the old file stays whole until the new one is complete.</summary>
    public void SaveByJson()
    {
        var path = defaultJsonPath;
        if (path is null)
        {
            PlatformLog.Error("JsonDataManager : SaveByJson before Init");
            return;
        }
        byte[] bytes;
        try
        {
            bytes = JsonSerializer.SerializeToUtf8Bytes(data, JsonOptions);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            PlatformLog.Error($"JsonDataManager : the game data cannot be written as JSON ({e.Message}); '{path}' is kept as it was");
            return;
        }
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Error($"JsonDataManager : '{path}' cannot be written: {e.Message}");
            TryDelete(temp);
        }
    }

    internal static Zarn_GameData? Parse(byte[] bytes, out string problem)
    {
        try
        {
            var stored = JsonSerializer.Deserialize<Zarn_GameData>(bytes, JsonOptions);
            problem = stored is null ? "it holds null" : "";
            stored?.FillMissingLists();
            return stored;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }

    private static bool SetAside(string path, string problem)
    {
        var aside = $"{path}.broken-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
        try
        {
            File.Move(path, aside);
            PlatformLog.Warning($"JsonDataManager : '{path}' is not game data ({problem}); kept as '{aside}', starting with empty data");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Error($"JsonDataManager : '{path}' is not game data ({problem}) and cannot be set aside ({e.Message}); starting with empty data");
            return false;
        }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
