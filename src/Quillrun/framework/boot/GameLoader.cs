using System.Globalization;
using Quillrun.Platform.Device;
using Quillrun.Platform.Scene;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Keystead;

/// <summary>
/// Sits on a node of every platform scene. When created it attaches the scene object named after
/// the scene and gives it a routine host; in the first scene of the app it also lets the game
/// connect its services, makes the persistent "GameManager" node, lets the game start the
/// "AudioManager" node, the node pools and the main-thread dispatch (both through
/// <see cref="BootHooks"/>), sets the frame-rate target and the culture, and starts notifications. It then installs
/// the framework log sink and removes its own node. The scene object's <c>Init</c> follows in the
/// platform's scene-loaded notification.
/// </summary>
public sealed class GameLoader : Component
{
    internal const string GameManagerNodeName = "GameManager";
    internal const string AudioManagerNodeName = "AudioManager";
    internal const int FirstSceneFrameRate = 120;

    protected override void Awake()
    {
        var sceneName = Engine.Scenes.ActiveScene.Name;
        PlatformLog.Info("[Scene] GameLoader : " + sceneName);

        var sceneType = SceneTable.Find(sceneName);
        if (sceneType is null)
        {
            PlatformLog.Error(string.Format("没有找到{0}类", sceneName));
            return;
        }
        var controller = SceneController.Instance;
        controller.Listen(Engine);
        controller.AttachScene(sceneType);

        var routineHost = Engine.CreateNode(nameof(SceneRoutineHost)).AddComponent<SceneRoutineHost>();
        if (controller.CurScene is { } scene) scene.SceneRoutine = routineHost;

        if (Engine.Find(GameManagerNodeName) is null) StartApp();

        KeysteadFrameworkLog.SetLogHelper(new DefaultLogHelper());
        Engine.Destroy(Node);
    }

    // Only in the first scene since the app started: later loaders find the "GameManager" node.
    private void StartApp()
    {
        SceneController.AppEngine = Engine;
        BootHooks.ConnectServices?.Invoke(Engine);
        Engine.CreateNode(GameManagerNodeName).AddComponent<GameManager>();
        BootHooks.StartServices?.Invoke(Engine);

        Engine.Time.TargetFrameRate = FirstSceneFrameRate;
        // A Thai culture writes and reads dates in Buddhist-era years; the services expect the common era.
        if (DeviceInfo.SystemLanguage == SystemLanguage.Thai) Thread.CurrentThread.CurrentCulture = new CultureInfo("en");
        BootHooks.InitNotifications?.Invoke();
    }
}
