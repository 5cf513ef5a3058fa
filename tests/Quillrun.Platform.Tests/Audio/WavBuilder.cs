/*
 * Collects named chunks in a list and turns them into a RIFF file on Build, in the order they were
 * added. Format, ExtensibleFormat and Data all end in Chunk, which returns the builder for
 * chaining; Pcm runs the whole chain for a plain file. Nothing checks order, repeats or sizes, so
 * a test can leave out a chunk or claim a false length.
 */
using System.Buffers.Binary;

namespace Quillrun.Platform.Tests.Audio;

/// <summary>Writes RIFF/WAVE files chunk by chunk, so tests can make well-formed and broken ones alike.</summary>
internal sealed class WavBuilder
{
    /// <summary>
    /// A null ClaimedSize means the header states the real body length.
    /// </summary>
    private readonly List<(string Id, byte[] Body, uint? ClaimedSize)> _chunks = new();

    public static byte[] Pcm(int channels, int rate, int bits, int frames) =>
        new WavBuilder().Format(1, channels, rate, bits).Data(Samples(channels, bits, frames)).Build();

    public static byte[] Samples(int channels, int bits, int frames)
    {
        var bytes = new byte[frames * channels * bits / 8];
        // The cast keeps the low eight bits, so byte 7 is 259 - 256 = 3. The pattern is the same
        // on each run.
        for (var i = 0; i < bytes.Length; i++) bytes[i] = (byte)(i * 37);
        return bytes;
    }

    public WavBuilder Format(ushort tag, int channels, int rate, int bits, int extraBytes = 0)
    {
        var body = new byte[16 + extraBytes];
        BinaryPrimitives.WriteUInt16LittleEndian(body, tag);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(4), (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(8), (uint)(rate * channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(14), (ushort)bits);
        // The extension length does not count its own two bytes: 24 extra bytes are stated as 22.
        if (extraBytes >= 2) BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(16), (ushort)(extraBytes - 2));
        return Chunk("fmt ", body);
    }

    /// <summary>A WAVE_FORMAT_EXTENSIBLE format chunk whose sub-format GUID carries <paramref name="subFormat"/>.</summary>
    public WavBuilder ExtensibleFormat(ushort subFormat, int channels, int rate, int bits)
    {
        Format(0xFFFE, channels, rate, bits, extraBytes: 24);
        // This is the array already held in the list, so the writes below change the stored chunk.
        // Bytes left alone, such as the channel mask at 20 and the rest of the GUID, stay zero.
        var body = _chunks[^1].Body;
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(18), (ushort)bits);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(24), subFormat);
        return this;
    }

    public WavBuilder Data(byte[] samples, uint? claimedSize = null) => Chunk("data", samples, claimedSize);

    public WavBuilder Chunk(string id, byte[] body, uint? claimedSize = null)
    {
        _chunks.Add((id, body, claimedSize));
        return this;
    }

    public byte[] Build(string riff = "RIFF", string wave = "WAVE")
    {
        var stream = new MemoryStream();
        stream.Write(System.Text.Encoding.ASCII.GetBytes(riff));
        stream.Write(new byte[4]);
        stream.Write(System.Text.Encoding.ASCII.GetBytes(wave));
        foreach (var (id, body, claimed) in _chunks)
        {
            stream.Write(System.Text.Encoding.ASCII.GetBytes(id));
            var size = new byte[4];
            // A claimed size alters only this field; the full body is still written after it.
            BinaryPrimitives.WriteUInt32LittleEndian(size, claimed ?? (uint)body.Length);
            stream.Write(size);
            stream.Write(body);
            // RIFF chunks start at even offsets, so an odd body gets a pad byte that its size does
            // not count.
            if (body.Length % 2 == 1) stream.WriteByte(0);
        }
        var bytes = stream.ToArray();
        // The total is known only now, so it replaces the four zero bytes written earlier. It
        // leaves out the tag and the size field itself, hence minus 8.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }
}
