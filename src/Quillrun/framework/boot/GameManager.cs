using Quillrun.Platform.Hosting;
using Quillrun.Platform.Input;
using Quillrun.Platform.Scene;

namespace Keystead;

/// <summary>
/// The persistent driver of the framework: every frame it updates the current scene object, and
/// it saves the framework's stored user data when the app pauses and when it quits. Made once,
/// by the first scene's loader, on a node that survives scene loads.
/// </summary>
public sealed class GameManager : Component
{
    private ISceneController? m_sceneController;

    private static readonly ServiceSlot<GameManager?> s_instance = new();

    public static GameManager? Instance
    {
        get => s_instance.Value;
        private set => s_instance.Value = value;
    }

    protected override void Awake()
    {
        Instance = this;
        Engine.DontDestroyOnLoad(Node);
        BootHooks.InitAds?.Invoke();
        m_sceneController = SceneController.Instance;
    }

    /// <summary>Every frame: the scene object's start, update and event passes, then the development panel key.</summary>
    protected override void Update()
    {
        m_sceneController?.CurScene?.Update();
        if (Engine.Input.GetKeyDown(Key.W)) BootHooks.CreatePanel?.Invoke("TestPanel");
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) global::DataManager.Instance.Save();
    }

    protected override void OnApplicationQuit() => global::DataManager.Instance.Save();
}
