using Quillrun.Platform.Audio;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Platform.Resources;

/// <summary>
/// The game's built-in resources by path without extension ("Audio/Button", "Map/Map7"). A load
/// looks, in this order, at objects registered in code, at providers for a path prefix, then at
/// files under <see cref="ContentRoot"/> read by the loader registered for the asked type and the
/// file's extension. File assets are cached until <see cref="UnloadUnusedAssets"/> finds nothing
/// else holding them. Paths use '/', are relative and never hold "..". Thread-safe.
/// </summary>
public sealed class ResourceLibrary
{
    private sealed class Cached(object asset)
    {
        public object? Strong = asset;
        public readonly WeakReference<object> Weak = new(asset);
    }

    private readonly object _gate = new();
    private readonly Engine _engine;
    private readonly string? _rootFull;
    private readonly Dictionary<string, object> _registered = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<(string File, Type Type), Cached> _cache = new();
    // The file and cache entry each path last resolved to per asked type, so loading a kept asset
    // again (a sound played at every ball the cup takes) lists no folder and allocates nothing.
    private readonly Dictionary<(string Path, Type Type), (string File, Cached Entry)> _resolved = new();
    private (string Prefix, Func<string, object?> Provide)[] _providers = [];
    private FileLoader[] _loaders = [];

