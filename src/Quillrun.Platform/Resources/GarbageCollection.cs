namespace Quillrun.Platform.Resources;

/// <summary>
/// The full garbage collection the game asks for when it lets go of assets (a level torn down, a
/// scene loaded), so that what nothing holds any more goes at once. A collection is the whole
/// process's, so this switch is the process's too, set once by the host before any game starts: the
/// game's test assemblies run many worlds side by side in one process, where every blocking
/// collection one world asks for would stop all the others, and turn it off (<see cref="None"/>).
/// </summary>
public static class GarbageCollection
{
    /// <summary>A blocking collection of every generation.</summary>
    public static readonly Action Full = static () => GC.Collect();

    /// <summary>No collection: the runtime collects when it sees fit.</summary>
    public static readonly Action None = static () => { };

    /// <summary>Runs where the game asks for a full collection; <see cref="Full"/> unless the host set another.</summary>
    public static Action Collect { get; set; } = Full;
}
