using System.Collections;
using Quillrun.Platform.Scene;

namespace Keystead;

/// <summary>Runs routines through <see cref="RoutineManager"/>, so they stop when the current scene goes.</summary>
public sealed class ProcedureController : IProcedureController
{
    public Routine? Excute(IEnumerator routine) => RoutineManager.Instance.StartRoutine(routine);
}