    internal ResourceLibrary(Engine engine, string? contentRoot)
    {
        _engine = engine;
        ContentRoot = contentRoot;
        if (contentRoot is not null) _rootFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));
        RegisterFileLoader<BytesAsset>([], static f => new BytesAsset(Path.GetFileNameWithoutExtension(f), File.ReadAllBytes(f)));
        RegisterFileLoader<BytesAsset>([".bytes"], static f => new BytesAsset(Path.GetFileNameWithoutExtension(f), File.ReadAllBytes(f)));
        RegisterFileLoader<TextAsset>([".txt", ".json", ".csv"], static f => new TextAsset(Path.GetFileNameWithoutExtension(f), File.ReadAllBytes(f)));
        RegisterFileLoader<Texture2D>([".png", ".jpg", ".jpeg"], ImagePrefetch.Load);
        RegisterFileLoader<AudioClip>([".wav", ".ogg"], static f => AudioClip.Load(f));
        RegisterFileLoader<Sprite>([".png", ".jpg", ".jpeg"], static f => ImagePrefetch.Load(f) is { } t ? SpriteOf(t) : null);
        RegisterFileLoader<SpriteAtlas>([".atlas"], LoadAtlas);
    }

    /// <summary>The folder of the resource files, or null when the game has none on disk.</summary>
    public string? ContentRoot { get; }

    /// <summary>Makes <paramref name="asset"/> the resource at <paramref name="path"/>, replacing what was registered there.</summary>
    public void Register(string path, object asset)
    {
        if (!ResourcePath.IsValid(path, "registration")) return;
        if (asset is null)
        {
            Log.Warning($"Resource '{path}' not registered: the object is null.");
            return;
        }
        if (!OwnedHere(path, asset)) return;
        lock (_gate)
        {
            _factories.Remove(path);
            _registered[path] = asset;
        }
    }

    /// <summary>
    /// Builds the resource at <paramref name="path"/> on its first load (a template made in code);
    /// the object it returns is kept and given to every later load.
    /// </summary>
    public void RegisterFactory(string path, Func<object> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        if (!ResourcePath.IsValid(path, "registration")) return;
        lock (_gate)
        {
            _registered.Remove(path);
            _factories[path] = factory;
        }
    }

    /// <summary>
    /// Asks <paramref name="provide"/> for every path that starts with <paramref name="prefix"/> ("Map/"),
    /// after the registered objects and before the files. It gets the whole path and returns null for
    /// paths it does not have. A longer prefix is asked first; what it returns is not cached here.
    /// </summary>
    public void AddProvider(string prefix, Func<string, object?> provide)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        ArgumentNullException.ThrowIfNull(provide);
        lock (_gate)
        {
            var list = new List<(string, Func<string, object?>)>(_providers) { (prefix, provide) };
            // A stable sort keeps the order of adding among prefixes of one length.
            _providers = list.OrderByDescending(p => p.Item1.Length).ToArray();
        }
    }

    /// <summary>
    /// Reads assets of type <typeparamref name="T"/> from files with one of <paramref name="extensions"/>
    /// (".wav"; an empty list takes any file). It gets the full file path and returns null when the file
    /// cannot be read. A later registration is tried before an earlier one; loaders for named extensions
    /// before those for any file.
    /// </summary>
    public void RegisterFileLoader<T>(string[] extensions, Func<string, T?> load) where T : class
    {
        ArgumentNullException.ThrowIfNull(extensions);
        ArgumentNullException.ThrowIfNull(load);
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in extensions) set.Add((e.StartsWith('.') ? e : "." + e).ToLowerInvariant());
        var loader = new FileLoader(typeof(T), set, f => load(f));
        lock (_gate)
        {
            var list = new List<FileLoader>(_loaders);
            list.Insert(0, loader);
            _loaders = list.Where(l => !l.AnyFile).Concat(list.Where(l => l.AnyFile)).ToArray();
            // The new loader may read a path first.
            _resolved.Clear();
        }
    }

    /// <summary>The resource at <paramref name="path"/> as a <typeparamref name="T"/>; null with one Warning line when it is missing or of another type.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (!ResourcePath.IsValid(path, "loading")) return null;
        object? other = null;
        lock (_gate)
        {
            var registered = Registered(path);
            if (registered is T found) return found;
            other ??= registered;

            foreach (var (prefix, provide) in _providers)
            {
                if (!path.StartsWith(prefix, StringComparison.Ordinal)) continue;
                var provided = Provide(provide, path);
                if (provided is T fromProvider) return fromProvider;
                other ??= provided;
            }

            var fromFile = LoadFile<T>(path, out var fileExists, out var failed);
            if (fromFile is not null) return fromFile;
            if (failed) return null;
            if (other is null && fileExists)
            {
                Log.Warning($"Resource '{path}' exists as a file but nothing reads it as a {typeof(T).Name}.");
                return null;
            }
        }
        Log.Warning(other is null
            ? $"Resource '{path}' not found."
            : $"Resource '{path}' is a {other.GetType().Name}, not a {typeof(T).Name}.");
        return null;
    }

    /// <summary>
    /// Every <typeparamref name="T"/> registered under <paramref name="folder"/> or in its files, sub-folders
    /// included ("" is everything), registered ones first, each group by path. Providers are not asked.
    /// </summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        var result = new List<T>();
        if (folder is null || (folder.Length > 0 && !ResourcePath.IsValid(folder, "loading a folder"))) return result;
        var prefix = folder.Length == 0 ? "" : folder.TrimEnd('/') + "/";
        lock (_gate)
        {
            var paths = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var p in _registered.Keys) if (p.StartsWith(prefix, StringComparison.Ordinal)) paths.Add(p);
            foreach (var p in _factories.Keys) if (p.StartsWith(prefix, StringComparison.Ordinal)) paths.Add(p);
            foreach (var p in paths)
                if (Registered(p) is T t) result.Add(t);

            if (_rootFull is null) return result;
            var dir = Path.Combine(_rootFull, prefix);
            if (!Directory.Exists(dir)) return result;
            var filePaths = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(_rootFull, file).Replace(Path.DirectorySeparatorChar, '/');
                var dot = relative.LastIndexOf('.');
                filePaths.Add(dot > relative.LastIndexOf('/') ? relative[..dot] : relative);
            }
            foreach (var p in filePaths)
                if (LoadFile<T>(p, out _, out _) is { } t) result.Add(t);
        }
        return result;
    }

    /// <summary>Drops the cached file assets that nothing else holds any more (a full garbage collection, see <see cref="GarbageCollection"/>); returns how many.</summary>
    public int UnloadUnusedAssets()
    {
        lock (_gate)
            foreach (var entry in _cache.Values) entry.Strong = null;
        GarbageCollection.CollectWithFinalizers();
        var released = 0;
        lock (_gate)
        {
            var gone = new List<(string, Type)>();
            foreach (var (key, entry) in _cache)
            {
                if (entry.Weak.TryGetTarget(out var asset)) entry.Strong = asset;
                else gone.Add(key);
            }
            foreach (var key in gone) _cache.Remove(key);
            released = gone.Count;
        }
        return released;
    }

    private static Sprite SpriteOf(Texture2D texture)
    {
        var sprite = Sprite.Create(texture);
        sprite.Name = texture.Name;
        return sprite;
    }

    // The texture an atlas names lies beside its description; one that would leave that folder is refused.
    private static SpriteAtlas? LoadAtlas(string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        var json = File.ReadAllText(file);
        var textureFile = SpriteAtlas.TextureFileOf(json, name);
        if (textureFile is null) return null;
        if (!ResourcePath.IsValid(textureFile, "an atlas texture")) return null;
        var texture = ImagePrefetch.Load(Path.Combine(Path.GetDirectoryName(file)!, textureFile));
        return texture is null ? null : SpriteAtlas.Read(name, texture, json);
    }

    private bool OwnedHere(string path, object asset)
    {
        if (asset is not Node node || node.Engine == _engine) return true;
        Log.Warning($"Resource '{path}' not registered: its node belongs to another engine.");
        return false;
    }

    private object? Registered(string path)
    {
        if (_registered.TryGetValue(path, out var asset)) return asset;
        if (!_factories.TryGetValue(path, out var factory)) return null;
        object? built;
        try
        {
            built = factory();
        }
        catch (Exception e)
        {
            Log.Error($"Resource '{path}': its factory failed: {e}");
            return null;
        }
        if (built is null || !OwnedHere(path, built)) return null;
        _factories.Remove(path);
        _registered[path] = built;
        return built;
    }

    private static object? Provide(Func<string, object?> provide, string path)
    {
        try
        {
            return provide(path);
        }
        catch (Exception e)
        {
            Log.Error($"Resource '{path}': its provider failed: {e}");
            return null;
        }
    }

    // Runs under the lock. failed: a file and its loader were found but the loader gave nothing
    // (it logged why, or this does), so the caller adds no "not found" line of its own.
    private T? LoadFile<T>(string path, out bool fileExists, out bool failed) where T : class
    {
        fileExists = false;
        failed = false;
        if (_rootFull is null) return null;
        if (_resolved.TryGetValue((path, typeof(T)), out var known) && known.Entry.Weak.TryGetTarget(out var alive)
            && File.Exists(known.File))
        {
            fileExists = true;
            return (T)alive;
        }
        var candidates = Candidates(path);
        if (candidates.Count == 0) return null;
        fileExists = true;
        foreach (var loader in _loaders)
        {
            if (!typeof(T).IsAssignableFrom(loader.AssetType)) continue;
            foreach (var file in candidates)
            {
                if (!loader.Reads(file)) continue;
                var key = (file, loader.AssetType);
                if (_cache.TryGetValue(key, out var cached) && cached.Weak.TryGetTarget(out var kept))
                {
                    _resolved[(path, typeof(T))] = (file, cached);
                    return (T)kept;
                }
                object? asset;
                try
                {
                    asset = loader.Load(file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"Resource '{path}' cannot be read: {e.Message}");
                    failed = true;
                    return null;
                }
                catch (Exception e)
                {
                    Log.Error($"Resource '{path}': its {loader.AssetType.Name} loader failed: {e}");
                    failed = true;
                    return null;
                }
                if (asset is not T typed)
                {
                    Log.Warning($"Resource '{path}' could not be read as a {typeof(T).Name}.");
                    failed = true;
                    return null;
                }
                var entry = new Cached(asset);
                _cache[key] = entry;
                _resolved[(path, typeof(T))] = (file, entry);
                return typed;
            }
        }
        return null;
    }

    // Files in the path's folder whose name without extension is the path's last part: exact matches,
    // or when there are none, matches that differ in letter case (content made on a case-blind disk).
    private List<string> Candidates(string path)
    {
        var found = new List<string>();
        var (folder, name) = ResourcePath.Split(path);
        var dir = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Path.Combine(_rootFull!, folder)));
        var inside = dir == _rootFull || dir.StartsWith(_rootFull + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        if (!inside || !Directory.Exists(dir)) return found;
        try
        {
            var loose = new List<string>();
            foreach (var file in Directory.EnumerateFiles(dir))
            {
                var stem = Path.GetFileNameWithoutExtension(file);
                if (string.Equals(stem, name, StringComparison.Ordinal)) found.Add(file);
                else if (string.Equals(stem, name, StringComparison.OrdinalIgnoreCase)) loose.Add(file);
            }
            if (found.Count == 0) found = loose;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Resource folder '{folder}' cannot be listed: {e.Message}");
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }
}
