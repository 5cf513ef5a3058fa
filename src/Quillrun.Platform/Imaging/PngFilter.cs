/*
 * Predicts each byte of a row from its left, upper and upper-left neighbours: Apply stores the
 * difference for the encoder, and Unfilter adds the prediction back for the decoder. Both rely on
 * byte arithmetic wrapping at 256 and on neighbours outside the image counting as zero.
 */
namespace Quillrun.Platform.Imaging;

/// <summary>The five PNG row filters, applied per byte with the left neighbour one pixel back.</summary>
internal static class PngFilter
{
    public const byte None = 0, Sub = 1, Up = 2, Average = 3, Paeth = 4;

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18 and the distances are 8, 2 and 6, so b is returned. Both directions need
    /// the same tie order.
    /// </summary>
    public static byte PaethPredictor(byte a, byte b, byte c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    /// <summary>Undoes <paramref name="filter"/> on <paramref name="row"/> in place; false for an unknown filter type.</summary>
    public static bool Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> previous, int bpp)
    {
        switch (filter)
        {
            case None:
                return true;
            case Sub:
                // The first pixel has no left neighbour and stays as it is. Going upwards matters,
                // as each byte needs its left neighbour already restored.
                for (var i = bpp; i < row.Length; i++) row[i] += row[i - bpp];
                return true;
            case Up:
                for (var i = 0; i < row.Length; i++) row[i] += previous[i];
                return true;
            case Average:
                // The sum is formed in int, so 200 and 100 average to 150 without losing the
                // carry.
                for (var i = 0; i < row.Length; i++)
                    row[i] += (byte)(((i >= bpp ? row[i - bpp] : 0) + previous[i]) >> 1);
                return true;
            case Paeth:
                for (var i = 0; i < row.Length; i++)
                {
                    byte a = i >= bpp ? row[i - bpp] : (byte)0, c = i >= bpp ? previous[i - bpp] : (byte)0;
                    row[i] += PaethPredictor(a, previous[i], c);
                }
                return true;
            default:
                return false;
        }
    }

    /// <summary>Writes the <paramref name="filter"/>ed <paramref name="row"/> to <paramref name="output"/>.</summary>
    public static void Apply(byte filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> previous, int bpp, Span<byte> output)
    {
        // The neighbours are read from the unfiltered row, so output must not overlap row.
        for (var i = 0; i < row.Length; i++)
        {
            byte a = i >= bpp ? row[i - bpp] : (byte)0, b = previous[i], c = i >= bpp ? previous[i - bpp] : (byte)0;
            output[i] = filter switch
            {
                Sub => (byte)(row[i] - a),
                Up => (byte)(row[i] - b),
                Average => (byte)(row[i] - ((a + b) >> 1)),
                Paeth => (byte)(row[i] - PaethPredictor(a, b, c)),
                _ => row[i],
            };
        }
    }
}
