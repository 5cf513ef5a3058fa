using Keystead;
using Orrin;
using Quillrun.Platform.Hosting;
using Quillrun.Platform.Input;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Storage;

namespace Brimvale;

/// <summary>
/// The real game booted without a window, for tests, tools and benchmarks: a world of its own (so
/// its singletons and hooks reach no other game in the process), chance seeded, the given preference
/// store, no ad network and no notifications, and the game's content registered on its engine.
/// <see cref="LoadMainScene"/> boots "MainScene" as the app does. Open it on the thread that will
/// run its frames and dispose it there: the world holds for that thread and what it starts.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    /// <summary>The fixed frame time the headless game runs at (seconds).</summary>
    public const float Frame = 1f / 60f;

    private readonly ServiceRegistry.WorldScope _world;
    private readonly bool _ownsEngine;

    /// <summary>On a fresh engine of its own with a screen of <paramref name="width"/> x <paramref name="height"/> pixels, shut down with the game.</summary>
    public HeadlessGame(string prefsPath, string contentRoot, IInputSource? input = null, Action<PreferenceStore>? prefs = null,
        int seed = 7, int width = 1080, int height = 1920)
        : this(new Engine(new EngineOptions { ContentRoot = contentRoot, ScreenWidth = width, ScreenHeight = height }), true, prefsPath, input, prefs, seed)
    {
    }

    /// <summary>On an engine the caller made and keeps (a window's, say): the caller shuts it down.</summary>
    public HeadlessGame(Engine engine, string prefsPath, IInputSource? input = null, Action<PreferenceStore>? prefs = null, int seed = 7)
        : this(engine, false, prefsPath, input, prefs, seed)
    {
    }

    private HeadlessGame(Engine engine, bool ownsEngine, string prefsPath, IInputSource? input, Action<PreferenceStore>? prefs, int seed)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _world = ServiceRegistry.OpenWorld();
        _ownsEngine = ownsEngine;
        PlayRandom.Seed(seed);
        Prefs = PreferenceStore.Open(prefsPath);
        PlatformContext.Prefs = Prefs;
        prefs?.Invoke(Prefs);
        BootHooks.InitAds = static () => { };
        BootHooks.InitNotifications = static () => { };
        Engine = engine;
        PlatformContext.Engine = Engine;
        Engine.InputSource = input;
        GameContent.Register(Engine);
    }

    public Engine Engine { get; }

    public PreferenceStore Prefs { get; }

    public MainManager Main => MainManager.Instance;

    /// <summary>
    /// Loads "MainScene" and runs the two frames after which its root has started, so the stored
    /// level's board is live behind the main menu; <paramref name="runFrame"/> runs a frame (a
    /// window's, say), else one fixed <see cref="Frame"/> is run.
    /// </summary>
    public void LoadMainScene(Action? runFrame = null)
    {
        runFrame ??= () => Engine.RunFrame(Frame);
        Engine.Scenes.LoadScene(nameof(MainScene));
        // The load is carried out at the end of the first frame; the root starts in the second.
        runFrame();
        runFrame();
    }

    /// <summary>
    /// The game's root without its board, for scenes and tests that show the panels alone: an
    /// inactive "Root" node whose <see cref="MainMono"/> never starts, given <paramref name="canvas"/>
    /// (with its "Normal" and "Tips" layers), and the game's data and panel managers pointed at it and
    /// started; with <paramref name="startFacade"/> the play facade is pointed at it and started first.
    /// </summary>
    public static MainMono PanelRoot(Transform canvas, bool startFacade = false)
    {
        var rootNode = canvas.Node.Engine.CreateNode("Root");
        rootNode.SetActive(false);
        var root = rootNode.AddComponent<MainMono>();
        root.m_tranCanvas = canvas;
        if (startFacade)
        {
            MainManager.Instance.Com = root;
            MainManager.Instance.Init();
        }
        DataManager.Instance.SetComponent(root);
        DataManager.Instance.Init();
        UIManager.Instance.SetComponent(root);
        UIManager.Instance.Init();
        return root;
    }

    /// <summary>Tears the scene object down, and the engine when it is the game's own, and drops the world.</summary>
    public void Dispose()
    {
        SceneController.Instance.CurScene?.Destroy();
        Engine.InputSource = null;
        if (_ownsEngine) Engine.Shutdown();
        _world.Dispose();
    }
}
