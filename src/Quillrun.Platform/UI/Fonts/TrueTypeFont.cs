using System.Buffers.Binary;
using System.Text;
using Quillrun.Platform.Logging;

namespace Quillrun.Platform.UI.Fonts;

/// <summary>
/// The metrics of one TrueType face read straight from its file: units per em, the line's
/// ascender, descender and gap, advance widths per glyph, the character map (formats 4 and 12)
/// and pair kerning (the classic 'kern' table, format 0). That is all text layout needs, so text
/// measures the same headless and in the window. Outlines are left to the window's rasterizer.
/// </summary>
internal sealed class TrueTypeFont
{
    private readonly byte[] _data;
    private readonly int _hmtx;
    private readonly int _metricCount;
    private readonly int _cmap;
    private readonly int _cmapFormat;
    private readonly int _kernPairs;
    private readonly int _kernPairCount;

    private TrueTypeFont(byte[] data, int faceOffset)
    {
        _data = data;
        var head = Table(faceOffset, "head") ?? throw new InvalidDataException("The font has no 'head' table.");
        var hhea = Table(faceOffset, "hhea") ?? throw new InvalidDataException("The font has no 'hhea' table.");
        var maxp = Table(faceOffset, "maxp") ?? throw new InvalidDataException("The font has no 'maxp' table.");
        _hmtx = Table(faceOffset, "hmtx") ?? throw new InvalidDataException("The font has no 'hmtx' table.");
        var cmap = Table(faceOffset, "cmap") ?? throw new InvalidDataException("The font has no 'cmap' table.");

        UnitsPerEm = U16(head + 18);
        if (UnitsPerEm == 0) throw new InvalidDataException("The font gives zero units per em.");
        Ascender = I16(hhea + 4);
        Descender = I16(hhea + 6);
        LineGap = I16(hhea + 8);
        _metricCount = U16(hhea + 34);
        GlyphCount = U16(maxp + 4);
        if (_metricCount == 0) throw new InvalidDataException("The font has no horizontal metrics.");

        (_cmap, _cmapFormat) = PickCharacterMap(cmap);
        if (_cmap < 0) throw new InvalidDataException("The font has no Unicode character map of format 4 or 12.");

        var kern = Table(faceOffset, "kern");
        if (kern is int k) (_kernPairs, _kernPairCount) = FindKernPairs(k);
    }

    public int UnitsPerEm { get; }
    public int Ascender { get; }

    /// <summary>Below the baseline, in font units; negative.</summary>
    public int Descender { get; }
    public int LineGap { get; }
    public int GlyphCount { get; }

