using Keystead;
using Orrin;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using TesselThread;

namespace Brimvale;

/// <summary>
/// The game's composition root for the framework's boot: <see cref="Install"/> fills the boot hooks,
/// so the first scene's loader connects the services that meet only through small seams (the
/// scene's UI calls of the boot, the ad network and local notifications, the framework templates,
/// tables read from bundles, localised alert texts, language atlases through the sprite service,
/// downloaded bundles read by the asset service) and starts the audio node, the node pools and the
/// main-thread dispatch. Hooks a test filled before are left as they are.
/// </summary>
public static class GameWiring
{
    public static void Install()
    {
        BootHooks.ConnectServices ??= Connect;
        BootHooks.StartServices ??= Start;
        BootHooks.InitCanvas ??= static () => Orrin.UIManager.Instance.InitCanvas();
        BootHooks.ClearAllPanel ??= static close => Orrin.UIManager.Instance.ClearAllPanel(close);
        BootHooks.CreatePanel ??= static path => Orrin.UIManager.Instance.Create(path);
        BootHooks.InitAds ??= static () => QuorADManager.Instance.Init();
        BootHooks.InitNotifications ??= static () => NotificationManager.Instance.Init();
    }

    private static void Connect(Engine engine)
    {
        FrameworkTemplates.Register(engine);
        AssetsConfigBundleSource.Install();
        AlertManager.LocalizedText = static key => LanguageManager.Instance.GetText(key);
        LanguageManager.Sprites = new LanguageSprites();
        HttpManager.BundleReader = new BundleBytesReader();
    }

    private static void Start(Engine engine)
    {
        engine.CreateNode(GameLoader.AudioManagerNodeName).AddComponent<AudioManager>();
        NodePoolManager.Instance.InitPoolManager();
        MainThreadDispatcher.init();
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
