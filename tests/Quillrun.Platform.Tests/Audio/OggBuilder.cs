/*
 * Assembles Ogg streams in memory for audio tests, leaving flags, granules, serial and checksum
 * open to the caller. Each page gets its lacing table, the next sequence number and a checksum,
 * then joins one shared stream. The builder returns itself, so calls chain until the bytes are
 * copied out. Page numbers follow call order, and raw bytes take none.
 */
using System.Buffers.Binary;
using Quillrun.Platform.Audio;

namespace Quillrun.Platform.Tests.Audio;

/// <summary>
/// Writes a minimal Ogg Vorbis container page by page: the identification header on a first
/// page, then audio pages whose packets are filler and whose granule positions give the length.
/// </summary>
internal sealed class OggBuilder
{
    public const uint Serial = 0x1234ABCD;
    private readonly MemoryStream _stream = new();
    private uint _sequence;

    public static byte[] Vorbis(int channels, int rate, params long[] granules)
    {
        var ogg = new OggBuilder().IdentificationPage(channels, rate);
        foreach (var g in granules) ogg.Page(0, g, new byte[300]);
        return ogg.Build();
    }

    public static byte[] IdentificationHeader(int channels, int rate, string codec = "vorbis", uint version = 0, byte framing = 1)
    {
        var id = new byte[30];
        id[0] = 1;
        // Six letters fill bytes 1 to 6; a longer name would run into the version, which is
        // written over it at 7.
        System.Text.Encoding.ASCII.GetBytes(codec).CopyTo(id, 1);
        BinaryPrimitives.WriteUInt32LittleEndian(id.AsSpan(7), version);
        id[11] = (byte)channels;
        BinaryPrimitives.WriteUInt32LittleEndian(id.AsSpan(12), (uint)rate);
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(20), 128_000);
        id[28] = 0xB8;
        id[29] = framing;
        return id;
    }

    public OggBuilder IdentificationPage(int channels, int rate) => Page(0x02, 0, IdentificationHeader(channels, rate));

    /// <summary>Appends a page holding one packet (split into 255-byte lacing values).</summary>
    public OggBuilder Page(byte flags, long granule, byte[] packet, uint serial = Serial, bool breakChecksum = false)
    {
        var lacing = new List<byte>();
        var left = packet.Length;
        // A value below 255 ends the packet: 300 bytes give 255, 45, while 510 give 255, 255, 0.
        // The count must fit one byte, so a packet may have at most 65,024 bytes.
        while (left >= 255) { lacing.Add(255); left -= 255; }
        lacing.Add((byte)left);

        var page = new byte[27 + lacing.Count + packet.Length];
        "OggS"u8.CopyTo(page);
        page[5] = flags;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), serial);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(18), _sequence++);
        page[26] = (byte)lacing.Count;
        lacing.ToArray().CopyTo(page, 27);
        packet.CopyTo(page, 27 + lacing.Count);
        // Computed while bytes 22 to 25 are still zero, as Ogg requires, and after the other
        // fields are in place.
        var crc = OggCrc.Compute(page);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(22), breakChecksum ? ~crc : crc);
        _stream.Write(page);
        return this;
    }

    public OggBuilder Raw(byte[] bytes)
    {
        _stream.Write(bytes);
        return this;
    }

    public byte[] Build() => _stream.ToArray();
}
