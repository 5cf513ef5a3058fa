using Keystead;
using Orrin;
using Quillrun.Platform.Scene;

namespace Quillrun.Tests.Framework.Boot;

/// <summary>Undoes what booting an app connects (its scene object, engine, log sink, hooks and service seams), so the next test starts unconnected.</summary>
internal static class BootReset
{
    public static void After(Engine engine)
    {
        SceneController.Instance.CurScene?.Destroy();
        engine.Shutdown();
        PlatformContext.Engine = null;
        KeysteadFrameworkLog.SetLogHelper(null);
        BootHooks.InitAds = null;
        BootHooks.InitNotifications = null;
        BootHooks.InitCanvas = null;
        BootHooks.ClearAllPanel = null;
        BootHooks.CreatePanel = null;
        ConfigManager.Instance.BundleSource = null;
        LanguageManager.Sprites = null;
        HttpManager.BundleReader = null;
        AlertManager.LocalizedText = static key => key;
    }
}
