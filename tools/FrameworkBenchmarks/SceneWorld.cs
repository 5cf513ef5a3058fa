using Keystead;
using Quillrun.Platform.Scene;

namespace FrameworkBenchmarks;

/// <summary>A headless engine with a fresh current scene object and its routine host, as a scene's loader leaves them.</summary>
internal sealed class SceneWorld
{
    public SceneWorld()
    {
        if (!SceneController.Instance.AttachScene(typeof(BenchScene))) throw new InvalidOperationException("The benchmark scene cannot be attached.");
        Scene = (BenchScene)SceneController.Instance.CurScene!;
        Scene.SceneRoutine = Engine.CreateNode("SceneRoutine").AddComponent<SceneRoutineHost>();
    }

    public Engine Engine { get; } = new();

    public BenchScene Scene { get; }
}
