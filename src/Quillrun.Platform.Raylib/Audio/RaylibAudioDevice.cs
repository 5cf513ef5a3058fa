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
internal sealed unsafe class RaylibAudioDevice : VoiceDevice<RaylibAudioDevice.Output>
{
    /// <summary>Seconds without a voice after which the output is closed.</summary>
    internal const float IdleSeconds = 1f;

    private readonly Dictionary<AudioClip, ClipResources> _clips = new(ReferenceEqualityComparer.Instance);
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

    /// <summary>A voice on raylib's output: a music stream of its own, or an alias of its clip's sound.</summary>
    internal struct Output
    {
        public bool IsMusic;
        public Sound Sound;
        public Music Music;
    }

    protected override bool TryOpen(AudioClip clip, float volume, bool loop, float pitch, out Output output)
    {
        output = default;
        if (_disposed || !OpenOutput()) return false;
        _idle = 0f;
        var resources = ResourcesOf(clip);
        if (clip.Format == AudioFormat.OggVorbis || loop)
        {
            if (!TryOpenMusic(clip, resources, out output.Music)) return false;
            output.IsMusic = true;
            output.Music.Looping = loop;
            Rl.SetMusicVolume(output.Music, volume);
            Rl.SetMusicPitch(output.Music, pitch);
            Rl.PlayMusicStream(output.Music);
        }
        else
        {
            if (!TryLoadSound(clip, resources)) return false;
            output.Sound = Rl.LoadSoundAlias(resources.Sound);
            Rl.SetSoundVolume(output.Sound, volume);
            Rl.SetSoundPitch(output.Sound, pitch);
            Rl.PlaySound(output.Sound);
        }
        return true;
    }

    protected override void VolumeChanged(ref Voice voice)
    {
        ref var o = ref voice.Output;
        if (o.IsMusic) Rl.SetMusicVolume(o.Music, voice.Volume);
        else Rl.SetSoundVolume(o.Sound, voice.Volume);
    }

    protected override void LoopChanged(ref Voice voice)
    {
        if (voice.Output.IsMusic) voice.Output.Music.Looping = voice.Loop;
    }

    protected override void PitchChanged(ref Voice voice)
    {
        ref var o = ref voice.Output;
        if (o.IsMusic) Rl.SetMusicPitch(o.Music, voice.Pitch);
        else Rl.SetSoundPitch(o.Sound, voice.Pitch);
    }

    protected override void PausedChanged(ref Voice voice)
    {
        ref var o = ref voice.Output;
        if (o.IsMusic)
        {
            if (voice.Paused) Rl.PauseMusicStream(o.Music);
            else Rl.ResumeMusicStream(o.Music);
        }
        else if (voice.Paused) Rl.PauseSound(o.Sound);
        else Rl.ResumeSound(o.Sound);
    }

    // A stream knows where it is; raylib does not report a sound's position, so for sounds the counted one is used.
    protected override float TimeOf(ref Voice voice) =>
        voice.Output.IsMusic ? Rl.GetMusicTimePlayed(voice.Output.Music) : (float)voice.Position;

    protected override bool Advance(ref Voice voice, float unscaledDeltaSeconds)
    {
        ref var o = ref voice.Output;
        if (o.IsMusic)
        {
            Rl.UpdateMusicStream(o.Music);
            return Rl.IsMusicStreamPlaying(o.Music);
        }
        if (Rl.IsSoundPlaying(o.Sound)) return true;
        if (!voice.Loop) return false;
        voice.Position = 0;
        Rl.PlaySound(o.Sound);
        return true;
    }

    public override void Update(float unscaledDeltaSeconds)
    {
        base.Update(unscaledDeltaSeconds);
        if (VoiceCount > 0 || !IsOutputOpen) return;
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

    protected override void CloseDevice()
    {
        if (_disposed) return;
        _disposed = true;
        if (IsOutputOpen) CloseOutput();
        foreach (var resources in _clips.Values)
            if (resources.File is not null) NativeMemory.Free(resources.File);
        _clips.Clear();
    }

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

    protected override void Release(ref Voice voice)
    {
        ref var o = ref voice.Output;
        if (o.IsMusic)
        {
            Rl.StopMusicStream(o.Music);
            Rl.UnloadMusicStream(o.Music);
        }
        else
        {
            Rl.StopSound(o.Sound);
            Rl.UnloadSoundAlias(o.Sound);
        }
    }
}
