namespace Keystead;

/// <summary>
/// The framework's hub for one platform scene: the scene objects waiting to start and those
/// updated every frame, the command dispatch, the event loop and the routine host.
/// </summary>
public interface IBaseScene : IEventOperation, ICommandOperation, IChainOperation, IRoutineManager, IMemoryDetector
{
    /// <summary>The class name of the scene object.</summary>
    string SceneName { get; }

    /// <summary>The component that runs this scene's frame routines; set by the scene's loader.</summary>
    SceneRoutineHost? SceneRoutine { set; }

    /// <summary>Registers a new scene object: it starts in the next <see cref="Update"/>.</summary>
    void Add(SceneObject obj);

    /// <summary>Takes a destroyed scene object out of the update container and the command listeners.</summary>
    void Remove(SceneObject obj);

    /// <summary>Once per frame: starts new objects, updates started ones, then delivers the posted events.</summary>
    void Update();

    /// <summary>Called once the platform scene has loaded.</summary>
    void Init();

    /// <summary>Stops the scene's frame routines and tears the scene object down, before the platform switches scenes.</summary>
    void Destroy();
}
