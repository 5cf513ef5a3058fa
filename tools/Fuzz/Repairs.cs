using System.Buffers.Binary;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Imaging;

namespace Quillrun.Tools.Fuzz;

/// <summary>
/// Puts checksums and length fields right again after a mutation, so that inputs get past a
/// format's first check and into the code behind it. The runner repairs only some inputs: broken
/// checksums must be refused too.
/// </summary>
internal static class Repairs
{
    /// <summary>Every PNG chunk that lies inside the data gets the CRC of its type and data.</summary>
    public static byte[] PngChunks(byte[] png)
    {
        var at = 8;
        while (at + 12 <= png.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            if (length > png.Length - at - 12) break;
            var crc = Crc32.Compute(png.AsSpan(at + 4, 4 + (int)length));
            BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(at + 8 + (int)length), crc);
            at += 12 + (int)length;
        }
        return png;
    }

    /// <summary>Every Ogg page that lies inside the data gets its checksum.</summary>
    public static byte[] OggPages(byte[] ogg)
    {
        var at = 0;
        while (at + 27 <= ogg.Length && ogg.AsSpan(at, 4).SequenceEqual("OggS"u8))
        {
            int segments = ogg[at + 26];
            if (at + 27 + segments > ogg.Length) break;
            var length = 27 + segments;
            for (var i = 0; i < segments; i++) length += ogg[at + 27 + i];
            if (at + length > ogg.Length) break;
            ogg.AsSpan(at + 22, 4).Clear();
            BinaryPrimitives.WriteUInt32LittleEndian(ogg.AsSpan(at + 22), OggCrc.Compute(ogg.AsSpan(at, length)));
            at += length;
        }
        return ogg;
    }

    /// <summary>The typed binary form's length field says how long the rest is.</summary>
    public static byte[] BinaryLength(byte[] bytes)
    {
        if (bytes.Length >= 8) BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }
}
