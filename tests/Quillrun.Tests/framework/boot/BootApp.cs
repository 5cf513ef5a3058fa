using System.Runtime.ExceptionServices;
using Brimvale;
using Keystead;
using Orrin;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Storage;

namespace Quillrun.Tests.Framework.Boot;

/// <summary>
/// A headless app with the two platform scenes "LoginScene" and "MainScene", each holding a node
/// "GameLoader" with the loader, then a node "Content" whose creation is noted in <see cref="Order"/>.
/// It runs on a thread of its own, as the desktop host does, so the main-thread dispatcher
/// recognises it; the boot's hooks and the platform's notifications are noted in <see cref="Order"/> too.
/// </summary>
internal sealed class BootApp : IDisposable
{
    public readonly Engine Engine = new();
    public readonly List<string> Order = new();
    public readonly LogCapture Log;
    private readonly TempFolder _prefsFolder = new();

    private BootApp()
    {
        Log = Quillrun.Platform.Logging.Log.Capture();
        PlatformContext.Prefs = PreferenceStore.Open(_prefsFolder.File("prefs.json"));
        BootHooks.InitAds = () => Order.Add("ads");
        BootHooks.InitNotifications = () => Order.Add("notifications");
        BootHooks.InitCanvas = () => Order.Add("canvas " + SceneController.Instance.CurScene?.SceneName);
        BootHooks.ClearAllPanel = close => Order.Add($"clear panels {close}");
        BootHooks.CreatePanel = name => Order.Add("panel " + name);
        GameWiring.Install();
        foreach (var name in new[] { nameof(LoginScene), nameof(MainScene), "Nowhere" }) Register(name);
    }

    public void Register(string sceneName) => Engine.Scenes.Register(sceneName, e =>
    {
        e.CreateNode("GameLoader").AddComponent<GameLoader>();
        Order.Add("content " + sceneName);
    });

    /// <summary>Runs <paramref name="body"/> with a fresh app on a thread of its own; a failure is rethrown here.</summary>
    public static void Run(Action<BootApp> body)
    {
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            using var app = new BootApp();
            try
            {
                body(app);
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        });
        thread.Start();
        thread.Join();
        failure?.Throw();
    }

    public SceneController Controller => SceneController.Instance;

    public void Frame() => Engine.RunFrame(1f / 60f);

    public int Count(LogLevel level, string message) => Log.Count(level, message);

    // The hooks and seams the boot connected live in the test's own world, which ends with the test.
    public void Dispose()
    {
        SceneController.Instance.CurScene?.Destroy();
        Engine.Shutdown();
        Log.Dispose();
        _prefsFolder.Dispose();
    }
}
