using System.Text.Json;
using Quillrun.Platform.Device;

namespace Quillrun.Platform.Analytics;

/// <summary>
/// The desktop's attribution service: each event is appended to a file as one JSON line,
/// {"event":name,"values":{...}}, in the order of its values. A file that cannot be written loses
/// the event with a warning; the caller never sees a failure.
/// </summary>
public sealed class AttributionLog
{
    public const string DefaultFileName = "attribution.jsonl";

    public AttributionLog(string? filePath = null) =>
        FilePath = filePath ?? Path.Combine(AppPaths.PersistentDataPath, DefaultFileName);

    public string FilePath { get; }

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        var line = new MemoryStream();
        using (var json = new Utf8JsonWriter(line))
        {
            json.WriteStartObject();
            json.WriteString("event", name);
            json.WriteStartObject("values");
            foreach (var (key, value) in values) json.WriteString(key, value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        line.WriteByte((byte)'\n');
        try
        {
            if (Path.GetDirectoryName(FilePath) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
            using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            line.Position = 0;
            line.CopyTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logging.Log.Warning($"AttributionLog : the event {name} cannot be written to '{FilePath}': {e.Message}");
        }
    }
}
