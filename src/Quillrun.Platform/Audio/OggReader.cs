/*
 * Checks the first page at offset 0, then walks the rest of the file page by page, keeping the
 * latest usable granule position. TryReadPage parses and checksums one page at a given offset;
 * Read decides what that page means and where to look next. The scan position only moves forward,
 * so the loop ends on damaged input too. Failures come back as null with a short error text.
 */
using System.Buffers.Binary;

namespace Quillrun.Platform.Audio;

/// <summary>
/// Reads what the headless layer needs from an Ogg Vorbis file without decoding it: channels
/// and rate from the Vorbis identification header on the first page, and the length from the
/// granule position (the sample frame count) of the stream's last intact page. Pages whose
/// checksum fails are stepped over, so a damaged middle still gives the right length.
/// </summary>
internal static class OggReader
{
    private const int PageHeaderSize = 27;
    private const int IdentificationHeaderSize = 30;
    private const byte FirstPageOfStream = 0x02;

    internal readonly record struct OggData(int Channels, int Frequency, long Frames);

    public static OggData? Read(ReadOnlySpan<byte> file, out string error)
    {
        if (!TryReadPage(file, 0, out var first) || !first.ChecksumOk)
        {
            error = file.Length >= 4 && file[..4].SequenceEqual("OggS"u8) ? "the first page is damaged" : "no Ogg page at the start";
            return null;
        }
        // The length check also guarantees that the 30-byte slice below stays inside the page
        // body.
        if ((first.Flags & FirstPageOfStream) == 0 || first.FirstPacketLength < IdentificationHeaderSize)
        {
            error = "the first page does not start a stream with an identification header";
            return null;
        }
        var id = file.Slice(first.BodyOffset, IdentificationHeaderSize);
        if (id[0] != 1 || !id.Slice(1, 6).SequenceEqual("vorbis"u8))
        {
            error = "the stream is not Vorbis";
            return null;
        }
        var version = BinaryPrimitives.ReadUInt32LittleEndian(id[7..]);
        var channels = id[11];
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(id[12..]);
        // The upper limit on the rate keeps the later cast to int from overflowing.
        if (version != 0 || channels == 0 || rate is 0 or > 384_000 || (id[29] & 1) == 0)
        {
            error = "the Vorbis identification header is invalid";
            return null;
        }

        // Stays -1 until a page supplies a position; header pages that carry 0 still fail the
        // check after the loop.
        long frames = -1;
        var position = first.NextOffset;
        while (position < file.Length)
        {
            if (!TryReadPage(file, position, out var page))
            {
                // Searching from one byte further on keeps a rejected "OggS" at this position from
                // being found again.
                var next = file[(position + 1)..].IndexOf("OggS"u8);
                if (next < 0) break;
                position += 1 + next;
                continue;
            }
            if (!page.ChecksumOk)
            {
                // The lengths in a damaged page can't be relied on, so NextOffset is not used. One
                // byte on, the search for "OggS" can also find a page inside the span this one
                // claimed.
                position++;
                continue;
            }
            // A granule position of -1 marks a page on which no packet ends.
            if (page.Serial == first.Serial && page.Granule >= 0) frames = page.Granule;
            position = page.NextOffset;
        }

        if (frames <= 0)
        {
            error = "no audio page gives a length";
            return null;
        }
        error = "";
        return new OggData(channels, (int)rate, frames);
    }

    private readonly record struct Page(byte Flags, long Granule, uint Serial, bool ChecksumOk, int BodyOffset, int FirstPacketLength, int NextOffset);

    private static bool TryReadPage(ReadOnlySpan<byte> file, int offset, out Page page)
    {
        page = default;
        if (offset < 0 || file.Length - offset < PageHeaderSize) return false;
        var header = file[offset..];
        if (!header[..4].SequenceEqual("OggS"u8) || header[4] != 0) return false;
        var segments = header[26];
        if (header.Length < PageHeaderSize + segments) return false;
        var lacing = header.Slice(PageHeaderSize, segments);
        var bodyLength = 0;
        var firstPacket = -1;
        foreach (var l in lacing)
        {
            // A packet ends at the first lacing value below 255: values 255, 45, 30 give a body of
            // 330 bytes and a first packet of 300.
            bodyLength += l;
            if (l < 255 && firstPacket < 0) firstPacket = bodyLength;
        }
        var pageLength = PageHeaderSize + segments + bodyLength;
        if (header.Length < pageLength) return false;

        var stored = BinaryPrimitives.ReadUInt32LittleEndian(header[22..]);
        // The checksum is defined with its own four bytes (22 to 25) as zero, so the page is
        // summed in three pieces, each continuing from the previous result, without copying it.
        var crc = OggCrc.Compute(header[..22]);
        crc = OggCrc.Compute([0, 0, 0, 0], crc);
        crc = OggCrc.Compute(header[26..pageLength], crc);

        // If no packet ends on this page, the whole body counts as the first packet's length.
        page = new Page(header[5], BinaryPrimitives.ReadInt64LittleEndian(header[6..]), BinaryPrimitives.ReadUInt32LittleEndian(header[14..]),
            crc == stored, offset + PageHeaderSize + segments, firstPacket < 0 ? bodyLength : firstPacket, offset + pageLength);
        return true;
    }
}
