namespace Quillrun.Platform.Audio;

/// <summary>
/// A sound output as the sources see it: voices, each one clip playing once or in a loop.
/// A voice is named by the number <see cref="Start"/> returns (never 0, never reused); every
/// other call ignores 0 and numbers of voices that ended. Called from the frame thread only.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Starts <paramref name="clip"/> from its beginning at a volume from 0 to 1 and a pitch (1 is normal speed); 0 when it cannot be played.</summary>
    int Start(AudioClip clip, float volume, bool loop, float pitch);

    /// <summary>Sets a voice's volume, 0 to 1.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Makes a playing voice loop, or end at the end of its clip.</summary>
    void SetLoop(int voice, bool loop);

    /// <summary>Sets a voice's playback speed (1 is normal; 2 plays twice as fast, an octave up).</summary>
    void SetPitch(int voice, float pitch);

    /// <summary>Holds a voice where it is; paused time does not count toward its end.</summary>
    void Pause(int voice);

    void Resume(int voice);

    /// <summary>Ends a voice at once.</summary>
    void Stop(int voice);

    /// <summary>True while the voice plays or is paused; false once it reached its end or was stopped.</summary>
    bool IsAlive(int voice);

    /// <summary>Seconds into the clip where the voice is (0 for a voice that is not alive).</summary>
    float GetTime(int voice);

    /// <summary>Called once per frame with the real seconds that passed; ends voices that reached the end of their clip.</summary>
    void Update(float unscaledDeltaSeconds);
}
