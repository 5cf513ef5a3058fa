namespace Quillrun.Platform.Audio;

// Placeholder until the audio subsystem lands.
public interface IAudioDevice : IDisposable
{
}