    /// <summary>Reads a face from a .ttf file, or the first face of a .ttc collection; null (and a log line) when that fails.</summary>
    public static TrueTypeFont? Load(string path)
    {
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or IndexOutOfRangeException or ArgumentException)
        {
            Log.Error($"Cannot read the font '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>Reads face <paramref name="faceIndex"/> of font bytes; throws <see cref="InvalidDataException"/> on a broken file.</summary>
    public static TrueTypeFont Parse(byte[] data, int faceIndex = 0)
    {
        try
        {
            return new TrueTypeFont(data, FaceOffset(data, faceIndex));
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new InvalidDataException("The font file is cut short.");
        }
    }

    /// <summary>
    /// A standalone .ttf of one face: the bytes themselves for a plain font, a rebuilt table
    /// directory for a face of a collection (rasterizers that take one face per file need it).
    /// </summary>
    public static byte[] ExtractFace(byte[] data, int faceIndex = 0)
    {
        if (!IsCollection(data)) return data;
        var face = FaceOffset(data, faceIndex);
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(face + 4));
        var headerSize = 12 + 16 * tableCount;
        var total = headerSize;
        for (var i = 0; i < tableCount; i++)
            total += Align4((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(face + 12 + 16 * i + 12)));
        var output = new byte[total];
        data.AsSpan(face, 12).CopyTo(output);
        var at = headerSize;
        for (var i = 0; i < tableCount; i++)
        {
            var record = face + 12 + 16 * i;
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 8));
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 12));
            data.AsSpan(record, 16).CopyTo(output.AsSpan(12 + 16 * i));
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12 + 16 * i + 8), (uint)at);
            data.AsSpan(offset, length).CopyTo(output.AsSpan(at));
            at += Align4(length);
        }
        return output;
    }

    /// <summary>The glyph for a Unicode codepoint; 0 (the missing-glyph box) when the face has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0) return 0;
        return _cmapFormat == 12 ? LookUpFormat12(codepoint) : LookUpFormat4(codepoint);
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>How far the pen moves after a glyph, in font units.</summary>
    public int AdvanceWidth(int glyph)
    {
        var index = Math.Clamp(glyph, 0, _metricCount - 1);
        return U16(_hmtx + 4 * index);
    }

    /// <summary>The extra pen move between two glyphs, in font units (negative pulls them together).</summary>
    public int Kerning(int leftGlyph, int rightGlyph)
    {
        if (_kernPairCount == 0) return 0;
        var key = ((uint)leftGlyph << 16) | (uint)rightGlyph;
        int lo = 0, hi = _kernPairCount - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var at = _kernPairs + 6 * mid;
            var pair = ((uint)U16(at) << 16) | (uint)U16(at + 2);
            if (pair == key) return I16(at + 4);
            if (pair < key) lo = mid + 1; else hi = mid - 1;
        }
        return 0;
    }

    private static bool IsCollection(byte[] data) => data.Length >= 12 && data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f';

    private static int FaceOffset(byte[] data, int faceIndex)
    {
        if (data.Length < 12) throw new InvalidDataException("The file is too short to be a font.");
        if (!IsCollection(data)) return 0;
        var count = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8));
        if (faceIndex < 0 || faceIndex >= count) throw new InvalidDataException($"The collection has {count} faces, not face {faceIndex}.");
        return (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + 4 * faceIndex));
    }

    private int? Table(int faceOffset, string tag)
    {
        var count = U16(faceOffset + 4);
        var wanted = Encoding.ASCII.GetBytes(tag);
        for (var i = 0; i < count; i++)
        {
            var record = faceOffset + 12 + 16 * i;
            if (_data.AsSpan(record, 4).SequenceEqual(wanted))
            {
                var offset = (int)U32(record + 8);
                var length = (int)U32(record + 12);
                if (offset < 0 || length < 0 || offset + length > _data.Length) throw new InvalidDataException($"The '{tag}' table lies outside the file.");
                return offset;
            }
        }
        return null;
    }

    private (int offset, int format) PickCharacterMap(int cmap)
    {
        int best = -1, bestFormat = 0, bestRank = 0;
        var count = U16(cmap + 2);
        for (var i = 0; i < count; i++)
        {
            var platform = U16(cmap + 4 + 8 * i);
            var encoding = U16(cmap + 6 + 8 * i);
            var offset = cmap + (int)U32(cmap + 8 + 8 * i);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            var format = U16(offset);
            // A full-range map (12) beats the basic-plane one (4); anything else we do not read.
            var rank = format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank) { best = offset; bestFormat = format; bestRank = rank; }
        }
        return (best, bestFormat);
    }

    private int LookUpFormat4(int codepoint)
    {
        if (codepoint > 0xFFFF) return 0;
        var segCount = U16(_cmap + 6) / 2;
        var ends = _cmap + 14;
        var starts = ends + 2 * segCount + 2;
        var deltas = starts + 2 * segCount;
        var rangeOffsets = deltas + 2 * segCount;
        int lo = 0, hi = segCount - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (U16(ends + 2 * mid) < codepoint) lo = mid + 1; else hi = mid;
        }
        if (U16(ends + 2 * lo) < codepoint) return 0;
        var start = U16(starts + 2 * lo);
        if (start > codepoint) return 0;
        var delta = I16(deltas + 2 * lo);
        var rangeAt = rangeOffsets + 2 * lo;
        var rangeOffset = U16(rangeAt);
        if (rangeOffset == 0) return (codepoint + delta) & 0xFFFF;
        var glyph = U16(rangeAt + rangeOffset + 2 * (codepoint - start));
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    private int LookUpFormat12(int codepoint)
    {
        var groups = (int)U32(_cmap + 12);
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var at = _cmap + 16 + 12 * mid;
            var start = U32(at);
            var end = U32(at + 4);
            if (codepoint < start) hi = mid - 1;
            else if (codepoint > end) lo = mid + 1;
            else return (int)(U32(at + 8) + (uint)codepoint - start);
        }
        return 0;
    }

    private (int pairs, int count) FindKernPairs(int kern)
    {
        if (U16(kern) != 0) return (0, 0);
        var tables = U16(kern + 2);
        var at = kern + 4;
        for (var i = 0; i < tables; i++)
        {
            var length = U16(at + 2);
            var coverage = U16(at + 4);
            var format = coverage >> 8;
            // Horizontal, not minimum values, not cross-stream: plain pair adjustments.
            if (format == 0 && (coverage & 0x7) == 0x1) return (at + 14, U16(at + 6));
            at += length;
        }
        return (0, 0);
    }

    private static int Align4(int n) => (n + 3) & ~3;
    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at, 2));
    private int I16(int at) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at, 2));
    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at, 4));
}
