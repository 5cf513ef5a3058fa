using System.IO.Compression;
using System.Text;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Imaging;
using Quillrun.Platform.Resources;
using Quillrun.Platform.UI;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>
/// A loaded asset bundle: a zip archive holding the asset files as they were made (PNG pictures,
/// texts, bytes, WAV or Ogg sounds, ".atlas" sprite atlases) and a table of contents
/// (<see cref="BundleContents"/>). The archive is read whole when the bundle loads and checked
/// then: a file that is no archive, lacks the table or names files it does not hold is refused.
/// Assets are decoded on first load and the same object is given to later loads. Thread-safe.
/// </summary>
public sealed class AssetBundle
{
    private readonly object _gate = new();
    private readonly Dictionary<string, byte[]> _files;
    private readonly List<BundleAssetEntry> _assets;
    private readonly Dictionary<int, object?> _decoded = new();
    private bool _unloaded;

    private AssetBundle(string name, Dictionary<string, byte[]> files, List<BundleAssetEntry> assets)
    {
        Name = name;
        _files = files;
        _assets = assets;
    }

    /// <summary>The bundle's file name (or the name it was loaded from memory with).</summary>
    public string Name { get; }

    /// <summary>True after <see cref="Unload"/>: the bundle gives no more assets.</summary>
    public bool IsUnloaded
    {
        get { lock (_gate) return _unloaded; }
    }

    /// <summary>The archive's files by path, for the bundle tool.</summary>
    internal IReadOnlyDictionary<string, byte[]> Files => _files;

    internal IReadOnlyList<BundleAssetEntry> Entries => _assets;

    /// <summary>The names of the assets, in the bundle's order.</summary>
    public string[] GetAllAssetNames() => _assets.Select(a => a.Name).ToArray();

    /// <summary>
    /// The asset <paramref name="name"/> of type <typeparamref name="T"/>, or null. A name matches
    /// an asset's name exactly, or by its last part without extension ("Assets/ui/main.txt" finds
    /// "main"), letter case aside.
    /// </summary>
    public T? LoadAsset<T>(string name) where T : class
    {
        var index = Find(name, typeof(T));
        if (index < 0) return null;
        var asset = Decode(index);
        // Raw bytes serve as a text asset too, as table files in bytes form are read as texts.
        if (asset is BytesAsset raw && typeof(T) == typeof(TextAsset)) return new TextAsset(raw.Name, raw.Bytes) as T;
        return asset as T;
    }

    /// <summary>The asset <paramref name="name"/>, whatever its kind, or null.</summary>
    public object? LoadAsset(string name)
    {
        var index = Find(name, typeof(object));
        return index < 0 ? null : Decode(index);
    }

    /// <summary>Every asset that decodes, in the bundle's order.</summary>
    public object[] LoadAllAssets()
    {
        var all = new List<object>();
        for (var i = 0; i < _assets.Count; i++)
            if (Decode(i) is { } asset) all.Add(asset);
        return all.ToArray();
    }

    /// <summary>
    /// Lets go of the archive and of the decoded assets; later loads give nothing. Assets already
    /// taken stay usable by their holders (managed objects live on while held).
    /// </summary>
    public void Unload()
    {
        lock (_gate)
        {
            _unloaded = true;
            _decoded.Clear();
            _files.Clear();
        }
    }

