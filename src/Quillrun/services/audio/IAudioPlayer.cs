using Quillrun.Platform.Audio;

namespace Orrin;

/// <summary>A music player that fades in and out on a source its owner gives it and drives every frame.</summary>
public interface IAudioPlayer
{
    /// <summary>True while the player has a source and that source plays.</summary>
    bool isPlaying { get; }

    /// <summary>Loads the player's clip onto <paramref name="source"/>, looping, and starts it.</summary>
    void Init(AudioSource source);

    /// <summary>Stops at once.</summary>
    void Destroy();

    /// <summary>Whether the next <see cref="Init"/> fades in; call it before <see cref="Init"/>.</summary>
    void SetStart(bool _bGently);

    /// <summary>Stops, fading out when <paramref name="_bGently"/> is true.</summary>
    void SetStop(bool _bGently);

    /// <summary>Stops, then starts the fade-in step again.</summary>
    void Reset();

    /// <summary>Called by the owner once per frame: advances the fades by the frame's scaled time.</summary>
    void Update();
}
