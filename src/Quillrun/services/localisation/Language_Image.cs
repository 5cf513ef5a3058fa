using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>Puts the localised picture named <see cref="key"/> into the image on its node when created.</summary>
public sealed class Language_Image : Component
{
    /// <summary>The sprite name, set in the template.</summary>
    public string key = string.Empty;

    /// <summary>Whether the image takes the sprite's native size.</summary>
    public bool isSetNativeSize = true;

    /// <summary>The image on the same node, found when created.</summary>
    public Image? image;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        RefreshImage();
    }

    /// <summary>Shows the sprite named <see cref="key"/>; a missing one is logged and the template's picture kept.</summary>
    public void RefreshImage()
    {
        if (image is null) return;
        // The language's atlas comes with the localisation service: make sure it is up before asking for its pictures.
        _ = LanguageManager.Instance;
        var sprite = LanguageManager.Sprites?.GetSprite(key);
        if (sprite is null)
        {
            PlatformLog.Warning("not found cur image :" + key);
            return;
        }
        image.Sprite = sprite;
        if (isSetNativeSize) image.SetNativeSize();
    }
}
