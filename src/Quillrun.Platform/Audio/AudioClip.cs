namespace Quillrun.Platform.Audio;

// Placeholder until the audio subsystem lands.
public sealed class AudioClip
{
    public string Name { get; set; } = "";
}
