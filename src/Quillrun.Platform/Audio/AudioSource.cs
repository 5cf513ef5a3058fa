using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Audio;

/// <summary>
/// Plays clips on its node through the engine's sound device: one main clip (<see cref="Play"/>,
/// optionally looping) and any number of overlapping one-shots. It is silent and stops whenever it
/// stops running: disabled, its node deactivated, or destroyed. A copy of a node with a source
/// (a template copied six times) has its own voices; the copy only shares the settings.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private bool _paused;
    private int _voice;
    private List<OneShot> _oneShots = new();

    private struct OneShot
    {
        public int Voice;
        public float VolumeScale;
    }

    /// <summary>The clip <see cref="Play"/> plays; changing it leaves a playing clip alone until the next Play.</summary>
    public AudioClip? Clip { get => _clip; set => _clip = value; }

    /// <summary>Loudness from 0 to 1 (values outside are clamped); applies at once, one-shots included.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            PushVolumes();
        }
    }

    /// <summary>Playback speed: 1 is normal, 2 twice as fast and an octave up. Must be above 0.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Warning($"{this}: pitch {value} ignored; it must be above 0.");
                return;
            }
            _pitch = value;
            if (_voice != 0) Device.SetPitch(_voice, value);
            foreach (var shot in _oneShots) Device.SetPitch(shot.Voice, value);
        }
    }

    /// <summary>Whether the main clip starts over at its end; applies to a playing clip at once.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != 0) Device.SetLoop(_voice, value);
        }
    }

    /// <summary>Silences the source while keeping it playing (time goes on).</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            PushVolumes();
        }
    }

    /// <summary>Plays the clip each time the source starts running (added to an active node, enabled, or its node activated).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>True while the main clip or a one-shot is sounding; false while paused.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_paused) return false;
            Prune();
            return _voice != 0 || _oneShots.Count > 0;
        }
    }

    /// <summary>True while the source is paused with something to resume.</summary>
    public bool IsPaused => _paused;

    /// <summary>Seconds into the main clip (0 when it is not playing).</summary>
    public float Time => _voice == 0 ? 0f : Device.GetTime(_voice);

    private IAudioDevice Device => Engine.Audio.Device;

    /// <summary>Plays <see cref="Clip"/> from its start, cutting off the main clip if it was playing; one-shots play on, and a pause ends.</summary>
    public void Play()
    {
        if (!CanPlay(nameof(Play))) return;
        if (_clip is null)
        {
            Log.Warning($"{this}: Play without a clip.");
            return;
        }
        if (_voice != 0) Device.Stop(_voice);
        ResumeOneShots();
        _voice = Device.Start(_clip, EffectiveVolume(1f), _loop, _pitch);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once on top of whatever the source plays, at the source's
    /// volume times <paramref name="volumeScale"/> (0 or more). A source is either paused or
    /// playing, so on a paused source this resumes what was paused.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(nameof(PlayOneShot))) return;
        if (clip is null)
        {
            Log.Warning($"{this}: PlayOneShot without a clip.");
            return;
        }
        if (_paused)
        {
            if (_voice != 0) Device.Resume(_voice);
            ResumeOneShots();
        }
        Prune();
        var scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        var voice = Device.Start(clip, EffectiveVolume(scale), false, _pitch);
        if (voice != 0) _oneShots.Add(new OneShot { Voice = voice, VolumeScale = scale });
    }

    /// <summary>Holds the main clip and the one-shots where they are, until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        Prune();
        if (_voice == 0 && _oneShots.Count == 0) return;
        _paused = true;
        if (_voice != 0) Device.Pause(_voice);
        foreach (var shot in _oneShots) Device.Pause(shot.Voice);
    }

    public void UnPause()
    {
        if (!_paused) return;
        if (_voice != 0) Device.Resume(_voice);
        ResumeOneShots();
    }

    /// <summary>Ends the main clip and every one-shot.</summary>
    public void Stop()
    {
        _paused = false;
        if (_voice != 0)
        {
            Device.Stop(_voice);
            _voice = 0;
        }
        foreach (var shot in _oneShots) Device.Stop(shot.Voice);
        _oneShots.Clear();
    }

    /// <summary>Runs when the source starts running; this is where play-on-awake happens.</summary>
    protected internal override void OnEnable()
    {
        if (PlayOnAwake && _clip is not null) Play();
    }

    /// <summary>Runs when the source stops running (disabled, node deactivated, before destruction): silence at once.</summary>
    protected internal override void OnDisable() => Stop();

    internal override void OnDestroyRequested() => Stop();

    internal override void ResetAfterClone()
    {
        _voice = 0;
        _paused = false;
        _oneShots = new List<OneShot>();
    }

    private bool CanPlay(string operation)
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"{this}: {operation} ignored; the source is disabled, inactive or destroyed.");
        return false;
    }

    private float EffectiveVolume(float scale) => _mute ? 0f : Math.Clamp(_volume * scale, 0f, 1f);

    private void PushVolumes()
    {
        if (_voice != 0) Device.SetVolume(_voice, EffectiveVolume(1f));
        foreach (var shot in _oneShots) Device.SetVolume(shot.Voice, EffectiveVolume(shot.VolumeScale));
    }

    private void ResumeOneShots()
    {
        if (!_paused) return;
        _paused = false;
        foreach (var shot in _oneShots) Device.Resume(shot.Voice);
    }

    // Voices end on the device; the source forgets them the next time it looks.
    private void Prune()
    {
        if (_voice != 0 && !Device.IsAlive(_voice)) _voice = 0;
        for (var i = _oneShots.Count - 1; i >= 0; i--)
            if (!Device.IsAlive(_oneShots[i].Voice)) _oneShots.RemoveAt(i);
    }
}
