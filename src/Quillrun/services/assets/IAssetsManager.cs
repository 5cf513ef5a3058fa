using Quillrun.Platform.Audio;
using Quillrun.Platform.Resources;

namespace Orrin;

/// <summary>
/// The asset manager: bundles shipped with the app and cached from downloads, each loaded once and
/// kept in one table by bundle key. <c>_path</c> is a bundle path relative to the root folder
/// ("audio", "ui/main"); a full path is a file path.
/// </summary>
public interface IAssetsManager
{
    /// <summary>The shipped bundle <paramref name="path"/>, or null.</summary>
    AssetBundle? Load(string path);

    /// <summary>The cached (downloaded) bundle <paramref name="path"/>, or null.</summary>
    AssetBundle? LoadCache(string path);

    /// <summary>The cached bundle if it loads, else the shipped one.</summary>
    AssetBundle? PowerLoad(string path);

    /// <summary>The bundle in the file <paramref name="fullPath"/>, through the table.</summary>
    AssetBundle? LoadAssetBundle(string fullPath);

    /// <summary>The shipped bundle, loaded in the background; the callback runs once, in a later frame (or at once when the bundle is in the table).</summary>
    void LoadAsync(string path, Action<AssetBundle?> callback, bool _unLoad);

    void LoadCacheAsync(string path, Action<AssetBundle?> callback, bool _unLoad);

    /// <summary>The cached bundle, else the shipped one, in the background; the callback runs once.</summary>
    void PowerLoadAsync(string path, Action<AssetBundle?> callback, bool _unLoad);

    /// <summary>
    /// The bundle in the file <paramref name="fullPath"/>, in the background. With <paramref name="_unLoad"/>
    /// it is not kept in the table but unloaded once the callback returned (what the callback took stays usable).
    /// </summary>
    void LoadAssetBundleAsync(string fullPath, Action<AssetBundle?> callback, bool _unLoad);

    AssetBundle? GetAssetBundle(string fullPath);

    /// <summary>Unloads the bundle of that key and drops it from the table.</summary>
    void RemoveAssetBundle(string key);

    void RemoveAllAssetBundle();

    /// <summary>The first asset of the shipped bundle <paramref name="path"/>, or null.</summary>
    object? GetSingleAssets(string path);

    /// <summary>The first asset of the shipped bundle, in the background; no call when the bundle is missing or empty.</summary>
    void GetSingleAssetsAsync(string path, Action<object> callback);

    TextAsset? GetTextAsset(string _abPath, string _path);

    AudioClip? GetAudioClip(string _abPath, string _path);

    /// <summary>The asset <paramref name="_path"/> of any kind from the bundle file <paramref name="_abPath"/> (a full path).</summary>
    object? GetItem(string _abPath, string _path);

    /// <summary>"{streaming-assets folder}/{_path}".</summary>
    string GetAssetBundleFullPath(string _path);

    /// <summary>"IOS" on an iPhone, "Android" everywhere else.</summary>
    string GetRootName();
}
