namespace Quillrun.Tests.Services;

/// <summary>
/// The services keep process-wide state (the platform hook, the log output switch, the main-thread
/// dispatcher, the allow-list of known types), so their tests run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServicesCollection
{
    public const string Name = "Services";
}
