using System.Collections;
using Quillrun.Platform.Hosting;
using Quillrun.Platform.Scene;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Keystead;

/// <summary>
/// Frame routines and delayed calls on the current scene's routine host (reached as
/// <see cref="GI.RoutineMgr"/>); they stop when that scene goes.
/// </summary>
public sealed class RoutineManager : IRoutineManager
{
    private RoutineManager() { }

    private static readonly ServiceSlot<RoutineManager> s_instance = new(() => new RoutineManager());

    public static RoutineManager Instance => s_instance.Value;

    public Routine? StartRoutine(IEnumerator routine)
    {
        var scene = SceneController.Instance.CurScene;
        if (scene is null)
        {
            PlatformLog.Error("RoutineManager : StartRoutine without a current scene");
            return null;
        }
        return scene.StartRoutine(routine);
    }

    public void StopRoutine(IEnumerator routine) => SceneController.Instance.CurScene?.StopRoutine(routine);

    public void StopRoutine(Routine routine) => SceneController.Instance.CurScene?.StopRoutine(routine);

    public void StopAllRoutines() => SceneController.Instance.CurScene?.StopAllRoutines();

    /// <summary>Calls <paramref name="callback"/> with <paramref name="parameter"/> after <paramref name="seconds"/> of scaled game time, in the first frame at or after it.</summary>
    public Routine? Delay(float seconds, Action<object?>? callback, object? parameter) => StartRoutine(DelayRoutine(seconds, callback, parameter));

    private static IEnumerator DelayRoutine(float seconds, Action<object?>? callback, object? parameter)
    {
        yield return new WaitForSeconds(seconds);
        callback?.Invoke(parameter);
    }
}
