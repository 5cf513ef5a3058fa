namespace Orrin;

/// <summary>
/// Where <see cref="ConfigManager"/> takes text assets of asset bundles from. The asset manager
/// plugs in here through <see cref="ConfigManager.BundleSource"/>; until it does, every bundle
/// counts as missing. Paths are bundle paths relative to the bundle root folder.
/// </summary>
public interface IConfigBundleSource
{
    /// <summary>
    /// Loads the bundle <paramref name="bundlePath"/> (from the download cache when <paramref name="cached"/>)
    /// and calls <paramref name="done"/> once, in a later frame or at once, with the bytes of its text asset
    /// <paramref name="assetName"/>, or null when bundle or asset is missing. The bundle is unloaded afterwards.
    /// </summary>
    void ReadTextAsync(string bundlePath, string assetName, bool cached, Action<byte[]?> done);

    /// <summary>The bytes of the text asset <paramref name="assetName"/> of the shipped bundle <paramref name="bundlePath"/>, or null.</summary>
    byte[]? GetTextAsset(string bundlePath, string assetName);

    /// <summary>The first asset of the shipped bundle <paramref name="bundlePath"/>, of whatever kind, or null.</summary>
    object? GetSingleAsset(string bundlePath);
}
