using Orrin;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Keystead;

/// <summary>
/// Connects the services that meet only through small seams, once, when the app starts: the
/// scene's UI calls of the boot, the ad network and local notifications, the framework templates, tables read from bundles, localised
/// alert texts, language atlases through the sprite service, and downloaded bundles read by the
/// asset service. Boot hooks a test filled before are left as they are.
/// </summary>
public static class ServiceWiring
{
    public static void Connect(Engine engine)
    {
        BootHooks.InitCanvas ??= static () => UIManager.Instance.InitCanvas();
        BootHooks.ClearAllPanel ??= static close => UIManager.Instance.ClearAllPanel(close);
        BootHooks.CreatePanel ??= static path => UIManager.Instance.Create(path);
        BootHooks.InitAds ??= static () => QuorADManager.Instance.Init();
        BootHooks.InitNotifications ??= static () => NotificationManager.Instance.Init();
        FrameworkTemplates.Register(engine);
        AssetsConfigBundleSource.Install();
        AlertManager.LocalizedText = static key => LanguageManager.Instance.GetText(key);
        LanguageManager.Sprites = new LanguageSprites();
        HttpManager.BundleReader = new BundleBytesReader();
    }

    private sealed class LanguageSprites : ILanguageSprites
    {
        public void LoadResourceAtlas(string path) => SpriteManager.Instance.LoadResourceAtlas(path);
        public Sprite? GetSprite(string name) => SpriteManager.Instance.GetSprite(name);
    }

    private sealed class BundleBytesReader : IWebBundleReader
    {
        public object? ReadBundle(byte[] bytes, string url) => AssetBundle.LoadFromMemory(bytes, url);
    }
}
