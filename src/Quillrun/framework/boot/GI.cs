using Orrin;

namespace Keystead;

/// <summary>
/// The framework's service locator: one static accessor per service, in the order of the
/// framework's table. Its first use logs "GI Init" and reads the accessors of the services that
/// need no running engine, which makes each of them.
/// </summary>
public static class GI
{
    public static readonly string Version;

    static GI()
    {
        Version = "1.4.1-20210620";
        KeysteadFrameworkLog.Info("GI Init");
        _ = SceneCtrl;
        _ = RoutineMgr;
        _ = PoolMgr;
        _ = EventCtrl;
        _ = CmdCtrl;
        _ = TimerMgr;
        _ = AudioMgr;
        _ = ClownCtrl;
        _ = FileMgr;
        _ = Config;
        _ = Data;
    }

    public static ISceneController SceneCtrl => SceneController.Instance;

    public static IRoutineManager RoutineMgr => RoutineManager.Instance;

    /// <summary>The framework's panel manager of the running engine (not the game's screens).</summary>
    public static IUIManager UIMgr => UIManager.Instance;

    /// <summary>Toasts, dialogs and the loading overlay of the running engine.</summary>
    public static IAlertManager AlertMgr => AlertManager.Instance;

    public static INodePoolManager PoolMgr => NodePoolManager.Instance;

    /// <summary>The current scene object's events; null before a scene attached one.</summary>
    public static IEventOperation? EventCtrl => SceneController.Instance.CurScene;

    /// <summary>The current scene object's command dispatch; null before a scene attached one.</summary>
    public static ICommandOperation? CmdCtrl => SceneController.Instance.CurScene;

    public static ITimerManager TimerMgr => TimerManager.Instance;

    public static IAssetsManager AssetMgr => AssetsManager.Instance;

    public static ISpriteManager SpriteMgr => SpriteManager.Instance;

    /// <summary>The audio manager of the persistent "AudioManager" node; null before that node's component is created.</summary>
    public static IAudioManager? AudioMgr => AudioManager.Instance;

    /// <summary>The current scene's clown controller; null outside an initialised scene.</summary>
    public static IClownController? ClownCtrl => ClownController.Instance;

    public static IFileManager FileMgr => FileManager.Instance;

    public static IConfigManager Config => ConfigManager.Instance;

    public static ILanguageManager Language => LanguageManager.Instance;

    public static IHttpManager Http => HttpManager.Instance;

    /// <summary>Named game events for the game server and the attribution service.</summary>
    public static IDataAnalytics Analytics => DataAnalytics.Instance;

    /// <summary>Local notifications of the device (log-only on the desktop).</summary>
    public static INotificationManager Notification => NotificationManager.Instance;

    /// <summary>The framework's stored user data (not the game's data manager).</summary>
    public static global::DataManager Data => global::DataManager.Instance;
}
