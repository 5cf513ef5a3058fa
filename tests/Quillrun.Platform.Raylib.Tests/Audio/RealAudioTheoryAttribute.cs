namespace Quillrun.Platform.Raylib.Tests.Audio;

/// <summary>A table of cases that needs raylib's real audio device; skipped where it cannot start.</summary>
public sealed class RealAudioTheoryAttribute : TheoryAttribute
{
    internal const string NoDevice = "raylib's audio device cannot start here (no ALSA, or not Linux).";

    public RealAudioTheoryAttribute()
    {
        if (!AlsaCapture.DeviceStarts) Skip = NoDevice;
    }
}
