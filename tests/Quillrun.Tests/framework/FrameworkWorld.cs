using Keystead;
using Quillrun.Platform.Scene;

namespace Quillrun.Tests.Framework;

internal sealed class TestScene : BaseScene
{
    public int InitCalls;
    public int DestroyCalls;

    public override void Init() => InitCalls++;

    protected override void OnDestroy() => DestroyCalls++;
}

internal sealed class OtherScene : BaseScene
{
}

/// <summary>Calls the scene object's update once per frame, as the persistent game manager does.</summary>
internal sealed class SceneDriver : Component
{
    public IBaseScene? Scene;

    protected override void Update() => Scene?.Update();
}

/// <summary>
/// A headless engine with a fresh current scene object, its routine host and a driver, and a
/// captured framework log. Frames are stepped with fixed times.
/// </summary>
internal sealed class FrameworkWorld : IDisposable
{
    public readonly Engine Engine = new();
    public readonly CapturedLog Log = new();
    public readonly TestScene Scene;
    public readonly SceneRoutineHost Host;

    public FrameworkWorld(bool withClownController = false)
    {
        KeysteadFrameworkLog.SetLogHelper(Log);
        Assert.True(SceneController.Instance.AttachScene(typeof(TestScene)));
        Scene = (TestScene)SceneController.Instance.CurScene!;
        var node = Engine.CreateNode("SceneRoutine");
        Host = node.AddComponent<SceneRoutineHost>();
        node.AddComponent<SceneDriver>().Scene = Scene;
        Scene.SceneRoutine = Host;
        if (withClownController)
        {
            // What initialising a scene does; the controller is started by the first scene update.
            ClownController.Instance = new ClownController();
            Engine.RunFrame(0f);
        }
    }

    public double Time => Engine.Time.Time;

    public void Frame(float seconds) => Engine.RunFrame(seconds);

    public void Frames(int count, float seconds) => Engine.RunFrames(count, seconds);

    public void Dispose()
    {
        Scene.Destroy();
        ClownController.Instance = null;
        KeysteadFrameworkLog.SetLogHelper(null);
    }
}
