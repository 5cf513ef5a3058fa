using System.Collections;
using Keystead;
using Quillrun.Platform.Scene;

namespace Quillrun.Tests.Services.Http;

/// <summary>
/// A headless engine with one component that runs frame routines, stepped in fixed 16 ms frames
/// until a condition holds or a bound of real time passes (web answers arrive on other threads).
/// </summary>
internal sealed class RoutineRunner : IRoutineManager
{
    private sealed class Host : Component { }

    private readonly Engine _engine = new();
    private readonly Host _host;

    public RoutineRunner() => _host = _engine.CreateNode("Routines").AddComponent<Host>();

    public int Started { get; private set; }

    public Routine? StartRoutine(IEnumerator routine)
    {
        Started++;
        return _host.StartRoutine(routine);
    }

    public void StopRoutine(IEnumerator routine) => _host.StopRoutine(routine);

    public void StopRoutine(Routine routine) => _host.StopRoutine(routine);

    public void StopAllRoutines() => _host.StopAllRoutines();

    /// <summary>Runs <paramref name="routine"/> until it ends; false when it is still running after <paramref name="limitSeconds"/>.</summary>
    public bool RunToEnd(IEnumerator routine, double limitSeconds = 10)
    {
        var running = StartRoutine(routine)!;
        return FramesUntil(() => !running.IsRunning, limitSeconds);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false when it does not within <paramref name="limitSeconds"/>.</summary>
    public bool FramesUntil(Func<bool> condition, double limitSeconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(limitSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            Thread.Sleep(2);
            _engine.RunFrame(0.016f);
        }
        return true;
    }
}
