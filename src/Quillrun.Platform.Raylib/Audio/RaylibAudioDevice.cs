using System.Runtime.InteropServices;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Logging;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quillrun.Platform.Raylib.Audio;

/// <summary>
/// Plays voices through raylib's audio device. A WAV clip played once is a sound: the clip's
/// samples are uploaded once, and each voice is an alias of that sound, so the same clip overlaps
/// itself (one-shots). Ogg Vorbis clips, and looping clips of either kind (so the loop has no gap),
/// are music streams, one per voice, fed each frame from the file kept in native memory.
/// </summary>
/// <remarks>
/// The output runs only while there is something to play. Raylib's mixer fills the output on a
/// thread of its own whether or not a voice plays, and an output that takes samples as fast as they
/// come (ALSA's null device, some virtual ones) keeps that thread busy on silence: a whole core with
/// music and sound switched off. So once no voice has lived for <see cref="IdleSeconds"/>, the
/// uploaded sounds are freed and the output is closed; the next voice opens it again (a few
/// milliseconds, once).
/// </remarks>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Seconds without a voice after which the output is closed.</summary>
    internal const float IdleSeconds = 1f;

    private readonly Dictionary<AudioClip, ClipResources> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = new();
    private int _lastId;
    private bool _disposed;
    private float _idle;

    /// <summary>The device is made for an output that is open (the caller opened it).</summary>
    public RaylibAudioDevice() => IsOutputOpen = Rl.IsAudioDeviceReady();

    /// <summary>Whether raylib's output is open now (closed while idle).</summary>
    internal bool IsOutputOpen { get; private set; }

    /// <summary>What one clip costs the device, made the first time it plays and freed with the device.</summary>
    private sealed class ClipResources
    {
        public Sound Sound;
        public bool HasSound;
        public byte* File;
        public int FileLength;
    }

    private struct Voice
    {
        public int Id;
        public bool IsMusic;
        public Sound Sound;
        public Music Music;
        public double Length;
        public double Position;
        public float Pitch;
        public bool Loop;
        public bool Paused;
    }

    public int Start(AudioClip clip, float volume, bool loop, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_disposed || !OpenOutput()) return 0;
        _idle = 0f;
        var resources = ResourcesOf(clip);
        var voice = new Voice { Id = _lastId + 1, Length = clip.LengthSeconds, Pitch = pitch, Loop = loop };
        if (clip.Format == AudioFormat.OggVorbis || loop)
        {
            if (!TryOpenMusic(clip, resources, out voice.Music)) return 0;
            voice.IsMusic = true;
            voice.Music.Looping = loop;
            Rl.SetMusicVolume(voice.Music, volume);
            Rl.SetMusicPitch(voice.Music, pitch);
            Rl.PlayMusicStream(voice.Music);
        }
        else
        {
            if (!TryLoadSound(clip, resources)) return 0;
            voice.Sound = Rl.LoadSoundAlias(resources.Sound);
            Rl.SetSoundVolume(voice.Sound, volume);
            Rl.SetSoundPitch(voice.Sound, pitch);
            Rl.PlaySound(voice.Sound);
        }
        _lastId = voice.Id;
        _voices.Add(voice);
        return voice.Id;
    }

    public void SetVolume(int voice, float volume)
    {
        var i = IndexOf(voice);
        if (i < 0) return;
        ref var v = ref Voices[i];
        if (v.IsMusic) Rl.SetMusicVolume(v.Music, volume);
        else Rl.SetSoundVolume(v.Sound, volume);
    }

    public void SetLoop(int voice, bool loop)
    {
        var i = IndexOf(voice);
        if (i < 0) return;
        ref var v = ref Voices[i];
        v.Loop = loop;
        if (v.IsMusic) v.Music.Looping = loop;
    }

    public void SetPitch(int voice, float pitch)
    {
        var i = IndexOf(voice);
        if (i < 0) return;
        ref var v = ref Voices[i];
        v.Pitch = pitch;
        if (v.IsMusic) Rl.SetMusicPitch(v.Music, pitch);
        else Rl.SetSoundPitch(v.Sound, pitch);
    }

    public void Pause(int voice)
    {
        var i = IndexOf(voice);
        if (i < 0) return;
        ref var v = ref Voices[i];
        v.Paused = true;
        if (v.IsMusic) Rl.PauseMusicStream(v.Music);
        else Rl.PauseSound(v.Sound);
    }

    public void Resume(int voice)
    {
        var i = IndexOf(voice);
        if (i < 0) return;
        ref var v = ref Voices[i];
        v.Paused = false;
        if (v.IsMusic) Rl.ResumeMusicStream(v.Music);
        else Rl.ResumeSound(v.Sound);
    }

    public void Stop(int voice)
    {
        var i = IndexOf(voice);
        if (i < 0) return;
        Release(ref Voices[i]);
        _voices.RemoveAt(i);
    }

    public bool IsAlive(int voice) => IndexOf(voice) >= 0;

    public float GetTime(int voice)
    {
        var i = IndexOf(voice);
        if (i < 0) return 0f;
        ref var v = ref Voices[i];
        return v.IsMusic ? Rl.GetMusicTimePlayed(v.Music) : (float)v.Position;
    }

    public void Update(float unscaledDeltaSeconds)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            ref var v = ref Voices[i];
            if (v.Paused) continue;
            if (v.IsMusic)
            {
                Rl.UpdateMusicStream(v.Music);
                if (Rl.IsMusicStreamPlaying(v.Music)) continue;
            }
            else
            {
                // Raylib does not report a sound's position, so it is counted here as the silent device does.
                v.Position += unscaledDeltaSeconds * v.Pitch;
                if (Rl.IsSoundPlaying(v.Sound)) continue;
                if (v.Loop)
                {
                    v.Position = 0;
                    Rl.PlaySound(v.Sound);
                    continue;
                }
            }
            Release(ref v);
            _voices.RemoveAt(i);
        }
        if (_voices.Count > 0 || !IsOutputOpen) return;
        _idle += unscaledDeltaSeconds;
        if (_idle >= IdleSeconds) CloseOutput();
    }

    private bool OpenOutput()
    {
        if (IsOutputOpen) return true;
        Rl.InitAudioDevice();
        IsOutputOpen = Rl.IsAudioDeviceReady();
        if (!IsOutputOpen) Log.Warning("The sound output could not be opened again; the voice is not heard.");
        return IsOutputOpen;
    }

    // Sounds live in the output's mixer, so they go with it; the clips' bytes stay for the next opening.
    private void CloseOutput()
    {
        foreach (var resources in _clips.Values)
        {
            if (!resources.HasSound) continue;
            Rl.UnloadSound(resources.Sound);
            resources.HasSound = false;
        }
        Rl.CloseAudioDevice();
        IsOutputOpen = false;
        _idle = 0f;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (ref var v in Voices) Release(ref v);
        _voices.Clear();
        if (IsOutputOpen) CloseOutput();
        foreach (var resources in _clips.Values)
            if (resources.File is not null) NativeMemory.Free(resources.File);
        _clips.Clear();
    }

    internal int VoiceCount => _voices.Count;

    private ClipResources ResourcesOf(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var resources))
        {
            resources = new ClipResources();
            _clips.Add(clip, resources);
        }
        return resources;
    }

    private static bool TryLoadSound(AudioClip clip, ClipResources resources)
    {
        if (resources.HasSound) return true;
        fixed (byte* data = clip.Data)
        {
            // Raylib copies the samples into its own buffer, so the pin only lasts the call.
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames, // raylib 5 reads this field as the frame count
                SampleRate = (uint)clip.Frequency,
                SampleSize = (uint)clip.BitsPerSample,
                Channels = (uint)clip.Channels,
                Data = data + clip.PcmOffset,
            };
            resources.Sound = Rl.LoadSoundFromWave(wave);
        }
        resources.HasSound = Rl.IsSoundValid(resources.Sound);
        if (!resources.HasSound) Log.Error($"Audio clip '{clip.Name}' could not be loaded by the sound device.");
        return resources.HasSound;
    }

    private static bool TryOpenMusic(AudioClip clip, ClipResources resources, out Music music)
    {
        // A music stream reads the file while it plays, so the bytes live in native memory for as long as the device.
        if (resources.File is null)
        {
            resources.File = (byte*)NativeMemory.Alloc((nuint)clip.Data.Length);
            resources.FileLength = clip.Data.Length;
            clip.Data.CopyTo(new Span<byte>(resources.File, resources.FileLength));
        }
        var fileType = clip.Format == AudioFormat.OggVorbis ? ".ogg\0"u8 : ".wav\0"u8;
        fixed (byte* type = fileType) music = Rl.LoadMusicStreamFromMemory((sbyte*)type, resources.File, resources.FileLength);
        if (Rl.IsMusicValid(music)) return true;
        Log.Error($"Audio clip '{clip.Name}' could not be opened as a stream by the sound device.");
        return false;
    }

    private static void Release(ref Voice v)
    {
        if (v.IsMusic)
        {
            Rl.StopMusicStream(v.Music);
            Rl.UnloadMusicStream(v.Music);
        }
        else
        {
            Rl.StopSound(v.Sound);
            Rl.UnloadSoundAlias(v.Sound);
        }
    }

    private Span<Voice> Voices => CollectionsMarshal.AsSpan(_voices);

    private int IndexOf(int voice)
    {
        if (voice == 0) return -1;
        var span = Voices;
        for (var i = 0; i < span.Length; i++) if (span[i].Id == voice) return i;
        return -1;
    }
}
