namespace Quillrun.Testing;

/// <summary>Managed bytes a piece of steady-state work allocates on the calling thread.</summary>
public static class Allocations
{
    /// <summary>
    /// The quietest of a few runs of <paramref name="round"/>, each measured on its own: the runtime's
    /// tiering can land in any one run on a busy machine, while an allocation on the measured path
    /// shows in every run. Stops at the first run that allocates nothing.
    /// </summary>
    /// <param name="round">The work measured; it returns bytes to leave out of its count (allocations that are not ours, 0 for none).</param>
    public static long QuietestOf(Func<long> round, int runs = 5)
    {
        var quietest = long.MaxValue;
        for (var run = 0; run < runs && quietest > 0; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var notOurs = round();
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before - notOurs);
        }
        return quietest;
    }
}
