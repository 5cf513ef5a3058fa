namespace Quillrun.Tests.Services;

/// <summary>Tests that set the services' process-wide state (engine, settings, release switch) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServicesCollection
{
    public const string Name = "Orrin services";
}
