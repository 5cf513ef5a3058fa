namespace Quillrun.Platform.Raylib.Tests.Audio;

/// <summary>Raylib has one audio device per process, so its tests never run beside each other.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealAudioCollection
{
    public const string Name = "Real audio device";
}
