using Quillrun.Platform.Logging;

namespace Quillrun.Platform.Audio;

/// <summary>
/// A piece of sound that sources play: its length in seconds, channels and sample rate, and the
/// bytes a sound device needs. WAV clips carry their PCM samples; Ogg Vorbis clips are not decoded
/// here (the headless layer only reads the container for the facts) and keep the file for the
/// window's device. A clip never changes after it is made, so any number of sources may share it.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, AudioFormat format, int channels, int frequency, long frames, byte[] data, int pcmOffset, int pcmLength, int bitsPerSample)
    {
        Name = name;
        Format = format;
        Channels = channels;
        Frequency = frequency;
        Frames = frames;
        Data = data;
        PcmOffset = pcmOffset;
        PcmLength = pcmLength;
        BitsPerSample = bitsPerSample;
    }

    public string Name { get; }
    public AudioFormat Format { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second (hertz).</summary>
    public int Frequency { get; }

    /// <summary>Sample frames in the clip (one frame holds a sample for every channel).</summary>
    public long Frames { get; }

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length => (float)LengthSeconds;

    /// <summary>Seconds the clip lasts at pitch 1, exactly, for a device that schedules its end.</summary>
    public double LengthSeconds => (double)Frames / Frequency;

    /// <summary>The file as it was read: a WAV file or an Ogg Vorbis stream.</summary>
    public byte[] Data { get; }

    /// <summary>Where the PCM samples of a WAV clip sit in <see cref="Data"/>, in bytes; 0 for Ogg.</summary>
    public int PcmOffset { get; }

    /// <summary>How many bytes of PCM samples follow <see cref="PcmOffset"/>; 0 for Ogg.</summary>
    public int PcmLength { get; }

    /// <summary>8 (unsigned) or 16 (signed little-endian) for WAV; 0 for Ogg.</summary>
    public int BitsPerSample { get; }

    /// <summary>Reads a PCM WAV file (8 or 16 bits, mono or stereo); null and a log line when the bytes are not one.</summary>
    public static AudioClip? FromWav(byte[] bytes, string name)
    {
        var result = WavReader.Read(bytes, out var error);
        if (result is not { } wav)
        {
            Log.Error($"Audio clip '{name}' is not a usable WAV file: {error}.");
            return null;
        }
        return new AudioClip(name, AudioFormat.Wav, wav.Channels, wav.Frequency, wav.PcmLength / (wav.Channels * wav.BitsPerSample / 8), bytes, wav.PcmOffset, wav.PcmLength, wav.BitsPerSample);
    }

    /// <summary>Reads the facts of an Ogg Vorbis file (channels, rate, length from its last page); null and a log line when the bytes are not one.</summary>
    public static AudioClip? FromOgg(byte[] bytes, string name)
    {
        var result = OggReader.Read(bytes, out var error);
        if (result is not { } ogg)
        {
            Log.Error($"Audio clip '{name}' is not a usable Ogg Vorbis file: {error}.");
            return null;
        }
        return new AudioClip(name, AudioFormat.OggVorbis, ogg.Channels, ogg.Frequency, ogg.Frames, bytes, 0, 0, 0);
    }

    /// <summary>Loads a .wav or .ogg file, named after the file without its extension; null and a log line on failure.</summary>
    public static AudioClip? Load(string path)
    {
        var extension = Path.GetExtension(path).ToLowerInvariant();
        if (extension is not (".wav" or ".ogg"))
        {
            Log.Error($"Audio clip '{path}': only .wav and .ogg files can be loaded.");
            return null;
        }
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Audio clip '{path}' cannot be read: {e.Message}");
            return null;
        }
        var name = Path.GetFileNameWithoutExtension(path);
        return extension == ".wav" ? FromWav(bytes, name) : FromOgg(bytes, name);
    }

    public override string ToString() => $"{Name} ({Format}, {Length:0.###} s)";
}
