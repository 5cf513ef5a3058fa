namespace Quillrun.Tests.Services;

/// <summary>
/// The services keep process-wide state (the platform context, the log output switch, the main-thread
/// dispatcher, the allow-list of known types, the installation settings, the release switch), so
/// their tests run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServicesCollection
{
    public const string Name = "Services";
}
