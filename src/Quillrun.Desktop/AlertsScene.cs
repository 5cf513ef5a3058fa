using Brimvale;
using Keystead;
using Orrin;
using Quillrun.Platform.Core;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Quillrun.Desktop;

/// <summary>
/// A scene for looking at the framework's alerts, booted like the app's own scenes: an
/// OK-and-Cancel dialog over its mask and a toast, shown again after each answer. Open it with
/// --scene AlertsScene.
/// </summary>
internal sealed class AlertsScene : UniformScene
{
    public static void Register(Engine engine)
    {
        SceneTable.Register<AlertsScene>();
        engine.Scenes.Register(nameof(AlertsScene), Build);
    }

    public override void Init()
    {
        base.Init();
        Ask();
    }

    private static void Ask()
    {
        AlertManager.Instance.AlertOkAndCancel("Watch a short video to get 200 coins?", Ask, Ask);
        AlertManager.Instance.Show("Progress saved", 3f);
    }

    private static void Build(Engine engine)
    {
        var camera = engine.CreateNode("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.BackgroundColor = Color.FromBytes(52, 120, 200);

        var canvasNode = PortraitCanvas.Create(engine);
        engine.CreateNode("GameLoader").AddComponent<GameLoader>();
    }
}
