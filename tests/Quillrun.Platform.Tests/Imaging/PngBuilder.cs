using System.Buffers.Binary;
using System.IO.Compression;
using Quillrun.Platform.Imaging;

namespace Quillrun.Platform.Tests.Imaging;

/// <summary>Assembles PNG files chunk by chunk, so tests can make exact and deliberately damaged ones.</summary>
internal sealed class PngBuilder
{
    private readonly MemoryStream _out = new();

    public PngBuilder() => _out.Write([137, 80, 78, 71, 13, 10, 26, 10]);

    public PngBuilder Header(int width, int height, byte bitDepth, byte colorType, byte interlace = 0)
    {
        var body = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(body, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(body.AsSpan(4), (uint)height);
        body[8] = bitDepth;
        body[9] = colorType;
        body[12] = interlace;
        return Chunk("IHDR", body);
    }

    public PngBuilder Chunk(string type, byte[] body)
    {
        PngEncoder.WriteChunk(_out, type, body);
        return this;
    }

    /// <summary>An IDAT holding the zlib-compressed scanlines, each already starting with its filter byte.</summary>
    public PngBuilder Data(params byte[][] scanlines) => Chunk("IDAT", Compress(scanlines.SelectMany(l => l).ToArray()));

    public PngBuilder End() => Chunk("IEND", []);

    public byte[] ToArray() => _out.ToArray();

    public static byte[] Compress(byte[] raw)
    {
        using var ms = new MemoryStream();
        using (var z = new ZLibStream(ms, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        return ms.ToArray();
    }
}
