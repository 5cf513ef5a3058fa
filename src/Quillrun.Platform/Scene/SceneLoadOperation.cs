namespace Quillrun.Platform.Scene;

/// <summary>
/// The handle of a scene load asked for with <see cref="SceneManager.LoadSceneAsync"/>. A routine
/// may yield it to wait until the load is carried out at the end of the frame it was asked in. A
/// load replaced by a later request before it ran is done too, without having loaded its scene.
/// </summary>
public sealed class SceneLoadOperation : Wait
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>True once the load was carried out (or replaced by a later one).</summary>
    public bool IsDone { get; private set; }

    /// <summary>0 while the load waits, 1 once it is done.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Fires once, when the load is done.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        Completed?.Invoke(this);
    }

    internal override void Begin(FrameTime time) { }

    internal override bool Done(FrameTime time) => IsDone;
}
