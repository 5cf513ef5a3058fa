using System.Security.Cryptography;
using System.Text.Json;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>
/// The root manifest's one asset: every bundle path with the 128-bit content hash of its file
/// (MD5, 32 lower-case hexadecimal digits), in the order the bundles were listed.
/// JSON: { "bundles": [ { "path": "audio", "hash": "…" } ] }.
/// </summary>
public sealed class AssetBundleManifest
{
    /// <summary>The name of the manifest asset in a root manifest bundle.</summary>
    public const string AssetName = "AssetBundleManifest";

    private static readonly JsonSerializerOptions s_json = new() { PropertyNameCaseInsensitive = true, WriteIndented = true };
    private readonly (string Path, string Hash)[] _bundles;

    /// <summary>A manifest of <paramref name="bundles"/>; hashes are taken as lower case.</summary>
    public AssetBundleManifest(IEnumerable<(string Path, string Hash)> bundles) =>
        _bundles = bundles.Select(b => (b.Path, b.Hash.ToLowerInvariant())).ToArray();

    /// <summary>Every bundle path, in the manifest's order.</summary>
    public string[] GetAllAssetBundles() => _bundles.Select(b => b.Path).ToArray();

    /// <summary>The hash listed for <paramref name="path"/>, or null when the manifest does not list it.</summary>
    public string? GetAssetBundleHash(string path)
    {
        foreach (var b in _bundles)
            if (b.Path == path) return b.Hash;
        return null;
    }

    /// <summary>The content hash of a bundle file: MD5, 32 lower-case hexadecimal digits.</summary>
    public static string HashOf(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    public string ToJson() =>
        JsonSerializer.Serialize(new ManifestData { Bundles = _bundles.Select(b => new EntryData { Path = b.Path, Hash = b.Hash }).ToArray() }, s_json);

    /// <summary>The manifest in <paramref name="json"/>; null with a Warning line when it is not one (a hash that is not 32 hexadecimal digits included).</summary>
    public static AssetBundleManifest? Parse(string json)
    {
        ManifestData? data;
        try
        {
            data = JsonSerializer.Deserialize<ManifestData>(json, s_json);
        }
        catch (JsonException e)
        {
            PlatformLog.Warning("AssetBundleManifest : not read: " + e.Message);
            return null;
        }
        if (data?.Bundles is null)
        {
            PlatformLog.Warning("AssetBundleManifest : not read: it lists no bundles");
            return null;
        }
        foreach (var entry in data.Bundles)
        {
            if (entry?.Path is null || entry.Hash is not { Length: 32 } hash || !hash.All(Uri.IsHexDigit))
            {
                PlatformLog.Warning("AssetBundleManifest : not read: an entry lacks a path or a 128-bit hexadecimal hash");
                return null;
            }
        }
        return new AssetBundleManifest(data.Bundles.Select(e => (e.Path!, e.Hash!)));
    }

    private sealed class ManifestData
    {
        public EntryData[]? Bundles { get; set; }
    }

    private sealed class EntryData
    {
        public string? Path { get; set; }
        public string? Hash { get; set; }
    }
}
