using Quillrun.Platform.Audio;

namespace Orrin;

/// <summary>
/// The framework's sound service: one music channel and one effect channel, with stored on/off
/// switches and volumes (0 to 1). Clips are named by file name inside <see cref="AudioConfig.UIAudioBaseFoldPath"/>.
/// </summary>
public interface IAudioManager
{
    /// <summary>Music volume, 0 to 1 (values outside are clamped); stored at once.</summary>
    float VolumeBGM { get; set; }

    /// <summary>Effect volume, 0 to 1 (values outside are clamped); stored at once, applied at each play.</summary>
    float VolumeEffect { get; set; }

    /// <summary>Effects on; stored at once. Turning them off does not stop sounds already playing.</summary>
    bool SwitchEffectAudio { get; set; }

    /// <summary>Music on; stored at once. Off stops the music, on starts its current clip from the beginning.</summary>
    bool SwitchBGMAudio { get; set; }

    /// <summary>Plays an effect clip by name on the effect channel, cutting off what it plays.</summary>
    void Play(string effectPath);

    void Play(AudioClip? clip);

    /// <summary>Plays an effect clip by name once, over whatever the effect channel plays.</summary>
    void PlayOneShot(string effectPath);

    void PlayOneShot(AudioClip? clip);

    /// <summary>Plays a loaded clip as music (started only while music is on).</summary>
    void PlayBGM(AudioClip? clip, bool _loop);

    /// <summary>Plays a music clip by name; asking again for the music last asked for by name does nothing.</summary>
    void PlayBGM(string _bgmPath, bool _loop);

    void PauseBGM();

    void StopBGM();

    /// <summary>Starts the music clip again from its beginning, while music is on.</summary>
    void RestartBGM();
}
