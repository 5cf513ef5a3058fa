/*
 * Walks the chunk list from offset 12, remembering the format fields until the first data chunk,
 * where it returns. The result holds an offset and a length into the caller's bytes, so no samples
 * are copied. A format chunk must come before the data chunk, because the frame size is computed
 * from it. Unsupported or broken input gives null and an error text, while a shortened data chunk
 * only logs a warning.
 */
using System.Buffers.Binary;

namespace Quillrun.Platform.Audio;

/// <summary>
/// Finds the format and the PCM samples of a RIFF/WAVE file. Chunks it does not need (LIST,
/// fact, cue) are stepped over; a data chunk that claims more bytes than the file holds, as
/// streaming recorders leave it, is cut to the whole frames that are there.
/// </summary>
internal static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    internal readonly record struct WavData(int Channels, int Frequency, int BitsPerSample, int PcmOffset, int PcmLength);

    public static WavData? Read(ReadOnlySpan<byte> file, out string error)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "no RIFF/WAVE header";
            return null;
        }

        int channels = 0, frequency = 0, bits = 0;
        var haveFormat = false;
        var position = 12;
        // A chunk header takes 8 bytes; fewer left over at the end are ignored. The condition also
        // keeps the available count below from going negative.
        while (position + 8 <= file.Length)
        {
            var id = file.Slice(position, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(position + 4, 4));
            var body = position + 8;
            var available = file.Length - body;

            if (id.SequenceEqual("fmt "u8))
            {
                // Both the claimed size and the bytes really there must cover the 16 that are
                // read.
                if (size < 16 || available < 16)
                {
                    error = "the format chunk is too short";
                    return null;
                }
                var fmt = file.Slice(body, 16);
                var tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                var rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // The slice is limited to the chunk and to the file. A chunk too short to hold a
                // sub-format yields tag 0, which the next check rejects.
                if (tag == FormatExtensible) tag = ExtensibleSubFormat(file.Slice(body, (int)Math.Min(size, (uint)available)));
                if (tag != FormatPcm)
                {
                    error = $"format {tag} is not integer PCM";
                    return null;
                }
                if (channels is not (1 or 2))
                {
                    error = $"{channels} channels (mono and stereo are supported)";
                    return null;
                }
                if (bits is not (8 or 16))
                {
                    error = $"{bits}-bit samples (8 and 16 bits are supported)";
                    return null;
                }
                if (rate is 0 or > 384_000)
                {
                    error = $"sample rate {rate} Hz";
                    return null;
                }
                frequency = (int)rate;
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    error = "the data chunk comes before any format chunk";
                    return null;
                }
                // The format checks leave 1, 2 or 4 bytes per frame, so the remainder below never
                // divides by zero.
                var frameBytes = channels * bits / 8;
                // The minimum is taken unsigned, so a claimed size above the int range is cut
                // before the cast. With 16-bit stereo and 1003 bytes available, a claim of
                // 4294967295 becomes 1003, then 1000 after the partial frame is dropped.
                var length = (int)Math.Min(size, (uint)available);
                length -= length % frameBytes;
                if (length == 0)
                {
                    error = "the data chunk holds no samples";
                    return null;
                }
                if (length < size) Logging.Log.Warning($"WAV data chunk claims {size} bytes but {length} are there; the clip is cut short.");
                error = "";
                return new WavData(channels, frequency, bits, body, length);
            }

            // Chunks are padded to an even size.
            var next = (long)body + size + (size & 1);
            // The sum is a long, so a huge size can't wrap round to an earlier position, and this
            // check makes the cast to int fit. A body at 44 with size 5 puts the next chunk at 50.
            if (next > file.Length) break;
            position = (int)next;
        }

        // Reached when the chunks run out before a data chunk was found.
        error = haveFormat ? "no data chunk" : "no format chunk";
        return null;
    }

    // WAVE_FORMAT_EXTENSIBLE keeps the real format tag in the first two bytes of its sub-format GUID.
    private static ushort ExtensibleSubFormat(ReadOnlySpan<byte> fmt) =>
        fmt.Length >= 26 ? BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]) : (ushort)0;
}
