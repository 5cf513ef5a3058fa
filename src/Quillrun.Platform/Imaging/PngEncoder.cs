/*
 * Builds a complete PNG in memory as one IHDR, one IDAT and one IEND chunk. Encode first scans the
 * alpha values to choose three or four channels, then tries the five filters of PngFilter on each
 * row and sends the best result through a zlib stream. The chunks are written only once that
 * stream is closed, because IDAT needs its final length in front.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Quillrun.Platform.Rendering;

namespace Quillrun.Platform.Imaging;

/// <summary>
/// Writes a texture as an 8-bit PNG: RGB when every pixel is opaque, RGBA otherwise. Each row
/// takes the filter whose output has the smallest sum of magnitudes, the usual heuristic that
/// makes screenshots compress well.
/// </summary>
internal static class PngEncoder
{
    public static byte[] Encode(Texture2D texture)
    {
        int width = texture.Width, height = texture.Height;
        var src = texture.Pixels;
        var opaque = IsOpaque(src);
        var channels = opaque ? 3 : 4;
        var rowBytes = width * channels;

        using var idat = new MemoryStream();
        // Closing the zlib stream writes its last block and checksum, so idat is complete only
        // after this block; leaveOpen keeps it readable then.
        using (var deflater = new ZLibStream(idat, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = new byte[rowBytes];
            // Starts as zeros, which is what the filters expect above the first row.
            var previous = new byte[rowBytes];
            var candidate = new byte[rowBytes];
            var best = new byte[rowBytes + 1];
            for (var y = 0; y < height; y++)
            {
                var line = src.AsSpan(y * width * 4, width * 4);
                if (opaque)
                    for (var x = 0; x < width; x++) line.Slice(x * 4, 3).CopyTo(row.AsSpan(x * 3));
                else
                    line.CopyTo(row);

                var bestScore = long.MaxValue;
                for (byte f = PngFilter.None; f <= PngFilter.Paeth; f++)
                {
                    PngFilter.Apply(f, row, previous, channels, candidate);
                    var score = 0L;
                    // Filtered bytes count as signed distances from zero, so 255 costs 1 just as 1
                    // does, and 128 costs the most.
                    foreach (var b in candidate) score += b < 128 ? b : 256 - b;
                    // Ties keep the lower filter number. The first filter always beats the
                    // starting score, so best is filled for every row.
                    if (score >= bestScore) continue;
                    bestScore = score;
                    best[0] = f;
                    candidate.CopyTo(best, 1);
                }
                deflater.Write(best);
                (previous, row) = (row, previous);
            }
        }

        using var png = new MemoryStream();
        png.Write(PngDecoder.Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], (uint)height);
        header[8] = 8;
        header[9] = (byte)(opaque ? 2 : 6);
        header[10] = header[11] = header[12] = 0;
        WriteChunk(png, "IHDR", header);
        // The underlying buffer may be longer than what was written, hence the cut to the stream's
        // length.
        WriteChunk(png, "IDAT", idat.GetBuffer().AsSpan(0, (int)idat.Length));
        WriteChunk(png, "IEND", ReadOnlySpan<byte>.Empty);
        return png.ToArray();
    }

    private static bool IsOpaque(byte[] rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    /// <summary>
    /// Writes length, type, body and CRC. The type must have four ASCII characters, as each is
    /// narrowed to a byte.
    /// </summary>
    internal static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)body.Length);
        output.Write(word);
        Span<byte> name = stackalloc byte[4];
        for (var i = 0; i < 4; i++) name[i] = (byte)type[i];
        output.Write(name);
        output.Write(body);
        // Continues the CRC of the name over the body, matching the range PngDecoder checks,
        // without joining the two in a buffer.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Update(Crc32.Compute(name), body));
        output.Write(word);
    }
}
