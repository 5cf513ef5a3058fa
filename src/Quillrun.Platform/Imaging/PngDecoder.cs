/*
 * Decodes PNG bytes into an RGBA texture, or returns null with an error text. DecodeCore walks the
 * chunks, gathers size, palette and transparency in a Header and joins the IDAT bodies into one
 * compressed stream. Once IEND is reached, ReadPixels inflates that stream row by row, undoes each
 * row's filter against the row above it and writes the pixels. Chunk order matters: IHDR has to
 * come first, and a palette has to precede its transparency. The outer Decode turns an exception
 * from the inflater into the same kind of error result.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Quillrun.Platform.Rendering;

namespace Quillrun.Platform.Imaging;

/// <summary>
/// Reads a PNG into RGBA, rows from the top: every colour type at every bit depth the format
/// allows (16-bit samples keep their high byte), palette and single-colour transparency, Adam7
/// interlacing, all five filters. Every chunk's CRC is checked.
/// </summary>
internal static class PngDecoder
{
    /// <summary>
    /// PngCodec.IsPng tests for these bytes and PngEncoder writes them.
    /// </summary>
    internal static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    // Refuses sizes whose RGBA buffer would not fit an array or would exhaust memory on a bad header.
    private const long MaxPixels = 1L << 28;

    /// <summary>
    /// Created by ReadHeader and completed by the PLTE and tRNS chunks. Palette holds RGB triples,
    /// and PaletteAlpha may have fewer entries than the palette has colours. TransparentSample
    /// holds one grey or three RGB samples at the file's own bit depth.
    /// </summary>
    private sealed class Header
    {
        public int Width, Height, BitDepth, ColorType;
        public bool Interlaced;
        public byte[]? Palette;
        public byte[]? PaletteAlpha;
        public int[]? TransparentSample;

        /// <summary>
        /// The last arm stands for colour type 6 alone, since ReadHeader rejects other numbers.
        /// </summary>
        public int Channels => ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        public int BitsPerPixel => Channels * BitDepth;
        /// <summary>
        /// The distance the row filters look back for the left neighbour. It is at least 1, because
        /// pixels smaller than a byte are filtered against the preceding byte.
        /// </summary>
        public int BytesPerPixel => Math.Max(1, BitsPerPixel / 8);
        /// <summary>
        /// Rows are padded to whole bytes, so ten 1-bit pixels take 2 bytes. The product is formed
        /// in long because a wide row can exceed int when counted in bits.
        /// </summary>
        public int RowBytes(int width) => (int)(((long)width * BitsPerPixel + 7) / 8);
    }

    public static Texture2D? Decode(ReadOnlySpan<byte> data, out string? error)
    {
        try
        {
            return DecodeCore(data, out error);
        }
        catch (InvalidDataException e)
        {
            // The inflater throws this exception for corrupt compressed data, which the chunk
            // checks cannot rule out.
            error = "the compressed image data is damaged: " + e.Message;
            return null;
        }
    }

    private static Texture2D? DecodeCore(ReadOnlySpan<byte> data, out string? error)
    {
        if (data.Length < Signature.Length || !data[..Signature.Length].SequenceEqual(Signature))
        {
            error = "not a PNG (bad signature)";
            return null;
        }
        Header? header = null;
        using var compressed = new MemoryStream();
        var pos = Signature.Length;
        var ended = false;
        while (!ended)
        {
            // Twelve bytes is the smallest possible chunk: length, type and CRC of four bytes each
            // around an empty body.
            if (data.Length - pos < 12)
            {
                error = data.Length == pos ? "the file ends before its IEND chunk" : "the file is truncated";
                return null;
            }
            var length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            // Tested before the length is cast to int, so the slices below stay inside the data.
            if (length > int.MaxValue || length > data.Length - pos - 12)
            {
                error = "the file is truncated";
                return null;
            }
            var type = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, (int)length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + (int)length)..]);
            // The CRC covers the type and the body but not the length field.
            if (Crc32.Compute(data.Slice(pos + 4, 4 + (int)length)) != crc)
            {
                error = $"chunk {ChunkName(type)} fails its CRC check";
                return null;
            }
            pos += 12 + (int)length;

            var name = ChunkName(type);
            // From here on the header is known to exist unless this chunk is IHDR, which is what
            // the header! uses below rely on.
            if (header is null && name != "IHDR")
            {
                error = "the first chunk is not IHDR";
                return null;
            }
            switch (name)
            {
                case "IHDR":
                    if (header is not null) { error = "IHDR appears twice"; return null; }
                    header = ReadHeader(body, out error);
                    if (header is null) return null;
                    break;
                case "PLTE":
                    // 768 bytes are 256 colours of three bytes, the most an 8-bit index can reach.
                    if (body.Length % 3 != 0 || body.Length == 0 || body.Length > 768) { error = "PLTE has a bad length"; return null; }
                    header!.Palette = body.ToArray();
                    break;
                case "tRNS":
                    if (!ReadTransparency(header!, body, out error)) return null;
                    break;
                case "IDAT":
                    // The IDAT chunks together form one zlib stream that may be cut at any byte,
                    // so the bodies are joined before inflating.
                    compressed.Write(body);
                    break;
                case "IEND":
                    // Ends the walk; bytes after IEND are not looked at.
                    ended = true;
                    break;
                default:
                    // Bit 5 of the first letter marks an ancillary chunk that a reader may skip.
                    if ((type[0] & 0x20) == 0) { error = $"unknown critical chunk {name}"; return null; }
                    break;
            }
        }
        if (header!.ColorType == 3 && header.Palette is null)
        {
            error = "a palette image has no PLTE chunk";
            return null;
        }
        if (compressed.Length == 0)
        {
            error = "there is no image data";
            return null;
        }
        // The stream stands at its end after the writes, so without the rewind the inflater would
        // find nothing to read.
        compressed.Position = 0;
        return ReadPixels(header, compressed, out error);
    }

    private static string ChunkName(ReadOnlySpan<byte> type) =>
        string.Create(4, type.ToArray(), static (s, t) => { for (var i = 0; i < 4; i++) s[i] = (char)t[i]; });

    private static Header? ReadHeader(ReadOnlySpan<byte> body, out string? error)
    {
        if (body.Length != 13) { error = "IHDR has a bad length"; return null; }
        var width = BinaryPrimitives.ReadUInt32BigEndian(body);
        var height = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
        int depth = body[8], color = body[9];
        // The product is taken in long, where two int-sized sides cannot overflow. At the limit of
        // 2^28 pixels the RGBA buffer takes 2^30 bytes.
        if (width == 0 || height == 0 || width > int.MaxValue || height > int.MaxValue || (long)width * height > MaxPixels)
        {
            error = $"unsupported size {width} × {height}";
            return null;
        }
        var depthOk = color switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!depthOk) { error = $"colour type {color} with bit depth {depth} is not valid"; return null; }
        if (body[10] != 0 || body[11] != 0) { error = "unknown compression or filter method"; return null; }
        if (body[12] > 1) { error = "unknown interlace method"; return null; }
        error = null;
        return new Header { Width = (int)width, Height = (int)height, BitDepth = depth, ColorType = color, Interlaced = body[12] == 1 };
    }

    /// <summary>
    /// What tRNS holds depends on the colour type: one alpha per palette entry for type 3, or a
    /// single colour that counts as transparent for types 0 and 2.
    /// </summary>
    private static bool ReadTransparency(Header h, ReadOnlySpan<byte> body, out string? error)
    {
        error = null;
        switch (h.ColorType)
        {
            case 3:
                // Fails as well when tRNS comes before PLTE, as there is no palette to measure
                // against yet.
                if (h.Palette is null || body.Length > h.Palette.Length / 3) { error = "tRNS does not fit the palette"; return false; }
                h.PaletteAlpha = body.ToArray();
                return true;
            case 0 when body.Length == 2:
                // Kept at full depth because WritePixel compares it with the raw sample. After
                // reduction to 8 bits, 0x1234 and 0x12FF would look the same and both turn
                // transparent.
                h.TransparentSample = [BinaryPrimitives.ReadUInt16BigEndian(body)];
                return true;
            case 2 when body.Length == 6:
                h.TransparentSample = [BinaryPrimitives.ReadUInt16BigEndian(body), BinaryPrimitives.ReadUInt16BigEndian(body[2..]), BinaryPrimitives.ReadUInt16BigEndian(body[4..])];
                return true;
            case 0 or 2:
                error = "tRNS has a bad length";
                return false;
            default:
                // Colour types with an alpha channel may not carry tRNS; ignoring it loses nothing.
                return true;
        }
    }

    /// <summary>
    /// Each pass is given as first column, first row, column step and row step. The passes must
    /// stay in this order, because their rows follow one another in the compressed data.
    /// </summary>
    private static readonly (int X, int Y, int DX, int DY)[] Adam7 =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    private static readonly (int X, int Y, int DX, int DY)[] WholeImage = [(0, 0, 1, 1)];

    private static Texture2D? ReadPixels(Header h, Stream compressed, out string? error)
    {
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        var rgba = new byte[(long)h.Width * h.Height * 4];
        var passes = h.Interlaced ? Adam7 : WholeImage;
        var bpp = h.BytesPerPixel;
        // Sized for a full-width row plus its leading filter byte; the narrower interlace passes
        // use only the front part.
        var row = new byte[h.RowBytes(h.Width) + 1];
        var previous = new byte[row.Length];
        foreach (var (x0, y0, dx, dy) in passes)
        {
            // Rounds up the number of columns the pass touches. For the pass starting at column 4
            // with step 8, a width of 5 gives (5 - 4 + 7) / 8 = 1 and a width of 4 gives 0.
            var passWidth = (h.Width - x0 + dx - 1) / dx;
            var passHeight = (h.Height - y0 + dy - 1) / dy;
            // An empty pass has no bytes in the stream, not even filter bytes, so trying to read
            // it would put the later passes out of step.
            if (passWidth <= 0 || passHeight <= 0) continue;
            var rowBytes = h.RowBytes(passWidth);
            // The filters treat the row above the first one as zeros, and each pass starts afresh;
            // otherwise the last row of the pass before would leak in.
            Array.Clear(previous);
            for (var py = 0; py < passHeight; py++)
            {
                var line = row.AsSpan(0, rowBytes + 1);
                // A single read from the inflater may return fewer bytes than asked for, so this
                // keeps reading until the row is full or the data ends.
                if (inflater.ReadAtLeast(line, line.Length, throwOnEndOfStream: false) < line.Length)
                {
                    error = "the image data is truncated";
                    return null;
                }
                var pixels = line[1..];
                if (!PngFilter.Unfilter(line[0], pixels, previous.AsSpan(0, rowBytes), bpp))
                {
                    error = $"unknown filter type {line[0]}";
                    return null;
                }
                var y = y0 + py * dy;
                // True for the plain image and also for the last interlace pass, whose rows cover
                // every column; only then can a row be copied in one go.
                var wholeRow = x0 == 0 && dx == 1;
                if (!wholeRow || !TryCopyRow(h, pixels, rgba.AsSpan(y * h.Width * 4, h.Width * 4)))
                    for (var px = 0; px < passWidth; px++)
                        WritePixel(h, pixels, px, rgba.AsSpan(((y * h.Width) + x0 + px * dx) * 4, 4));
                // The next row's filter refers to restored bytes, so the copy is made after
                // Unfilter.
                pixels.CopyTo(previous);
            }
        }
        error = null;
        return new Texture2D(h.Width, h.Height, rgba);
    }

    // A whole row of the image, for the two kinds pictures are mostly saved as (8-bit RGBA, and 8-bit
    // RGB without a transparent colour): copied byte by byte rather than sample by sample. False for
    // any other kind, which is written pixel by pixel.
    private static bool TryCopyRow(Header h, ReadOnlySpan<byte> row, Span<byte> target)
    {
        if (h.BitDepth != 8) return false;
        if (h.ColorType == 6)
        {
            row[..target.Length].CopyTo(target);
            return true;
        }
        if (h.ColorType != 2 || h.TransparentSample is not null) return false;
        for (int i = 0, o = 0; o < target.Length; i += 3, o += 4)
        {
            target[o] = row[i];
            target[o + 1] = row[i + 1];
            target[o + 2] = row[i + 2];
            target[o + 3] = 255;
        }
        return true;
    }

    private static int Sample(Header h, ReadOnlySpan<byte> row, int index)
    {
        switch (h.BitDepth)
        {
            case 8: return row[index];
            case 16: return (row[index * 2] << 8) | row[index * 2 + 1];
            default:
                // Small samples are packed from the high bits down. At depth 2, index 1 starts at
                // bit 2, so the byte is shifted right by 8 - 2 - 2 = 4 and masked with 3.
                var bit = index * h.BitDepth;
                return (row[bit >> 3] >> (8 - h.BitDepth - (bit & 7))) & ((1 << h.BitDepth) - 1);
        }
    }

    /// <summary>
    /// Shallow samples are stretched so that the largest becomes 255: at depth 2 the value 2
    /// becomes 2 × 255 / 3 = 170.
    /// </summary>
    private static byte To8(Header h, int sample) => h.BitDepth switch
    {
        16 => (byte)(sample >> 8),
        8 => (byte)sample,
        _ => (byte)(sample * 255 / ((1 << h.BitDepth) - 1)),
    };

    /// <summary>
    /// The index x counts pixels within the row of the current pass, not image columns; the caller
    /// has already placed o at the target pixel.
    /// </summary>
    private static void WritePixel(Header h, ReadOnlySpan<byte> row, int x, Span<byte> o)
    {
        var c = h.Channels;
        switch (h.ColorType)
        {
            case 0:
            {
                var g = Sample(h, row, x);
                o[0] = o[1] = o[2] = To8(h, g);
                o[3] = h.TransparentSample is { } t && t[0] == g ? (byte)0 : (byte)255;
                break;
            }
            case 2:
            {
                int r = Sample(h, row, x * c), g = Sample(h, row, x * c + 1), b = Sample(h, row, x * c + 2);
                o[0] = To8(h, r); o[1] = To8(h, g); o[2] = To8(h, b);
                o[3] = h.TransparentSample is { } t && t[0] == r && t[1] == g && t[2] == b ? (byte)0 : (byte)255;
                break;
            }
            case 3:
            {
                var i = Sample(h, row, x);
                var palette = h.Palette!;
                if (i * 3 + 2 < palette.Length)
                {
                    o[0] = palette[i * 3]; o[1] = palette[i * 3 + 1]; o[2] = palette[i * 3 + 2];
                }
                else
                {
                    // An index past the palette is an encoder fault; black keeps the rest of the picture.
                    o[0] = o[1] = o[2] = 0;
                }
                // Palette entries beyond the end of tRNS are opaque.
                o[3] = h.PaletteAlpha is { } a && i < a.Length ? a[i] : (byte)255;
                break;
            }
            case 4:
                o[0] = o[1] = o[2] = To8(h, Sample(h, row, x * 2));
                o[3] = To8(h, Sample(h, row, x * 2 + 1));
                break;
            default:
                for (var k = 0; k < 4; k++) o[k] = To8(h, Sample(h, row, x * 4 + k));
                break;
        }
    }
}
