using Quillrun.Platform.UI;

namespace Orrin;

/// <summary>
/// Sprite atlases from the built-in resources or shipped bundles, with every sprite of a loaded
/// atlas registered under its own name in one table, so a sprite is found by name alone.
/// </summary>
public interface ISpriteManager
{
    /// <summary>The built-in atlas at <paramref name="_path"/>, registered; null when there is none.</summary>
    SpriteAtlas? LoadResourceAtlas(string _path);

    /// <summary>Registers the atlas that is the first asset of the shipped bundle <paramref name="_path"/>.</summary>
    void LoadAssecBundleAtlas(string _path);

    /// <summary>The same in the background; no call when the bundle is missing or empty, null when its first asset is no atlas.</summary>
    void LoadAssecBundleAtlasAsync(string _path, Action<SpriteAtlas?> _callback);

    /// <summary>The registered sprite <paramref name="name"/>, or null.</summary>
    Sprite? GetSprite(string name);

    /// <summary>The sprite asset <paramref name="_name"/> of the shipped bundle <paramref name="_abPath"/>, not through the table.</summary>
    Sprite? GetAssetBundleSprite(string _abPath, string _name);

    /// <summary>Unregisters the atlas loaded from <paramref name="atlas"/> and its sprites.</summary>
    void Remove(string atlas);

    /// <summary>A new copy of the built-in sprite at <paramref name="_path"/>, or null.</summary>
    Sprite? GetSourceSprite(string _path);
}
