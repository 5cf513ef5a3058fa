namespace Quillrun.Platform.Audio;

/// <summary>
/// A device that plays nothing but keeps every voice's state as a real one would, for headless
/// runs and machines without sound hardware: a voice runs for its clip's length (divided by its
/// pitch) of the real time passed to <see cref="VoiceDevice{TOutput}.Update"/>, a looping one until
/// it is stopped, and paused time does not count.
/// </summary>
public sealed class SilentAudioDevice : VoiceDevice<SilentAudioDevice.Nothing>
{
    /// <summary>A silent voice holds nothing beyond the shared bookkeeping.</summary>
    public struct Nothing;

    protected override bool TryOpen(AudioClip clip, float volume, bool loop, float pitch, out Nothing output)
    {
        output = default;
        return true;
    }

    protected override bool Advance(ref Voice voice, float unscaledDeltaSeconds)
    {
        if (unscaledDeltaSeconds <= 0f) return true;
        // The tolerance absorbs the rounding of summed float frame times (ten frames of 0.1 s end a 1 s clip).
        if (voice.Position + 1e-6 < voice.Length) return true;
        if (!voice.Loop || voice.Length <= 0) return false;
        voice.Position = Math.Max(0, voice.Position - Math.Floor((voice.Position + 1e-6) / voice.Length) * voice.Length);
        return true;
    }
}
