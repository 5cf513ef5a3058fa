using Quillrun.Platform.Hosting;
using Quillrun.Platform.Scene;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Keystead;

/// <summary>
/// The process-wide holder of the current scene object. It listens to the platform's scene
/// notifications of the engine the boot runs in: an unload makes a fresh object of the scene
/// class asked for by <see cref="LoadScene"/>, and a load releases unused assets, then
/// initialises the current scene object.
/// </summary>
public sealed class SceneController : ISceneController
{
    private static readonly ServiceSlot<SceneController> s_instance = new(() => new SceneController());

    private Engine? m_engine;

    private SceneController() { }

    public static SceneController Instance => s_instance.Value;

    private static readonly ServiceSlot<Engine?> s_appEngine = new();

    /// <summary>The engine the app booted on (set by the first scene's loader, or by a test); null before.</summary>
    public static Engine? AppEngine
    {
        get => s_appEngine.Value;
        set => s_appEngine.Value = value;
    }

    /// <summary>The class of the scene object the next platform unload makes; set by <see cref="LoadScene"/>.</summary>
    internal Type? loadSceneType { get; private set; }

    public IBaseScene? CurScene { get; private set; }

    public T? GetScene<T>() where T : class, IBaseScene
    {
        var scene = CurScene;
        if (scene is null || scene.SceneName != typeof(T).Name) return null;
        return scene as T;
    }

    public bool AttachScene(Type? sceneType)
    {
        var scene = Create(sceneType);
        if (scene is null)
        {
            PlatformLog.Error("附加场景失败");
            return false;
        }
        CurScene = scene;
        return true;
    }

    public void LoadScene(Type? sceneType) => Switch(sceneType, async: false);

    public SceneLoadOperation? LoadSceneAsync(Type? sceneType) => Switch(sceneType, async: true);

    /// <summary>
    /// Listens to the scene notifications of <paramref name="engine"/>, and no longer to those of
    /// an engine listened to before (a test or a restarted host makes a new one).
    /// </summary>
    internal void Listen(Engine engine)
    {
        if (m_engine == engine) return;
        if (m_engine is not null)
        {
            m_engine.Scenes.SceneLoaded -= OnSceneLoaded;
            m_engine.Scenes.SceneUnloaded -= OnSceneUnloaded;
        }
        m_engine = engine;
        engine.Scenes.SceneLoaded += OnSceneLoaded;
        engine.Scenes.SceneUnloaded += OnSceneUnloaded;
    }

    // The platform is asked first whether it knows the scene: destroying the current scene object
    // for a load that cannot happen would leave the shown scene without a working one.
    private SceneLoadOperation? Switch(Type? sceneType, bool async)
    {
        var engine = m_engine ?? AppEngine;
        if (!IsSceneClass(sceneType))
        {
            PlatformLog.Error($"SceneController : cannot load {sceneType?.Name ?? "null"}, which is not a scene class");
            return null;
        }
        if (engine is null || !engine.Scenes.IsRegistered(sceneType!.Name))
        {
            PlatformLog.Error($"SceneController : the platform has no scene {sceneType!.Name}");
            return null;
        }
        loadSceneType = sceneType;
        CurScene?.Destroy();
        if (async) return engine.Scenes.LoadSceneAsync(sceneType.Name);
        engine.Scenes.LoadScene(sceneType.Name);
        return null;
    }

    private void OnSceneLoaded(Scene scene)
    {
        m_engine?.Resources.UnloadUnusedAssets();
        CurScene?.Init();
    }

    private void OnSceneUnloaded(Scene scene) => CurScene = Create(loadSceneType);

    private static bool IsSceneClass(Type? sceneType) =>
        sceneType is not null && !sceneType.IsAbstract && typeof(BaseScene).IsAssignableFrom(sceneType)
        && sceneType.GetConstructor(Type.EmptyTypes) is not null;

    private static BaseScene? Create(Type? sceneType) =>
        IsSceneClass(sceneType) ? (BaseScene)Activator.CreateInstance(sceneType!)! : null;
}
