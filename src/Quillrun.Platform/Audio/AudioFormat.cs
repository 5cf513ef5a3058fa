namespace Quillrun.Platform.Audio;

/// <summary>How a clip's bytes are encoded, which decides how a sound device plays them.</summary>
public enum AudioFormat
{
    /// <summary>Uncompressed PCM from a RIFF/WAVE file.</summary>
    Wav,

    /// <summary>Vorbis in an Ogg container, decoded by the sound device.</summary>
    OggVorbis,
}
