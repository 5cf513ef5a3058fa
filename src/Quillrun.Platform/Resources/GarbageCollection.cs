namespace Quillrun.Platform.Resources;

/// <summary>
/// The full garbage collections the game asks for when it lets go of assets (a level torn down, a
/// scene loaded), so that what nothing holds any more goes at once. A collection is the whole
/// process's, so this switch is the process's too, set once by the host before any game starts: the
/// game's test assemblies run many worlds side by side in one process, where every blocking
/// collection (or wait for the finalizers) one world asks for would stop all the others, and turn
/// it off (<see cref="Enabled"/> false); the runtime then collects when it sees fit.
/// </summary>
public static class GarbageCollection
{
    /// <summary>True (the default) when the game's collections run.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>A blocking collection of every generation, when <see cref="Enabled"/>.</summary>
    public static void Collect()
    {
        if (Enabled) GC.Collect();
    }

    /// <summary>
    /// A blocking collection, the finalizers it found run, and a second collection for what they let
    /// go, when <see cref="Enabled"/>; otherwise nothing, not even the wait for the finalizers.
    /// </summary>
    public static void CollectWithFinalizers()
    {
        if (!Enabled) return;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
