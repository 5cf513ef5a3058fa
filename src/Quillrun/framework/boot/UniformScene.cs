namespace Keystead;

/// <summary>
/// The scene object of every scene of this app: initialising it makes the framework canvases
/// and the scene's clown controller; destroying it forgets the panels and the controller.
/// </summary>
public class UniformScene : BaseScene
{
    public override void Init()
    {
        base.Init();
        BootHooks.InitCanvas?.Invoke();
        // A scene object itself: it registers with this scene and is started by its next update.
        ClownController.Instance = new ClownController();
    }

    protected override void OnDestroy()
    {
        BootHooks.ClearAllPanel?.Invoke(false);
        ClownController.Instance = null;
        base.OnDestroy();
    }
}
