using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Keystead;

/// <summary>The process-wide holder of the current scene object.</summary>
public sealed class SceneController : ISceneController
{
    private static readonly Lazy<SceneController> s_instance = new(() => new SceneController());

    private SceneController() { }

    public static SceneController Instance => s_instance.Value;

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

    private static BaseScene? Create(Type? sceneType)
    {
        if (sceneType is null || sceneType.IsAbstract || !typeof(BaseScene).IsAssignableFrom(sceneType)) return null;
        if (sceneType.GetConstructor(Type.EmptyTypes) is null) return null;
        return (BaseScene)Activator.CreateInstance(sceneType)!;
    }
}