    /// <summary>The bundle in the file at <paramref name="path"/>; null when the file is missing, or with a Warning line when it is no bundle.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            PlatformLog.Warning($"AssetBundle : '{path}' cannot be read: {e.Message}");
            return null;
        }
        return Read(bytes, Path.GetFileName(path), path);
    }

    /// <summary>Loads the file on a worker thread; the task gives what <see cref="LoadFromFile"/> gives.</summary>
    public static Task<AssetBundle?> LoadFromFileAsync(string path) => Task.Run(() => LoadFromFile(path));

    /// <summary>The bundle in <paramref name="bytes"/>; null with a Warning line when they are no bundle.</summary>
    public static AssetBundle? LoadFromMemory(byte[] bytes, string name = "")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Read(bytes, name, "(memory) " + name);
    }

    private static AssetBundle? Read(byte[] bytes, string name, string where)
    {
        var bundle = TryRead(bytes, name, out var problem);
        if (bundle is null) PlatformLog.Warning($"AssetBundle : '{where}' is not a bundle: {problem}");
        return bundle;
    }

    private static AssetBundle? TryRead(byte[] bytes, string name, out string? problem)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        try
        {
            using var zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            foreach (var entry in zip.Entries)
            {
                if (entry.FullName.EndsWith('/')) continue;
                if (BundlePaths.Problem(entry.FullName) is { } bad)
                {
                    problem = $"the archive file '{entry.FullName}' is refused: {bad}";
                    return null;
                }
                using var stream = entry.Open();
                var buffer = new MemoryStream();
                stream.CopyTo(buffer);
                files[entry.FullName] = buffer.ToArray();
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException)
        {
            problem = "it is no zip archive (" + e.Message + ")";
            return null;
        }
        if (!files.Remove(BundleContents.EntryName, out var table))
        {
            problem = "it holds no " + BundleContents.EntryName;
            return null;
        }
        var contents = BundleContents.Parse(table, out problem);
        if (contents is null) return null;
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var asset in contents.Assets)
        {
            if (asset is null || string.IsNullOrEmpty(asset.Name) || !files.ContainsKey(asset.File ?? ""))
            {
                problem = $"its asset '{asset?.Name}' names a file it does not hold";
                return null;
            }
            if (!names.Add(asset.Name))
            {
                problem = $"the asset name '{asset.Name}' occurs twice";
                return null;
            }
        }
        return new AssetBundle(name, files, contents.Assets);
    }

    private int Find(string name, Type wanted)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        lock (_gate)
            if (_unloaded) return -1;
        for (var i = 0; i < _assets.Count; i++)
            if (Fits(_assets[i].Kind, wanted) && string.Equals(_assets[i].Name, name, StringComparison.OrdinalIgnoreCase)) return i;
        var stem = Stem(name);
        for (var i = 0; i < _assets.Count; i++)
            if (Fits(_assets[i].Kind, wanted) && string.Equals(Stem(_assets[i].Name), stem, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    private static string Stem(string name) => Path.GetFileNameWithoutExtension(name[(name.LastIndexOf('/') + 1)..]);

    private static bool Fits(AssetKind kind, Type wanted) =>
        wanted == typeof(object) || wanted.IsAssignableFrom(TypeOf(kind)) || (kind == AssetKind.Bytes && wanted == typeof(TextAsset));

    /// <summary>The type loading an asset of <paramref name="kind"/> gives.</summary>
    public static Type TypeOf(AssetKind kind) => kind switch
    {
        AssetKind.Texture => typeof(Quillrun.Platform.Rendering.Texture2D),
        AssetKind.Text => typeof(TextAsset),
        AssetKind.Bytes => typeof(BytesAsset),
        AssetKind.Audio => typeof(AudioClip),
        AssetKind.Atlas => typeof(SpriteAtlas),
        AssetKind.Manifest => typeof(AssetBundleManifest),
        _ => typeof(object),
    };

    private object? Decode(int index)
    {
        lock (_gate)
        {
            if (_unloaded) return null;
            if (_decoded.TryGetValue(index, out var known)) return known;
            var entry = _assets[index];
            var decoded = DecodeEntry(entry);
            if (decoded is null) PlatformLog.Warning($"AssetBundle : the asset '{entry.Name}' of '{Name}' cannot be read as {entry.Kind}");
            _decoded[index] = decoded;
            return decoded;
        }
    }

    private object? DecodeEntry(BundleAssetEntry entry)
    {
        var bytes = _files[entry.File];
        switch (entry.Kind)
        {
            case AssetKind.Texture:
                return ImageDecoders.Decode(bytes, entry.Name);
            case AssetKind.Text:
                return new TextAsset(entry.Name, bytes);
            case AssetKind.Bytes:
                return new BytesAsset(entry.Name, bytes);
            case AssetKind.Audio:
                return entry.File.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) ? AudioClip.FromOgg(bytes, entry.Name) : AudioClip.FromWav(bytes, entry.Name);
            case AssetKind.Manifest:
                return AssetBundleManifest.Parse(Encoding.UTF8.GetString(bytes));
            case AssetKind.Atlas:
                var json = Encoding.UTF8.GetString(bytes);
                var textureFile = SpriteAtlas.TextureFileOf(json, entry.Name);
                if (textureFile is null || BundlePaths.Problem(textureFile) is not null) return null;
                var folder = entry.File.Contains('/') ? entry.File[..entry.File.LastIndexOf('/')] + "/" : "";
                if (!_files.TryGetValue(folder + textureFile, out var picture)) return null;
                var texture = ImageDecoders.Decode(picture, Path.GetFileNameWithoutExtension(textureFile));
                return texture is null ? null : SpriteAtlas.Read(entry.Name, texture, json);
            default:
                return null;
        }
    }
}
