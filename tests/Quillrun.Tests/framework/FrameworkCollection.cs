namespace Quillrun.Tests.Framework;

/// <summary>The framework keeps process-wide state (current scene, clown controller, log sink), so its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FrameworkCollection
{
    public const string Name = "Keystead framework";
}
