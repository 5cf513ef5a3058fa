using System.Collections;
using Quillrun.Platform.Scene;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Keystead;

/// <summary>
/// The scene object of one platform scene (see <see cref="IBaseScene"/>). The persistent game
/// manager calls <see cref="Update"/> once per frame; timers and clowns of this scene count the
/// scaled frame time of the engine its routine host lives in.
/// </summary>
public abstract class BaseScene : IBaseScene
{
    internal readonly List<SceneObject> preContainer = new();
    internal readonly UpdateContainer updateContainer = new();
    internal readonly NotifyController notifyController = new();
    internal readonly EventLoop loop = new();

    protected BaseScene() => SceneName = GetType().Name;

    public string SceneName { get; }

    public SceneRoutineHost? SceneRoutine { get; set; }

    /// <summary>Scaled seconds of the current frame, read from the routine host's engine (0 without a host).</summary>
    internal float FrameDeltaTime => SceneRoutine is { } host ? host.Engine.Time.DeltaTime : 0f;

    /// <summary>Called once the platform scene has loaded; empty here.</summary>
    public virtual void Init() { }

    /// <summary>Called last by <see cref="Destroy"/>; empty here.</summary>
    protected virtual void OnDestroy() { }

    public void Add(SceneObject obj)
    {
        preContainer.Add(obj);
        notifyController.Add(obj);
    }

    public void Remove(SceneObject obj)
    {
        if (obj.m_innerUpdateIndex != -1) updateContainer.Remove(obj);
        notifyController.Remove(obj);
    }

    public void Update()
    {
        StartPass();
        UpdatePass();
        EventPass();
    }

    private void StartPass()
    {
        // By index, not by enumerator: an object made inside another's Start is appended here and
        // started in this same pass, so nothing is lost when the list is emptied below.
        for (var i = 0; i < preContainer.Count; i++)
        {
            var obj = preContainer[i];
            if (obj.m_destroyed) continue;
            try
            {
                obj.Start();
            }
            catch (Exception e)
            {
                PlatformLog.Error($"{obj.GetType().Name}.Start failed: {e}");
            }
            if (!obj.m_destroyed) updateContainer.Add(obj);
        }
        preContainer.Clear();
    }

    private void UpdatePass()
    {
        foreach (var obj in updateContainer)
        {
            // One failing object must not keep the others from their frame.
            try
            {
                obj.Update();
            }
            catch (Exception e)
            {
                PlatformLog.Error($"{obj.GetType().Name}.Update failed: {e}");
            }
        }
    }

    private void EventPass()
    {
        // A failing handler surfaces to the caller; the events behind it stay queued for the next frame.
        while (loop.GetEvent() is { } evt) loop.SendEvent(evt);
    }

    public void Destroy()
    {
        SceneRoutine?.StopAllRoutines();
        OnDestroy();
    }

    public void AddEvent(Type type, Action<BaseEvent> handler) => loop.AddEvent(type, handler);

    public void RemoveEvent(Type type, Action<BaseEvent> handler) => loop.RemoveEvent(type, handler);

    public void SendEvent(BaseEvent evt) => loop.SendEvent(evt);

    public void PostEvent(BaseEvent evt) => loop.PostEvent(evt);

    public void SendCmd(ICommand cmd) => notifyController.SendCmd(cmd);

    public void PostCmd(ICommand cmd) => notifyController.PostCmd(cmd);

    public void DispatchCmd() => notifyController.DispatchCmd();

    public void InitChainPoints(IReadOnlyList<string>? names) => notifyController.InitChainPoints(names);

    public Routine? StartRoutine(IEnumerator routine)
    {
        var host = SceneRoutine;
        if (host is null || host.IsDestroyed)
        {
            PlatformLog.Error($"{SceneName} : StartRoutine without a routine host");
            return null;
        }
        if (routine is null)
        {
            PlatformLog.Error($"{SceneName} : StartRoutine of a null routine");
            return null;
        }
        return host.StartRoutine(routine);
    }

    public void StopRoutine(IEnumerator routine)
    {
        if (routine is not null) SceneRoutine?.StopRoutine(routine);
    }

    public void StopRoutine(Routine routine) => SceneRoutine?.StopRoutine(routine);

    public void StopAllRoutines() => SceneRoutine?.StopAllRoutines();

    public bool MemoryReport(string filePath) => new MemoryDetector(preContainer, updateContainer, loop).MemoryReport(filePath);
}
