/*
 * Turns a texture into a complete JPEG byte stream held in memory. Encode scales the two
 * quantisation tables, writes the header segments, then walks the picture in 8×8 blocks, left to
 * right and top to bottom. ReadBlock splits a block into Y, Cb and Cr, and EncodeBlock takes each
 * of them through the DCT, quantisation and Huffman coding. Two things carry over from block to
 * block: the previous DC value of each component, kept in Encode, and the partly filled byte in
 * BitWriter. Headers, coded bits and end marker share one stream, so their order, with the flush
 * before the end marker, is part of the format.
 */
using Quillrun.Platform.Rendering;

namespace Quillrun.Platform.Imaging;

/// <summary>
/// Baseline JPEG (JFIF) writer: YCbCr without chroma subsampling, the standard luminance and
/// chrominance tables scaled by a quality, and the standard Huffman tables, so any decoder reads it.
/// Alpha is dropped (pictures are blended onto black where they were transparent).
/// </summary>
public static class JpegEncoder
{
    // Zig-zag order: position k of the entropy-coded sequence is natural index s_zigzag[k].
    private static readonly byte[] s_zigzag =
    [
        0, 1, 8, 16, 9, 2, 3, 10, 17, 24, 32, 25, 18, 11, 4, 5, 12, 19, 26, 33, 40, 48, 41, 34, 27, 20, 13, 6, 7, 14, 21, 28,
        35, 42, 49, 56, 57, 50, 43, 36, 29, 22, 15, 23, 30, 37, 44, 51, 58, 59, 52, 45, 38, 31, 39, 46, 53, 60, 61, 54, 47, 55, 62, 63,
    ];

    /// <summary>
    /// Kept in natural order, row by row, because EncodeBlock looks entries up by natural index;
    /// WriteQuant does the zig-zag reordering for the file. Zig-zag position 2 is natural index 8,
    /// so the third byte written comes from the first entry of the second row, 12 before scaling.
    /// </summary>
    private static readonly byte[] s_luminanceQuant =
    [
        16, 11, 10, 16, 24, 40, 51, 61, 12, 12, 14, 19, 26, 58, 60, 55, 14, 13, 16, 24, 40, 57, 69, 56, 14, 17, 22, 29, 51, 87, 80, 62,
        18, 22, 37, 56, 68, 109, 103, 77, 24, 35, 55, 64, 81, 104, 113, 92, 49, 64, 78, 87, 103, 121, 120, 101, 72, 92, 95, 98, 112, 100, 103, 99,
    ];

    private static readonly byte[] s_chrominanceQuant =
    [
        17, 18, 24, 47, 99, 99, 99, 99, 18, 21, 26, 66, 99, 99, 99, 99, 24, 26, 56, 99, 99, 99, 99, 99, 47, 66, 99, 99, 99, 99, 99, 99,
        99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99,
    ];

