using Quillrun.Platform.UI;

namespace Orrin;

/// <summary>
/// What the localisation service needs of the sprite service: loading an atlas from the built-in
/// resources, which registers its sprites by name, and finding a sprite by name.
/// </summary>
public interface ILanguageSprites
{
    void LoadResourceAtlas(string path);

    /// <summary>The sprite registered under <paramref name="name"/>, or null.</summary>
    Sprite? GetSprite(string name);
}
