using System.Collections;
using Keystead;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Device;
using Quillrun.Platform.Hosting;
using Quillrun.Platform.Resources;
using Quillrun.Platform.Scene;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>
/// The asset manager (also <c>GI.AssetMgr</c>). Shipped bundles lie in
/// "{streaming assets}/AssetBundle/{root}/{path}", cached ones in "{persistent data}/AssetBundle/{root}/{path}";
/// both kinds share one table keyed by the bundle path, so whichever copy loaded first serves
/// later loads from either place. Background loads of a bundle that is already being loaded join
/// that load instead of reading the file again. Main thread only.
/// </summary>
public sealed class AssetsManager : IAssetsManager
{
    private sealed class PendingLoad
    {
        public readonly List<(Action<AssetBundle?> Callback, bool UnLoad)> Waiters = [];
    }

    private static readonly ServiceSlot<AssetsManager> s_instance = new(() => new AssetsManager(null, null, null));

    private readonly string? _streamingRoot;
    private readonly string? _persistentRoot;
    private readonly IRoutineManager? _routines;
    private readonly Dictionary<string, PendingLoad> _pending = new(StringComparer.Ordinal);

    /// <summary>Map from bundle key to loaded bundle; a bundle stays until removed.</summary>
    internal readonly Dictionary<string, AssetBundle> allAssetBundle = new(StringComparer.Ordinal);

    /// <param name="streamingRoot">The shipped folder; null: the app's streaming-assets folder.</param>
    /// <param name="persistentRoot">The writable folder; null: the app's persistent data folder.</param>
    /// <param name="routines">Runs the background loads; null: <see cref="GI.RoutineMgr"/>.</param>
    internal AssetsManager(string? streamingRoot, string? persistentRoot, IRoutineManager? routines)
    {
        _streamingRoot = streamingRoot;
        _persistentRoot = persistentRoot;
        _routines = routines;
    }

    public static AssetsManager Instance => s_instance.Value;

    internal string StreamingRoot => _streamingRoot ?? AppPaths.StreamingAssetsPath;

    internal string PersistentRoot => _persistentRoot ?? AppPaths.PersistentDataPath;

    internal IRoutineManager Routines => _routines ?? RoutineManager.Instance;

    public string GetRootName() => DeviceInfo.Platform == RuntimePlatform.IPhonePlayer ? "IOS" : "Android";

    public string GetAssetBundleFullPath(string _path) => string.Format("{0}/{1}", StreamingRoot, _path);

    /// <summary>The streaming-assets folder, "/" and <paramref name="path"/>.</summary>
    public string GetPlatformPath_StreamingAssetsFile(string path) => StreamingRoot + "/" + path;

    public AssetBundle? Load(string path) => LoadAssetBundle(ShippedPath(path));

    public AssetBundle? LoadCache(string path) => LoadAssetBundle(CachedPath(path));

    public AssetBundle? PowerLoad(string path) => LoadCache(path) ?? Load(path);

    public AssetBundle? GetAssetBundle(string fullPath) => LoadAssetBundle(fullPath);

    public AssetBundle? LoadAssetBundle(string fullPath)
    {
        var key = KeyOf(fullPath);
        if (allAssetBundle.TryGetValue(key, out var known)) return known;
        var bundle = AssetBundle.LoadFromFile(fullPath);
        if (bundle is null)
        {
            PlatformLog.Warning("Load AssetBundle failed : " + fullPath);
            return null;
        }
        allAssetBundle[key] = bundle;
        return bundle;
    }

    public void LoadAsync(string path, Action<AssetBundle?> callback, bool _unLoad) => LoadAssetBundleAsync(ShippedPath(path), callback, _unLoad);

    public void LoadCacheAsync(string path, Action<AssetBundle?> callback, bool _unLoad) => LoadAssetBundleAsync(CachedPath(path), callback, _unLoad);

    public void PowerLoadAsync(string path, Action<AssetBundle?> callback, bool _unLoad) =>
        LoadCacheAsync(path, bundle =>
        {
            if (bundle is not null) callback?.Invoke(bundle);
            else LoadAsync(path, callback, _unLoad);
        }, _unLoad);