    /// <summary>
    /// Entry n - 1 is the number of codes that are n bits long, and the matching values array lists
    /// the symbols in code order. The counts have to add up to the number of values: here 1 + 5 + 6
    /// × 1 = 12.
    /// </summary>
    private static readonly byte[] s_dcLuminanceCounts = [0, 1, 5, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0, 0, 0];
    private static readonly byte[] s_dcLuminanceValues = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11];
    private static readonly byte[] s_dcChrominanceCounts = [0, 3, 1, 1, 1, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0];
    private static readonly byte[] s_dcChrominanceValues = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11];
    /// <summary>
    /// An AC symbol packs the run of zeros before a coefficient in its high four bits and the
    /// coefficient's bit size in the low four, so 0x43 means four zeros and then a 3-bit value. The
    /// counts add up to 162 symbols.
    /// </summary>
    private static readonly byte[] s_acLuminanceCounts = [0, 2, 1, 3, 3, 2, 4, 3, 5, 5, 4, 4, 0, 0, 1, 0x7d];
    private static readonly byte[] s_acLuminanceValues =
    [
        0x01, 0x02, 0x03, 0x00, 0x04, 0x11, 0x05, 0x12, 0x21, 0x31, 0x41, 0x06, 0x13, 0x51, 0x61, 0x07, 0x22, 0x71, 0x14, 0x32, 0x81, 0x91, 0xa1, 0x08,
        0x23, 0x42, 0xb1, 0xc1, 0x15, 0x52, 0xd1, 0xf0, 0x24, 0x33, 0x62, 0x72, 0x82, 0x09, 0x0a, 0x16, 0x17, 0x18, 0x19, 0x1a, 0x25, 0x26, 0x27, 0x28,
        0x29, 0x2a, 0x34, 0x35, 0x36, 0x37, 0x38, 0x39, 0x3a, 0x43, 0x44, 0x45, 0x46, 0x47, 0x48, 0x49, 0x4a, 0x53, 0x54, 0x55, 0x56, 0x57, 0x58, 0x59,
        0x5a, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68, 0x69, 0x6a, 0x73, 0x74, 0x75, 0x76, 0x77, 0x78, 0x79, 0x7a, 0x83, 0x84, 0x85, 0x86, 0x87, 0x88, 0x89,
        0x8a, 0x92, 0x93, 0x94, 0x95, 0x96, 0x97, 0x98, 0x99, 0x9a, 0xa2, 0xa3, 0xa4, 0xa5, 0xa6, 0xa7, 0xa8, 0xa9, 0xaa, 0xb2, 0xb3, 0xb4, 0xb5, 0xb6,
        0xb7, 0xb8, 0xb9, 0xba, 0xc2, 0xc3, 0xc4, 0xc5, 0xc6, 0xc7, 0xc8, 0xc9, 0xca, 0xd2, 0xd3, 0xd4, 0xd5, 0xd6, 0xd7, 0xd8, 0xd9, 0xda, 0xe1, 0xe2,
        0xe3, 0xe4, 0xe5, 0xe6, 0xe7, 0xe8, 0xe9, 0xea, 0xf1, 0xf2, 0xf3, 0xf4, 0xf5, 0xf6, 0xf7, 0xf8, 0xf9, 0xfa,
    ];
    private static readonly byte[] s_acChrominanceCounts = [0, 2, 1, 2, 4, 4, 3, 4, 7, 5, 4, 4, 0, 1, 2, 0x77];
    private static readonly byte[] s_acChrominanceValues =
    [
        0x00, 0x01, 0x02, 0x03, 0x11, 0x04, 0x05, 0x21, 0x31, 0x06, 0x12, 0x41, 0x51, 0x07, 0x61, 0x71, 0x13, 0x22, 0x32, 0x81, 0x08, 0x14, 0x42, 0x91,
        0xa1, 0xb1, 0xc1, 0x09, 0x23, 0x33, 0x52, 0xf0, 0x15, 0x62, 0x72, 0xd1, 0x0a, 0x16, 0x24, 0x34, 0xe1, 0x25, 0xf1, 0x17, 0x18, 0x19, 0x1a, 0x26,
        0x27, 0x28, 0x29, 0x2a, 0x35, 0x36, 0x37, 0x38, 0x39, 0x3a, 0x43, 0x44, 0x45, 0x46, 0x47, 0x48, 0x49, 0x4a, 0x53, 0x54, 0x55, 0x56, 0x57, 0x58,
        0x59, 0x5a, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68, 0x69, 0x6a, 0x73, 0x74, 0x75, 0x76, 0x77, 0x78, 0x79, 0x7a, 0x82, 0x83, 0x84, 0x85, 0x86, 0x87,
        0x88, 0x89, 0x8a, 0x92, 0x93, 0x94, 0x95, 0x96, 0x97, 0x98, 0x99, 0x9a, 0xa2, 0xa3, 0xa4, 0xa5, 0xa6, 0xa7, 0xa8, 0xa9, 0xaa, 0xb2, 0xb3, 0xb4,
        0xb5, 0xb6, 0xb7, 0xb8, 0xb9, 0xba, 0xc2, 0xc3, 0xc4, 0xc5, 0xc6, 0xc7, 0xc8, 0xc9, 0xca, 0xd2, 0xd3, 0xd4, 0xd5, 0xd6, 0xd7, 0xd8, 0xd9, 0xda,
        0xe2, 0xe3, 0xe4, 0xe5, 0xe6, 0xe7, 0xe8, 0xe9, 0xea, 0xf2, 0xf3, 0xf4, 0xf5, 0xf6, 0xf7, 0xf8, 0xf9, 0xfa,
    ];

    /// <summary>
    /// Static initialisers run in textual order, so these four tables must stay below the arrays
    /// they read; placed above them they would be built from null.
    /// </summary>
    private static readonly HuffmanTable s_dcLuminance = new(s_dcLuminanceCounts, s_dcLuminanceValues);
    private static readonly HuffmanTable s_acLuminance = new(s_acLuminanceCounts, s_acLuminanceValues);
    private static readonly HuffmanTable s_dcChrominance = new(s_dcChrominanceCounts, s_dcChrominanceValues);
    private static readonly HuffmanTable s_acChrominance = new(s_acChrominanceCounts, s_acChrominanceValues);

    // cos((2x + 1) u π / 16) scaled by the DCT's normalisation c(u) / 2.
    private static readonly float[] s_dctBasis = MakeBasis();

    /// <summary>The texture as JPEG bytes; <paramref name="quality"/> 1 (smallest) to 100 (best).</summary>
    public static byte[] Encode(Texture2D texture, int quality = 90)
    {
        // The lower bound also protects ScaledTable, which divides by the quality.
        quality = Math.Clamp(quality, 1, 100);
        // The same scaled tables are written to the header and used to divide the coefficients.
        // The decoder multiplies by what it finds in the file, so the two uses must not drift
        // apart.
        var luminance = ScaledTable(s_luminanceQuant, quality);
        var chrominance = ScaledTable(s_chrominanceQuant, quality);

        var output = new MemoryStream();
        WriteHeaders(output, texture.Width, texture.Height, luminance, chrominance);
        var bits = new BitWriter(output);
        var blockY = new float[64];
        var blockCb = new float[64];
        var blockCr = new float[64];
        var coefficients = new float[64];
        // DC values are coded as differences from the previous block of the same component. The
        // decoder starts its three predictors at zero too.
        int previousY = 0, previousCb = 0, previousCr = 0;
        // A partly covered block is still coded in full: a width of 20 gives blocks at 0, 8 and
        // 16, and the decoder crops to the size in the header.
        for (var top = 0; top < texture.Height; top += 8)
        for (var left = 0; left < texture.Width; left += 8)
        {
            ReadBlock(texture, left, top, blockY, blockCb, blockCr);
            // The order Y, Cb, Cr within a block has to match the component order announced in the
            // scan header, and each component passes on its own DC predictor.
            previousY = EncodeBlock(bits, blockY, coefficients, luminance, previousY, s_dcLuminance, s_acLuminance);
            previousCb = EncodeBlock(bits, blockCb, coefficients, chrominance, previousCb, s_dcChrominance, s_acChrominance);
            previousCr = EncodeBlock(bits, blockCr, coefficients, chrominance, previousCr, s_dcChrominance, s_acChrominance);
        }
        // Pushes out the last partial byte; without it the final codes would be lost or land after
        // the end marker.
        bits.Flush();
        // The end-of-image marker goes straight to the stream, because BitWriter would stuff a
        // zero after its 0xFF and turn it into data.
        output.WriteByte(0xFF);
        output.WriteByte(0xD9);
        return output.ToArray();
    }

    private static byte[] ScaledTable(byte[] table, int quality)
    {
        // The scale is a percentage: quality 50 gives 100 and leaves the table as it is, 1 gives
        // 5000, 90 gives 20 and 100 gives 0.
        var scale = quality < 50 ? 5000 / quality : 200 - quality * 2;
        var result = new byte[64];
        // Adding 50 rounds to nearest: at quality 90 the entry 16 becomes (16 × 20 + 50) / 100 =
        // 3. The lower clamp prevents a division by zero in EncodeBlock, notably at quality 100
        // where the scale is 0, and the upper one keeps the entry within the single byte
        // WriteQuant stores.
        for (var i = 0; i < 64; i++) result[i] = (byte)Math.Clamp((table[i] * scale + 50) / 100, 1, 255);
        return result;
    }

    // Edge blocks repeat the last row and column, which keeps ringing off the picture's border.
    private static void ReadBlock(Texture2D texture, int left, int top, float[] y, float[] cb, float[] cr)
    {
        var pixels = texture.Pixels;
        for (var row = 0; row < 8; row++)
        {
            var py = Math.Min(top + row, texture.Height - 1);
            for (var column = 0; column < 8; column++)
            {
                var px = Math.Min(left + column, texture.Width - 1);
                var i = (py * texture.Width + px) * 4;
                // Scaling by alpha before the colour conversion is what blends onto black; a fully
                // transparent pixel yields Y = -128 and zero chroma whatever its stored colour.
                var alpha = pixels[i + 3] / 255f;
                float r = pixels[i] * alpha, g = pixels[i + 1] * alpha, b = pixels[i + 2] * alpha;
                var k = row * 8 + column;
                // Y is shifted by 128 so that it is centred on zero like the two chroma values,
                // which already are. White gives Y = 127 and Cb = Cr = 0.
                y[k] = 0.299f * r + 0.587f * g + 0.114f * b - 128f;
                cb[k] = -0.168736f * r - 0.331264f * g + 0.5f * b;
                cr[k] = 0.5f * r - 0.418688f * g - 0.081312f * b;
            }
        }
    }

    /// <summary>
    /// Writes one component of one block and returns its quantised DC value, which the caller must
    /// hand back as previousDc for the next block of that component. The coefficients array is only
    /// scratch space, overwritten on each call.
    /// </summary>
    private static int EncodeBlock(BitWriter bits, float[] block, float[] coefficients, byte[] quant, int previousDc, HuffmanTable dc, HuffmanTable ac)
    {
        ForwardDct(block, coefficients);
        Span<int> quantized = stackalloc int[64];
        for (var k = 0; k < 64; k++)
        {
            // From here on the values are in zig-zag order, while coefficients and quant are both
            // in natural order. The reordering gathers the high frequencies, often zero after
            // quantisation, into long runs at the end.
            var natural = s_zigzag[k];
            quantized[k] = (int)MathF.Round(coefficients[natural] / quant[natural]);
        }

        // The bit size is Huffman coded and the difference follows as raw bits. With a previous
        // value of 10 and a current one of 7 the difference is -3, size 2, sent as the bits 00. A
        // difference of 0 has size 0 and no raw bits.
        var difference = quantized[0] - previousDc;
        var size = Magnitude(difference);
        bits.Write(dc.Codes[size], dc.Lengths[size]);
        if (size > 0) bits.Write(Amplitude(difference, size), size);

        var zeros = 0;
        for (var k = 1; k < 64; k++)
        {
            var value = quantized[k];
            if (value == 0)
            {
                zeros++;
                continue;
            }
            // The run has only four bits in a symbol, so each 0xF0 stands for sixteen zeros.
            // Twenty zeros before a 5 become one 0xF0, then symbol 0x43 and the bits 101. This is
            // reached only at a non-zero value, so trailing zeros never produce 0xF0.
            while (zeros > 15)
            {
                bits.Write(ac.Codes[0xF0], ac.Lengths[0xF0]);
                zeros -= 16;
            }
            var bitsNeeded = Magnitude(value);
            var symbol = (zeros << 4) | bitsNeeded;
            bits.Write(ac.Codes[symbol], ac.Lengths[symbol]);
            bits.Write(Amplitude(value, bitsNeeded), bitsNeeded);
            zeros = 0;
        }
        // Symbol 0x00 ends the block early and covers all trailing zeros. When the last
        // coefficient is non-zero the decoder has already counted 64 values, and an end symbol
        // would be read as part of the next block.
        if (zeros > 0) bits.Write(ac.Codes[0x00], ac.Lengths[0x00]);
        return quantized[0];
    }

    /// <summary>
    /// The transform is separable, so it runs along the rows and then down the columns: 1,024
    /// multiplications instead of 4,096. The result is indexed by vertical frequency × 8 +
    /// horizontal frequency. A flat block of 127 yields 127 × 8 = 1016 at index 0 and practically
    /// zero elsewhere.
    /// </summary>
    private static void ForwardDct(float[] block, float[] result)
    {
        Span<float> rows = stackalloc float[64];
        for (var y = 0; y < 8; y++)
        for (var u = 0; u < 8; u++)
        {
            var sum = 0f;
            for (var x = 0; x < 8; x++) sum += block[y * 8 + x] * s_dctBasis[u * 8 + x];
            rows[y * 8 + u] = sum;
        }
        for (var u = 0; u < 8; u++)
        for (var v = 0; v < 8; v++)
        {
            var sum = 0f;
            for (var y = 0; y < 8; y++) sum += rows[y * 8 + u] * s_dctBasis[v * 8 + y];
            result[v * 8 + u] = sum;
        }
    }

    private static float[] MakeBasis()
    {
        var basis = new float[64];
        for (var u = 0; u < 8; u++)
        for (var x = 0; x < 8; x++)
        {
            var c = u == 0 ? MathF.Sqrt(0.5f) : 1f;
            basis[u * 8 + x] = c / 2f * MathF.Cos((2 * x + 1) * u * MathF.PI / 16f);
        }
        return basis;
    }

    /// <summary>
    /// Number of bits needed for the absolute value: 0 gives 0, 1 gives 1, -5 gives 3 and 8 gives
    /// 4.
    /// </summary>
    private static int Magnitude(int value)
    {
        var magnitude = Math.Abs(value);
        var bits = 0;
        while (magnitude > 0)
        {
            bits++;
            magnitude >>= 1;
        }
        return bits;
    }

    // Negative amplitudes are sent as the one's complement of their magnitude in the same bits.
    private static int Amplitude(int value, int bits) => value >= 0 ? value : value + (1 << bits) - 1;

    /// <summary>
    /// Each segment after the start marker opens with a big-endian length that counts its own two
    /// bytes but not the marker. A change to a segment's content has to be carried into that
    /// length.
    /// </summary>
    private static void WriteHeaders(Stream output, int width, int height, byte[] luminance, byte[] chrominance)
    {
        output.Write([0xFF, 0xD8]);
        output.Write([0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0]);

        // 132 is 2 length bytes plus two tables of one id byte and 64 entries.
        output.Write([0xFF, 0xDB, 0, 132]);
        WriteQuant(output, 0, luminance);
        WriteQuant(output, 1, chrominance);

        // Sample precision, then height before width, then the number of components.
        output.Write([0xFF, 0xC0, 0, 17, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3]);
        // Each component gives its id, its 1×1 sampling and its quantisation table: table 0 for Y
        // and table 1 for Cb and Cr, as Encode uses them.
        output.Write([1, 0x11, 0, 2, 0x11, 1, 3, 0x11, 1]);

        // All four tables share one segment; each costs 17 bytes (one id and 16 counts) plus its
        // symbols, so the length is 2 + 68 + 12 + 162 + 12 + 162 = 418.
        var huffmanLength = 2 + 4 * 17 + s_dcLuminanceValues.Length + s_acLuminanceValues.Length + s_dcChrominanceValues.Length + s_acChrominanceValues.Length;
        output.Write([0xFF, 0xC4, (byte)(huffmanLength >> 8), (byte)huffmanLength]);
        // The high four bits of the id select DC (0) or AC (1), the low four the table number that
        // the scan header refers to.
        WriteHuffman(output, 0x00, s_dcLuminanceCounts, s_dcLuminanceValues);
        WriteHuffman(output, 0x10, s_acLuminanceCounts, s_acLuminanceValues);
        WriteHuffman(output, 0x01, s_dcChrominanceCounts, s_dcChrominanceValues);
        WriteHuffman(output, 0x11, s_acChrominanceCounts, s_acChrominanceValues);

        // Assigns DC and AC table 0 to Y and table 1 to both chroma components, then declares a
        // single scan over coefficients 0 to 63.
        output.Write([0xFF, 0xDA, 0, 12, 3, 1, 0x00, 2, 0x11, 3, 0x11, 0, 63, 0]);
    }

    private static void WriteQuant(Stream output, byte id, byte[] table)
    {
        output.WriteByte(id);
        for (var k = 0; k < 64; k++) output.WriteByte(table[s_zigzag[k]]);
    }

    private static void WriteHuffman(Stream output, byte classAndId, byte[] counts, byte[] values)
    {
        output.WriteByte(classAndId);
        output.Write(counts);
        output.Write(values);
    }

    /// <summary>Canonical codes of a table given as code counts per length and the symbols in order.</summary>
    private sealed class HuffmanTable
    {
        /// <summary>
        /// Both arrays are indexed by symbol. A symbol that the table lacks keeps length 0, for
        /// which BitWriter writes nothing.
        /// </summary>
        public readonly int[] Codes = new int[256];
        public readonly int[] Lengths = new int[256];

        /// <summary>
        /// Codes of one length are consecutive, and the shift appends a zero when moving to the
        /// next length. For the luminance DC table symbol 0 gets 00, symbols 1 to 5 get 010 to 110,
        /// and symbol 6 gets 1110.
        /// </summary>
        public HuffmanTable(byte[] counts, byte[] values)
        {
            int code = 0, next = 0;
            for (var length = 1; length <= 16; length++)
            {
                for (var i = 0; i < counts[length - 1]; i++)
                {
                    var symbol = values[next++];
                    Codes[symbol] = code++;
                    Lengths[symbol] = length;
                }
                code <<= 1;
            }
        }
    }

    /// <summary>Entropy-coded bits, most significant first, with a zero byte stuffed after every 0xFF.</summary>
    private sealed class BitWriter(Stream output)
    {
        private int _buffer;
        private int _count;

        /// <summary>
        /// Only the low length bits are used, highest first, and a length of 0 writes nothing.
        /// </summary>
        public void Write(int bits, int length)
        {
            for (var i = length - 1; i >= 0; i--)
            {
                _buffer = (_buffer << 1) | ((bits >> i) & 1);
                if (++_count == 8) Emit();
            }
        }

        // The last byte is padded with ones, as decoders expect.
        public void Flush()
        {
            while (_count != 0) Write(1, 1);
        }

        private void Emit()
        {
            output.WriteByte((byte)_buffer);
            // The zero tells a decoder that this 0xFF is data and not the start of a marker. The
            // buffer is cleared after each byte, so it holds exactly eight bits here and the
            // comparison is exact.
            if (_buffer == 0xFF) output.WriteByte(0);
            _buffer = 0;
            _count = 0;
        }
    }
}
