/*
 * Builds the silent engine in which the audio tests run and records what is played on it. The
 * AudioWorld constructor opens the preferences, publishes them through PlatformContext, creates
 * the engine on a RecordingDevice and registers generated clips. Start then adds the manager, from
 * which Music and Effects take their sources, so both fail if read earlier. A sound goes from the
 * manager through the engine to the RecordingDevice, which notes it and passes it to a silent
 * inner device.
 */
using System.Text;
using Orrin;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Storage;

namespace Quillrun.Tests.Services.Audio;

/// <summary>A silent sound device that notes every voice started on it.</summary>
internal sealed class RecordingDevice : IAudioDevice
{
    /// <summary>
    /// Keeps the state of the voices, so questions such as IsAlive and GetTime get the silent
    /// device's answers.
    /// </summary>
    private readonly SilentAudioDevice _inner = new();
    public readonly List<(string Clip, float Volume, bool Loop)> Started = new();

    public int Start(AudioClip clip, float volume, bool loop, float pitch)
    {
        // Holds the values at the moment a voice starts. Later volume or loop changes go to the
        // inner device without altering the entry, and the pitch isn't noted.
        Started.Add((clip.Name, volume, loop));
        return _inner.Start(clip, volume, loop, pitch);
    }

    public void SetVolume(int voice, float volume) => _inner.SetVolume(voice, volume);
    public void SetLoop(int voice, bool loop) => _inner.SetLoop(voice, loop);
    public void SetPitch(int voice, float pitch) => _inner.SetPitch(voice, pitch);
    public void Pause(int voice) => _inner.Pause(voice);
    public void Resume(int voice) => _inner.Resume(voice);
    public void Stop(int voice) => _inner.Stop(voice);
    public bool IsAlive(int voice) => _inner.IsAlive(voice);
    public float GetTime(int voice) => _inner.GetTime(voice);
    public void Update(float unscaledDeltaSeconds) => _inner.Update(unscaledDeltaSeconds);
    public void Dispose() => _inner.Dispose();
}

/// <summary>
/// A headless engine with a recording sound device, a fresh preference store (or one kept from an
/// earlier run), ten-second clips "btn", "MenuMusic" and "logoMusic1" in the framework's music folder,
/// and, once <see cref="Start"/> ran, an "AudioManager" node whose manager has had its first frame.
/// </summary>
internal sealed class AudioWorld : IDisposable
{
    public const string Folder = "Assets/New0303/Music/";

    public readonly RecordingDevice Device = new();
    public readonly Engine Engine;
    /// <summary>
    /// Capture begins in a field initialiser, before the constructor body, so messages logged while
    /// the engine is built are caught too. The full name is needed because the field is itself
    /// called Log.
    /// </summary>
    public readonly LogCapture Log = Quillrun.Platform.Logging.Log.Capture();
    public readonly PreferenceStore Prefs;
    /// <summary>
    /// Null when the caller passed a preference file. That file is then left to the caller, so a
    /// second world can open it.
    /// </summary>
    private readonly TempFolder? _ownFolder;
    public AudioManager? Manager;

    public AudioWorld(string? prefsFile = null)
    {
        if (prefsFile is null)
        {
            _ownFolder = new TempFolder();
            prefsFile = _ownFolder.File("prefs.json");
        }
        Prefs = PreferenceStore.Open(prefsFile);
        // Set before Start, because the manager reads its stored volumes and switches as it
        // starts.
        PlatformContext.Prefs = Prefs;
        Engine = new Engine(new EngineOptions { AudioDevice = Device });
        foreach (var name in new[] { "btn", "MenuMusic", "logoMusic1" }) Engine.Resources.Register(Folder + name, Clip(name));
    }

    public AudioManager Start()
    {
        Manager = Engine.CreateNode("AudioManager").AddComponent<AudioManager>();
        Engine.RunFrame(0.02f);
        return Manager;
    }

    public AudioSource Music => Manager!.audioBackground!;
    public AudioSource Effects => Manager!.audioDialog!;

    public void Frames(int count, float seconds = 0.1f) => Engine.RunFrames(count, seconds);

    public int Errors(string message) => Log.Count(LogLevel.Error, message);

    public int ErrorCount => Log.Entries.Count(e => e.Level == LogLevel.Error);

    /// <summary>A mono 16-bit WAV clip of silence, 8 kHz.</summary>
    public static AudioClip Clip(string name, float seconds = 10f)
    {
        // The default ten seconds give 80,000 samples of two bytes each, so 160,000 bytes of sound
        // data.
        var samples = (int)(8000 * seconds);
        using var bytes = new MemoryStream();
        using var w = new BinaryWriter(bytes, Encoding.ASCII);
        // The u8 literals write bare bytes, whereas BinaryWriter puts a length in front of a
        // string, which would break the header. The size that follows counts everything after the
        // first eight bytes: 36 of header plus the data, 160,036 for ten seconds.
        w.Write("RIFF"u8);
        w.Write(36 + samples * 2);
        w.Write("WAVEfmt "u8);
        // The format block: its length of 16, PCM, one channel, 8000 samples a second, 8000 × 2 =
        // 16000 bytes a second, 2 bytes per sample and 16 bits. These must be changed together if
        // the rate or sample size changes.
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(8000);
        w.Write(16000);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        w.Write(new byte[samples * 2]);
        w.Flush();
        return AudioClip.FromWav(bytes.ToArray(), name)!;
    }

    public void Dispose()
    {
        // The engine shuts down while the log capture is still open and the preference folder
        // still exists.
        Engine.Shutdown();
        Log.Dispose();
        _ownFolder?.Dispose();
    }
}
