using System.Collections;
using Quillrun.Platform.Scene;

namespace Keystead;

/// <summary>Runs procedures' routines on the current scene.</summary>
public interface IProcedureController
{
    /// <summary>Starts <paramref name="routine"/> on the current scene's routine host; its handle, or null when it cannot run.</summary>
    Routine? Excute(IEnumerator routine);
}
