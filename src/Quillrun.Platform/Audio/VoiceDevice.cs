using System.Runtime.InteropServices;

namespace Quillrun.Platform.Audio;

/// <summary>
/// The voice bookkeeping every device shares: numbers from 1, never reused; 0 and the numbers of
/// ended voices ignored; each voice's volume, pitch, loop and pause state; its position in seconds,
/// counted from the real time passed to <see cref="Update"/> times its pitch while it is not paused;
/// and the end of a voice, released once. A device adds only what reaches its output, through the
/// hooks, each called on the frame thread for a voice that is alive.
/// </summary>
/// <typeparam name="TOutput">What the device keeps per voice for its output (nothing for a silent one).</typeparam>
public abstract class VoiceDevice<TOutput> : IAudioDevice where TOutput : struct
{
    // A handful of voices play at once, so a flat list searched by number beats a dictionary; room
    // for more than a game plays at once is made up front, so starting a voice never allocates.
    private readonly List<Voice> _voices = new(32);
    private int _lastId;

    /// <summary>One voice: the clip's length and the position in seconds, its settings, and the device's part.</summary>
    protected struct Voice
    {
        public int Id;
        public double Length;
        public double Position;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Paused;
        public TOutput Output;
    }

    public int Start(AudioClip clip, float volume, bool loop, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!TryOpen(clip, volume, loop, pitch, out var output)) return 0;
        _voices.Add(new Voice { Id = ++_lastId, Length = clip.LengthSeconds, Volume = volume, Pitch = pitch, Loop = loop, Output = output });
        return _lastId;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!TryFind(voice, out var i)) return;
        ref var v = ref Voices[i];
        v.Volume = volume;
        VolumeChanged(ref v);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!TryFind(voice, out var i)) return;
        ref var v = ref Voices[i];
        v.Loop = loop;
        LoopChanged(ref v);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!TryFind(voice, out var i)) return;
        ref var v = ref Voices[i];
        v.Pitch = pitch;
        PitchChanged(ref v);
    }

    public void Pause(int voice) => SetPaused(voice, true);

    public void Resume(int voice) => SetPaused(voice, false);

    public void Stop(int voice)
    {
        if (!TryFind(voice, out var i)) return;
        Release(ref Voices[i]);
        _voices.RemoveAt(i);
    }

    public bool IsAlive(int voice) => TryFind(voice, out _);

    public float GetTime(int voice) => TryFind(voice, out var i) ? TimeOf(ref Voices[i]) : 0f;

    /// <summary>Counts the time of every voice that is not paused and ends those that <see cref="Advance"/> says reached their end.</summary>
    public virtual void Update(float unscaledDeltaSeconds)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            ref var v = ref Voices[i];
            if (v.Paused) continue;
            if (unscaledDeltaSeconds > 0f) v.Position += unscaledDeltaSeconds * v.Pitch;
            if (Advance(ref v, unscaledDeltaSeconds)) continue;
            Release(ref v);
            _voices.RemoveAt(i);
        }
    }

    /// <summary>Releases every voice, then the device's own resources.</summary>
    public void Dispose()
    {
        foreach (ref var v in Voices) Release(ref v);
        _voices.Clear();
        CloseDevice();
        GC.SuppressFinalize(this);
    }

    /// <summary>The voices alive now, playing or paused.</summary>
    protected internal int VoiceCount => _voices.Count;

    /// <summary>The volume a voice was last given (0 for a voice that is not alive).</summary>
    internal float GetVolume(int voice) => TryFind(voice, out var i) ? Voices[i].Volume : 0f;

    /// <summary>Begins a voice of <paramref name="clip"/> on the output; false when it cannot be played (no number is then used).</summary>
    protected abstract bool TryOpen(AudioClip clip, float volume, bool loop, float pitch, out TOutput output);

    /// <summary>Called once per frame for a voice that is not paused, after its position was counted; false when it reached its end.</summary>
    protected abstract bool Advance(ref Voice voice, float unscaledDeltaSeconds);

    /// <summary>Seconds into the clip where a live voice is; by default its counted position.</summary>
    protected virtual float TimeOf(ref Voice voice) => (float)voice.Position;

    protected virtual void VolumeChanged(ref Voice voice) { }

    protected virtual void LoopChanged(ref Voice voice) { }

    protected virtual void PitchChanged(ref Voice voice) { }

    /// <summary>Called after <see cref="Voice.Paused"/> changed (a pause or a resume).</summary>
    protected virtual void PausedChanged(ref Voice voice) { }

    /// <summary>Frees what a voice holds on the output; called once, when it is stopped, ends, or the device is disposed.</summary>
    protected virtual void Release(ref Voice voice) { }

    /// <summary>Frees the device's own resources, after its voices were released.</summary>
    protected virtual void CloseDevice() { }

    private void SetPaused(int voice, bool paused)
    {
        if (!TryFind(voice, out var i)) return;
        ref var v = ref Voices[i];
        v.Paused = paused;
        PausedChanged(ref v);
    }

    private Span<Voice> Voices => CollectionsMarshal.AsSpan(_voices);

    private bool TryFind(int voice, out int index)
    {
        if (voice != 0)
        {
            var span = Voices;
            for (index = 0; index < span.Length; index++) if (span[index].Id == voice) return true;
        }
        index = -1;
        return false;
    }
}
