using System.IO.Compression;
using System.Text;
using Quillrun.Platform.UI;

namespace Orrin;

/// <summary>
/// Builds bundle archives. The same files in the same order always give the same bytes (fixed
/// entry times, no extras), so an unchanged bundle keeps its hash and is not downloaded again.
/// </summary>
public sealed class AssetBundleWriter
{
    private static readonly DateTimeOffset s_entryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private readonly List<(string Path, byte[] Bytes)> _files = [];
    private readonly BundleContents _contents = new();

    /// <summary>
    /// Adds a file at <paramref name="path"/> inside the bundle (relative, '/' between parts) and,
    /// when <paramref name="kind"/> is given, an asset named <paramref name="assetName"/> (default:
    /// the path without its extension) read from it. A file without a kind only backs other assets
    /// (the texture of an atlas).
    /// </summary>
    public AssetBundleWriter AddFile(string path, byte[] bytes, AssetKind? kind, string? assetName = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (BundlePaths.Problem(path) is { } problem) throw new ArgumentException($"The bundle file path '{path}' is refused: {problem}.", nameof(path));
        if (path == BundleContents.EntryName) throw new ArgumentException($"'{path}' is the name of the bundle's own table of contents.", nameof(path));
        if (_files.Any(f => f.Path == path)) throw new ArgumentException($"The bundle already holds a file '{path}'.", nameof(path));
        if (kind is { } k)
        {
            var name = assetName ?? NameOf(path);
            if (_contents.Assets.Any(a => string.Equals(a.Name, name, StringComparison.OrdinalIgnoreCase)))
                throw new ArgumentException($"The bundle already holds an asset named '{name}' (names are compared without letter case or extension).", nameof(path));
            _contents.Assets.Add(new BundleAssetEntry { Name = name, Kind = k, File = path });
        }
        _files.Add((path, bytes));
        return this;
    }

    /// <summary>Adds the root manifest's asset "AssetBundleManifest".</summary>
    public AssetBundleWriter AddManifest(AssetBundleManifest manifest) =>
        AddFile(AssetBundleManifest.AssetName + ".json", Encoding.UTF8.GetBytes(manifest.ToJson()), AssetKind.Manifest, AssetBundleManifest.AssetName);

    /// <summary>The archive bytes: the table of contents, then the files in the order they were added.</summary>
    public byte[] ToBytes()
    {
        var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            Write(zip, BundleContents.EntryName, _contents.ToBytes());
            foreach (var (path, bytes) in _files) Write(zip, path, bytes);
        }
        return output.ToArray();
    }

    /// <summary>
    /// A bundle of every file below <paramref name="folder"/>, by relative path in ordinal order.
    /// Kinds by extension (<see cref="KindOf"/>); a ".atlas" description is an atlas asset, and the
    /// picture it names is kept in the bundle as the atlas's texture, not as an asset of its own, so a
    /// bundle of one atlas has the atlas as its first asset. Throws when two files give one asset name.
    /// </summary>
    public static AssetBundleWriter FromFolder(string folder)
    {
        var root = Path.GetFullPath(folder);
        var paths = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/'))
            .OrderBy(p => p, StringComparer.Ordinal)
            .ToList();
        var atlasTextures = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in paths.Where(p => KindOf(p) == AssetKind.Atlas))
        {
            var json = File.ReadAllText(Path.Combine(root, path));
            var texture = SpriteAtlas.TextureFileOf(json, NameOf(path))
                ?? throw new InvalidDataException($"The atlas '{path}' is no atlas description (see the log).");
            var folderOf = path.Contains('/') ? path[..path.LastIndexOf('/')] + "/" : "";
            if (!paths.Contains(folderOf + texture)) throw new InvalidDataException($"The atlas '{path}' names the texture '{texture}', which is not beside it.");
            atlasTextures.Add(folderOf + texture);
        }
        var writer = new AssetBundleWriter();
        foreach (var path in paths.OrderBy(p => KindOf(p) == AssetKind.Atlas ? 0 : 1).ThenBy(p => p, StringComparer.Ordinal))
            writer.AddFile(path, File.ReadAllBytes(Path.Combine(root, path)), atlasTextures.Contains(path) ? null : KindOf(path));
        return writer;
    }

    /// <summary>The kind a file's extension gives: pictures, texts, sounds, ".atlas"; anything else bytes.</summary>
    public static AssetKind KindOf(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".png" or ".jpg" or ".jpeg" => AssetKind.Texture,
        ".txt" or ".json" or ".csv" or ".xml" => AssetKind.Text,
        ".wav" or ".ogg" => AssetKind.Audio,
        ".atlas" => AssetKind.Atlas,
        _ => AssetKind.Bytes,
    };

    private static string NameOf(string path)
    {
        var slash = path.LastIndexOf('/');
        var dot = path.LastIndexOf('.');
        return dot > slash ? path[..dot] : path;
    }

    private static void Write(ZipArchive zip, string path, byte[] bytes)
    {
        var entry = zip.CreateEntry(path, CompressionLevel.Optimal);
        entry.LastWriteTime = s_entryTime;
        using var stream = entry.Open();
        stream.Write(bytes);
    }
}
