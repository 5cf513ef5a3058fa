namespace Quillrun.Platform.Tests.Logging;

/// <summary>
/// Tests that change process-wide state (the log output switch, the log file, environment variables)
/// run alone, so no other test loses lines or sees a moved folder.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "Process-wide state";
}
