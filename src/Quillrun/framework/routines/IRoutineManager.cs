using System.Collections;
using Quillrun.Platform.Scene;

namespace Keystead;

/// <summary>Starting and stopping frame routines (iterators stepped once per frame).</summary>
public interface IRoutineManager
{
    /// <summary>Starts <paramref name="routine"/>: it runs at once to its first wait; null and a log line when there is no host to run it.</summary>
    Routine? StartRoutine(IEnumerator routine);

    /// <summary>Stops the routines started with this very iterator.</summary>
    void StopRoutine(IEnumerator routine);

    void StopRoutine(Routine routine);

    void StopAllRoutines();
}
