using System.Runtime.InteropServices;

namespace Quillrun.Platform.Audio;

/// <summary>
/// A device that plays nothing but keeps every voice's state as a real one would, for headless
/// runs and machines without sound hardware: a voice runs for its clip's length (divided by its
/// pitch) of the real time passed to <see cref="Update"/>, a looping one until it is stopped, and
/// paused time does not count.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    // A handful of voices play at once, so a flat list searched by number beats a dictionary and never allocates.
    private readonly List<Voice> _voices = new();
    private int _lastId;

    private struct Voice
    {
        public int Id;
        public double Length;
        public double Position;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Paused;
    }

    public int Start(AudioClip clip, float volume, bool loop, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _voices.Add(new Voice { Id = ++_lastId, Length = clip.LengthSeconds, Volume = volume, Pitch = pitch, Loop = loop });
        return _lastId;
    }

    public void SetVolume(int voice, float volume)
    {
        var i = IndexOf(voice);
        if (i >= 0) Voices[i].Volume = volume;
    }

    public void SetLoop(int voice, bool loop)
    {
        var i = IndexOf(voice);
        if (i >= 0) Voices[i].Loop = loop;
    }

    public void SetPitch(int voice, float pitch)
    {
        var i = IndexOf(voice);
        if (i >= 0) Voices[i].Pitch = pitch;
    }

    public void Pause(int voice)
    {
        var i = IndexOf(voice);
        if (i >= 0) Voices[i].Paused = true;
    }

    public void Resume(int voice)
    {
        var i = IndexOf(voice);
        if (i >= 0) Voices[i].Paused = false;
    }

    public void Stop(int voice)
    {
        var i = IndexOf(voice);
        if (i >= 0) _voices.RemoveAt(i);
    }

    public bool IsAlive(int voice) => IndexOf(voice) >= 0;

    public float GetTime(int voice)
    {
        var i = IndexOf(voice);
        return i < 0 ? 0f : (float)Voices[i].Position;
    }

    /// <summary>The volume a voice was last given (tests read it, as nothing can be heard).</summary>
    internal float GetVolume(int voice)
    {
        var i = IndexOf(voice);
        return i < 0 ? 0f : Voices[i].Volume;
    }

    internal int VoiceCount => _voices.Count;

    public void Update(float unscaledDeltaSeconds)
    {
        if (unscaledDeltaSeconds <= 0f) return;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            ref var v = ref Voices[i];
            if (v.Paused) continue;
            v.Position += unscaledDeltaSeconds * v.Pitch;
            // The tolerance absorbs the rounding of summed float frame times (ten frames of 0.1 s end a 1 s clip).
            if (v.Position + 1e-6 < v.Length) continue;
            if (v.Loop && v.Length > 0) v.Position = Math.Max(0, v.Position - Math.Floor((v.Position + 1e-6) / v.Length) * v.Length);
            else _voices.RemoveAt(i);
        }
    }

    public void Dispose() => _voices.Clear();

    private Span<Voice> Voices => CollectionsMarshal.AsSpan(_voices);

    private int IndexOf(int voice)
    {
        if (voice == 0) return -1;
        var span = Voices;
        for (var i = 0; i < span.Length; i++) if (span[i].Id == voice) return i;
        return -1;
    }
}
