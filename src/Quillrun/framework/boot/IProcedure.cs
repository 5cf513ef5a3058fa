using System.Collections;

namespace Keystead;

/// <summary>One step of work that runs as a frame routine.</summary>
public interface IProcedure
{
    /// <summary>The routine that does the step.</summary>
    IEnumerator Excute();
}
