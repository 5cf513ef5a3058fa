using Brimvale;
using Keystead;
using Orrin;
using Quillrun.Platform.Input;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Storage;

namespace Quillrun.Benchmarks;

/// <summary>
/// The real game started headless for a benchmark: fresh singletons, seeded chance, a preference
/// store of its own in a temp folder (first-start values, then <paramref name="prefs"/>), no ads or
/// notifications, and the main scene loaded and started with its menu over the stored level.
/// </summary>
internal sealed class GameStart : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillrun-bench-" + Guid.NewGuid().ToString("N"));
    private readonly Engine _engine;

    public GameStart(Engine engine, ScriptedInput pointer, Action runFrame, Action<PreferenceStore> prefs)
    {
        _engine = engine;
        Directory.CreateDirectory(_folder);
        GameSingletons.ResetAll();
        PlayRandom.Seed(11);
        var store = PreferenceStore.Open(Path.Combine(_folder, "prefs.json"));
        PrefKeys.WriteFirstStartDefaults(store);
        prefs(store);
        PlatformContext.Prefs = store;
        BootHooks.InitAds = static () => { };
        BootHooks.InitNotifications = static () => { };
        engine.InputSource = pointer;
        GameContent.Register(engine);
        engine.Scenes.LoadScene(nameof(MainScene));
        runFrame();
        runFrame();
        Player = new PlayerScript(engine, pointer, runFrame);
    }

    /// <summary>A finger on the game, through the real input.</summary>
    public PlayerScript Player { get; }

    public void Dispose()
    {
        _engine.InputSource = null;
        SceneController.Instance.CurScene?.Destroy();
        GameSingletons.ResetAll();
        BootHooks.InitAds = null;
        BootHooks.InitNotifications = null;
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
