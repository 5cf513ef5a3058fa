using System.Collections;
using Keystead;
using Quillrun.Platform.Web;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>
/// Brings the bundle cache folder up to date from the download server: it fetches the server's
/// root manifest, compares it with the cached one and downloads, one at a time, the bundles that
/// are new or whose hash changed. The new root manifest is written last, so an update that
/// stops half-way is taken up again by the next one. Exactly one of the two callbacks ends an
/// update. Downloaded paths and files are checked before anything is written: a path that would
/// leave the cache folder is skipped with a log line; a file that is no bundle, or not the one the
/// manifest's hash names, ends the update as a failure and is not written.
/// </summary>
public sealed class AssetDownload
{
    private const string BaseUrlInLog = "<bundle base URL>";

    private Action? successCallback;
    private Action<string>? failCallback;
    private Action<float>? progressCallback;
    private Action<int, int, string>? fileCountProgressCallback;
    private string[] downloadList = [];
    private int downloadIndex;
    private string baseUrl;
    private string rootUrl = "";
    private string rootPath = "";
    private byte[]? newListData;

    private readonly AssetsManager _assets;
    private readonly IFileManager _files;
    private AssetBundleManifest? _newManifest;

    /// <summary>An update of the app's cache folder from the installation's bundle base URL.</summary>
    public AssetDownload() : this(AssetsManager.Instance, FileManager.Instance, InstallationSettings.Current.BundleBaseUrl) { }

    internal AssetDownload(AssetsManager assets, IFileManager files, string baseUrl)
    {
        _assets = assets;
        _files = files;
        this.baseUrl = baseUrl;
    }

    /// <summary>Seconds one file may take to arrive.</summary>
    public float TimeoutSeconds { get; set; } = WebRequests.DefaultTimeoutSeconds;

    /// <summary>The server's base URL, ending with "/".</summary>
    public void SetBaseUrl(string url) => baseUrl = url;

    /// <summary>Called every frame while a file is on its way with the fraction (0 to 1) of its bytes that arrived (0 while the server names no length), and with 1 when it is in.</summary>
    public void SetProgressCallback(Action<float> callback) => progressCallback = callback;

    /// <summary>Called before each file with its index (from 0), the number of files and its bundle path.</summary>
    public void SetFileCountProgressCallback(Action<int, int, string> callback) => fileCountProgressCallback = callback;

    public void Start(Action? _successCallback, Action<string>? _failCallback)
    {
        successCallback = _successCallback;
        failCallback = _failCallback;
        var root = _assets.GetRootName();
        rootPath = _assets.CacheRoot;
        rootUrl = baseUrl + "AssetBundle/" + root + "/";
        PlatformLog.Info("rootPath:" + rootPath);
        // The base URL is a setting of the installation and stays out of the log.
        PlatformLog.Info("rootUrl:" + BaseUrlInLog + "AssetBundle/" + root + "/");
        var routine = File.Exists(rootPath + "/" + root) ? UpdateCached(root) : UpdateFirst(root);
        if (_assets.Routines.StartRoutine(routine) is null) failCallback?.Invoke("no routine host to run the update");
    }

