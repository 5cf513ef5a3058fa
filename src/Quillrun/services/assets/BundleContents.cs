using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orrin;

/// <summary>
/// The table of contents every bundle archive holds as <see cref="EntryName"/>: its format mark
/// and its assets (name, kind, file inside the archive), in the order they were added.
/// </summary>
internal sealed class BundleContents
{
    public const string EntryName = "quillrun-bundle.json";
    public const string FormatMark = "quillrun-bundle";
    public const int CurrentVersion = 1;

    private static readonly JsonSerializerOptions s_json = new()
    {
        PropertyNameCaseInsensitive = true,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    public string Format { get; set; } = FormatMark;
    public int Version { get; set; } = CurrentVersion;
    public List<BundleAssetEntry> Assets { get; set; } = [];

    public byte[] ToBytes() => JsonSerializer.SerializeToUtf8Bytes(this, s_json);

    /// <summary>The contents in <paramref name="bytes"/>, or null with the reason.</summary>
    public static BundleContents? Parse(byte[] bytes, out string? problem)
    {
        BundleContents? contents;
        try
        {
            contents = JsonSerializer.Deserialize<BundleContents>(bytes, s_json);
        }
        catch (JsonException e)
        {
            problem = "its table of contents is not readable JSON (" + e.Message + ")";
            return null;
        }
        problem = contents switch
        {
            null => "its table of contents is empty",
            { Format: not FormatMark } => "its format mark is not \"" + FormatMark + "\"",
            { Version: not CurrentVersion } => $"its format version {contents.Version} is not {CurrentVersion}",
            _ => null,
        };
        return problem is null ? contents : null;
    }
}

/// <summary>One asset of a bundle: its name, what it is, and the archive file that holds it.</summary>
internal sealed class BundleAssetEntry
{
    public string Name { get; set; } = "";
    public AssetKind Kind { get; set; }
    public string File { get; set; } = "";
}
