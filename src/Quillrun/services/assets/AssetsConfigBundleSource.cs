using Quillrun.Platform.Resources;

namespace Orrin;

/// <summary>Lets the configuration service read its text tables from bundles through the asset manager.</summary>
public sealed class AssetsConfigBundleSource : IConfigBundleSource
{
    private readonly IAssetsManager _assets;

    public AssetsConfigBundleSource(IAssetsManager assets) => _assets = assets;

    /// <summary>Makes the asset manager the configuration service's bundle source (boot calls this once).</summary>
    public static void Install() => ConfigManager.Instance.BundleSource = new AssetsConfigBundleSource(AssetsManager.Instance);

    public void ReadTextAsync(string bundlePath, string assetName, bool cached, Action<byte[]?> done)
    {
        void Answer(AssetBundle? bundle) => done?.Invoke(bundle?.LoadAsset<TextAsset>(assetName)?.Bytes);
        if (cached) _assets.LoadCacheAsync(bundlePath, Answer, true);
        else _assets.LoadAsync(bundlePath, Answer, true);
    }

    public byte[]? GetTextAsset(string bundlePath, string assetName) => _assets.GetTextAsset(bundlePath, assetName)?.Bytes;

    public object? GetSingleAsset(string bundlePath) => _assets.GetSingleAssets(bundlePath);
}
