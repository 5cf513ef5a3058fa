using Quillrun.Platform.Audio;

namespace Quillrun.Platform.Raylib.Audio;

// Placeholder until the audio subsystem lands.
public static class RaylibAudio
{
    /// <summary>The window's sound device, or the silent device when none can be opened.</summary>
    public static IAudioDevice OpenOrSilent() => new SilentAudioDevice();
}
