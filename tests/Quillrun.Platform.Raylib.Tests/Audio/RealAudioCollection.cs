namespace Quillrun.Platform.Raylib.Tests.Audio;

/// <summary>
/// Raylib has one audio device per process, so its tests run one after the other; the device is
/// apart from the window (the window tests play through a silent device), so they run beside those.
/// </summary>
[CollectionDefinition(Name)]
public sealed class RealAudioCollection
{
    public const string Name = "Real audio device";
}