    private IEnumerator UpdateCached(string root)
    {
        var answered = false;
        AssetBundleManifest? local = null;
        _assets.LoadCacheAsync(root, bundle =>
        {
            answered = true;
            local = bundle?.LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName);
        }, true);
        yield return new Quillrun.Platform.Scene.WaitUntil(() => answered);
        if (local is null)
        {
            failCallback?.Invoke("load assetbundle fail");
            yield break;
        }
        byte[]? bytes = null;
        var ok = false;
        yield return Fetch(rootUrl + root, b => { bytes = b; ok = true; });
        if (!ok) yield break;
        if (!TakeRootManifest(bytes)) yield break;
        var list = new List<string>();
        foreach (var path in _newManifest!.GetAllAssetBundles())
        {
            if (!Acceptable(path, root)) continue;
            if (local.GetAssetBundleHash(path) != _newManifest.GetAssetBundleHash(path)) list.Add(path);
        }
        downloadList = list.ToArray();
        downloadIndex = 0;
        yield return FetchAll();
    }

    private IEnumerator UpdateFirst(string root)
    {
        fileCountProgressCallback?.Invoke(1, 1, root);
        byte[]? bytes = null;
        var ok = false;
        yield return Fetch(rootUrl + root, b => { bytes = b; ok = true; });
        if (!ok) yield break;
        if (!TakeRootManifest(bytes)) yield break;
        downloadList = _newManifest!.GetAllAssetBundles().Where(p => Acceptable(p, root)).ToArray();
        downloadIndex = 0;
        yield return FetchAll();
    }

    // Keeps the server's root manifest; false (the update failed) when none came or it is no manifest bundle.
    private bool TakeRootManifest(byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0)
        {
            failCallback?.Invoke("root file content is null");
            return false;
        }
        var bundle = AssetBundle.LoadFromMemory(bytes, _assets.GetRootName());
        _newManifest = bundle?.LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName);
        bundle?.Unload();
        if (_newManifest is null)
        {
            failCallback?.Invoke("root file is not a manifest bundle");
            return false;
        }
        newListData = bytes;
        return true;
    }

    private bool Acceptable(string path, string root)
    {
        var problem = BundlePaths.Problem(path)
            ?? (path == root ? "it names the root manifest" : null)
            ?? (BundlePaths.StaysInside(rootPath, path) ? null : "it leads outside the cache folder");
        if (problem is null) return true;
        PlatformLog.Warning($"AssetDownload : bundle path refused ({problem}):{path}");
        return false;
    }

    private IEnumerator FetchAll()
    {
        while (downloadIndex < downloadList.Length)
        {
            var path = downloadList[downloadIndex];
            fileCountProgressCallback?.Invoke(downloadIndex, downloadList.Length, path);
            var url = rootUrl + path;
            PlatformLog.Info("download url:" + BaseUrlInLog + url[baseUrl.Length..]);
            byte[]? bytes = null;
            var ok = false;
            yield return Fetch(url, b => { bytes = b; ok = true; });
            if (!ok) yield break;
            if (bytes is null || bytes.Length == 0)
            {
                failCallback?.Invoke("file content is null:" + path);
                yield break;
            }
            if (!Store(path, bytes)) yield break;
            downloadIndex++;
        }
        Finish();
    }

    private bool Store(string path, byte[] bytes)
    {
        var check = AssetBundle.LoadFromMemory(bytes, path);
        if (check is null)
        {
            PlatformLog.Warning("AssetDownload : downloaded file refused, it is not a bundle:" + path);
            failCallback?.Invoke("file is not a bundle:" + path);
            return false;
        }
        check.Unload();
        if (AssetBundleManifest.HashOf(bytes) != _newManifest!.GetAssetBundleHash(path))
        {
            PlatformLog.Warning("AssetDownload : downloaded file refused, its hash differs from the manifest's:" + path);
            failCallback?.Invoke("file hash differs:" + path);
            return false;
        }
        var slash = path.LastIndexOf('/');
        if (!MakeFolder(slash < 0 ? rootPath : rootPath + "/" + path[..slash]) || !_files.SaveFile(rootPath + "/" + path, bytes))
        {
            failCallback?.Invoke("file write failed:" + path);
            return false;
        }
        return true;
    }

    // The new root manifest is written before success is reported, so a success always leaves a cache that the next update compares against.
    private void Finish()
    {
        if (newListData is not null && !(MakeFolder(rootPath) && _files.SaveFile(rootPath + "/" + _assets.GetRootName(), newListData)))
        {
            failCallback?.Invoke("root file write failed");
            return;
        }
        successCallback?.Invoke();
    }

    private static bool MakeFolder(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Error($"AssetDownload : folder '{path}' cannot be made: {e.Message}");
            return false;
        }
    }

    // Downloads one file; on success hands its bytes to got, on failure reports the request's error and got is not called.
    private IEnumerator Fetch(string url, Action<byte[]?> got)
    {
        var request = WebRequests.SendGetBytes(url, TimeoutSeconds);
        while (!request.IsDone)
        {
            progressCallback?.Invoke(request.DownloadProgress);
            yield return null;
        }
        progressCallback?.Invoke(1f);
        var result = request.Result;
        if (result.Error is not null)
        {
            failCallback?.Invoke(result.Error);
            yield break;
        }
        got(result.Bytes);
    }
}