    public void LoadAssetBundleAsync(string fullPath, Action<AssetBundle?> callback, bool _unLoad)
    {
        var key = KeyOf(fullPath);
        if (allAssetBundle.TryGetValue(key, out var known))
        {
            callback?.Invoke(known);
            return;
        }
        if (_pending.TryGetValue(key, out var joined))
        {
            joined.Waiters.Add((callback, _unLoad));
            return;
        }
        var pending = new PendingLoad();
        pending.Waiters.Add((callback, _unLoad));
        _pending[key] = pending;
        if (Routines.StartRoutine(LoadRoutine(fullPath, key, pending)) is null)
        {
            _pending.Remove(key);
            Finish(pending, null, keep: false);
        }
    }

    public void RemoveAssetBundle(string key)
    {
        if (!allAssetBundle.Remove(key, out var bundle)) return;
        bundle.Unload();
    }

    public void RemoveAllAssetBundle()
    {
        foreach (var bundle in allAssetBundle.Values) bundle.Unload();
        allAssetBundle.Clear();
    }

    public object? GetSingleAssets(string path)
    {
        var all = Load(path)?.LoadAllAssets();
        return all is { Length: > 0 } ? all[0] : null;
    }

    public void GetSingleAssetsAsync(string path, Action<object> callback) =>
        LoadAsync(path, bundle =>
        {
            var all = bundle?.LoadAllAssets();
            if (all is { Length: > 0 }) callback?.Invoke(all[0]);
        }, true);

    public TextAsset? GetTextAsset(string _abPath, string _path) => Load(_abPath)?.LoadAsset<TextAsset>(_path);

    public AudioClip? GetAudioClip(string _abPath, string _path) => Load(_abPath)?.LoadAsset<AudioClip>(_path);

    public object? GetItem(string _abPath, string _path) => LoadAssetBundle(_abPath)?.LoadAsset(_path);

    /// <summary>"{persistent data}/AssetBundle/{root}", where downloads go.</summary>
    internal string CacheRoot => string.Format("{0}/AssetBundle/{1}", PersistentRoot, GetRootName());

    private string ShippedPath(string path) => GetAssetBundleFullPath(string.Format("AssetBundle/{0}/{1}", GetRootName(), path));

    private string CachedPath(string path) => string.Format("{0}/AssetBundle/{1}/{2}", PersistentRoot, GetRootName(), path);

    /// <summary>
    /// The part of <paramref name="fullPath"/> behind "AssetBundle/{root}/"; a path without that
    /// part is its own key, so bundles outside the two folders still load once.
    /// </summary>
    internal string KeyOf(string fullPath)
    {
        var marker = "AssetBundle/" + GetRootName() + "/";
        var at = fullPath.LastIndexOf(marker, StringComparison.Ordinal);
        return at < 0 ? fullPath : fullPath[(at + marker.Length)..];
    }

    private IEnumerator LoadRoutine(string fullPath, string key, PendingLoad pending)
    {
        var load = AssetBundle.LoadFromFileAsync(fullPath);
        yield return new WaitUntil(() => load.IsCompleted);
        _pending.Remove(key);
        var bundle = load.IsCompletedSuccessfully ? load.Result : null;
        if (bundle is null)
        {
            PlatformLog.Warning("Load AssetBundle failed : " + fullPath);
            Finish(pending, null, keep: false);
            yield break;
        }
        // A synchronous load may have stored the key meanwhile: its bundle serves, this copy goes.
        if (allAssetBundle.TryGetValue(key, out var stored))
        {
            bundle.Unload();
            Finish(pending, stored, keep: true);
            yield break;
        }
        var keep = pending.Waiters.Any(w => !w.UnLoad);
        if (keep) allAssetBundle[key] = bundle;
        Finish(pending, bundle, keep);
    }

    private static void Finish(PendingLoad pending, AssetBundle? bundle, bool keep)
    {
        foreach (var (callback, _) in pending.Waiters) callback?.Invoke(bundle);
        if (!keep) bundle?.Unload();
    }
}
