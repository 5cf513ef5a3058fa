namespace Quillrun.Platform.Audio;

// Placeholder until the audio subsystem lands.
public sealed class SilentAudioDevice : IAudioDevice
{
    public void Dispose() { }
}
