namespace Quillrun.Tests;

/// <summary>
/// Tests that change the process itself rather than their world (the data-folder environment variable,
/// the log output switch) run in this collection, alone, after the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessCollection
{
    public const string Name = "Process environment";
}
