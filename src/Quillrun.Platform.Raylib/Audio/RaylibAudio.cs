using Quillrun.Platform.Audio;
using Quillrun.Platform.Logging;
using Raylib_cs;

namespace Quillrun.Platform.Raylib.Audio;

/// <summary>Opens the machine's sound output for the window host.</summary>
public static class RaylibAudio
{
    /// <summary>
    /// Starts raylib's audio device and returns it; without sound hardware (raylib reports
    /// "Failed to initialize playback device") the game goes on with the silent device, which
    /// keeps the same voice state. The window host calls this once, after opening the window.
    /// </summary>
    public static IAudioDevice OpenOrSilent()
    {
        try
        {
            if (!Raylib_cs.Raylib.IsAudioDeviceReady()) Raylib_cs.Raylib.InitAudioDevice();
            if (Raylib_cs.Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice();
            Log.Warning("No sound output could be opened; the game runs silent.");
        }
        catch (DllNotFoundException e)
        {
            Log.Warning($"The raylib library is missing ({e.Message}); the game runs silent.");
        }
        return new SilentAudioDevice();
    }
}
