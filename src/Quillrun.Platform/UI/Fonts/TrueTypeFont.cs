using System.Buffers.Binary;
using System.Numerics;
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
    // The sizes the readers (ours and the window's rasterizer) take from these tables.
    private const int HeadLength = 54;
    private const int HheaLength = 36;
    private const int MaxpLength = 6;

    private readonly byte[] _data;
    private readonly int _faceIndex;
    private readonly int _hmtx;
    private readonly int _metricCount;
    private readonly int _cmap;
    private readonly int _cmapFormat;
    private readonly int _kernPairs;
    private readonly int _kernPairCount;

    // Every offset and count is checked against the data here, so that no lookup later reads
    // outside it, and so that the bytes are safe to hand to the native rasterizer, which trusts them.
    private TrueTypeFont(byte[] data, int faceIndex, int faceOffset)
    {
        _data = data;
        _faceIndex = faceIndex;
        var tables = ReadDirectory(faceOffset);
        var head = Required(tables, "head", HeadLength);
        var hhea = Required(tables, "hhea", HheaLength);
        var maxp = Required(tables, "maxp", MaxpLength);
        var hmtx = Required(tables, "hmtx", 0);
        var cmap = Required(tables, "cmap", 4);
        _hmtx = hmtx.Offset;

        UnitsPerEm = U16(head.Offset + 18);
        if (UnitsPerEm is < 16 or > 16384) throw new InvalidDataException($"The font gives {UnitsPerEm} units per em (16 to 16384 are valid).");
        Ascender = I16(hhea.Offset + 4);
        Descender = I16(hhea.Offset + 6);
        LineGap = I16(hhea.Offset + 8);
        // The rasterizer sizes glyphs by this height: zero or a sliver would make its bitmaps endless.
        if (Ascender - Descender < UnitsPerEm / 8) throw new InvalidDataException("The font's ascender and descender leave no line height.");
        _metricCount = U16(hhea.Offset + 34);
        GlyphCount = U16(maxp.Offset + 4);
        if (_metricCount == 0) throw new InvalidDataException("The font has no horizontal metrics.");
        if (GlyphCount == 0) throw new InvalidDataException("The font has no glyphs.");
        var metricBytes = 4L * _metricCount + 2L * Math.Max(0, GlyphCount - _metricCount);
        if (metricBytes > hmtx.Length) throw new InvalidDataException($"The font's metrics of {GlyphCount} glyphs need {metricBytes} bytes; its 'hmtx' table has {hmtx.Length}.");

        (_cmap, _cmapFormat) = CheckCharacterMaps(cmap);
        if (_cmap < 0) throw new InvalidDataException("The font has no Unicode character map of format 4 or 12.");

        if (tables.TryGetValue("glyf", out var glyf))
            TrueTypeOutlines.Check(_data, glyf.Offset, glyf.Length, Required(tables, "loca", 0), I16(head.Offset + 50), GlyphCount, Ascender - Descender);
        else if (!tables.ContainsKey("CFF ") && !tables.ContainsKey("CFF2"))
            throw new InvalidDataException("The font has no outlines (neither 'glyf' nor 'CFF ').");

        if (tables.TryGetValue("kern", out var kern)) (_kernPairs, _kernPairCount) = FindKernPairs(kern);
    }

    public int UnitsPerEm { get; }
    public int Ascender { get; }

    /// <summary>Below the baseline, in font units; negative.</summary>
    public int Descender { get; }
    public int LineGap { get; }
    public int GlyphCount { get; }

    /// <summary>Reads a face from a .ttf file, or the first face of a .ttc collection; null (and one error line naming the file) when that fails.</summary>
    public static TrueTypeFont? Load(string path)
    {
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot read the font '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>Reads face <paramref name="faceIndex"/> of font bytes; throws <see cref="InvalidDataException"/>, and nothing else, on a broken file.</summary>
    public static TrueTypeFont Parse(byte[] data, int faceIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            return new TrueTypeFont(data, faceIndex, FaceOffset(data, faceIndex));
        }
        catch (ArgumentOutOfRangeException)
        {
            // Every read is checked before it is made; this is the last guard, not the plan.
            throw new InvalidDataException("The font file is cut short.");
        }
    }

    /// <summary>
    /// A standalone .ttf of one face: the bytes themselves for a plain font, a rebuilt table
    /// directory for a face of a collection (rasterizers that take one face per file need it).
    /// The face is checked first; throws <see cref="InvalidDataException"/> on a broken file.
    /// </summary>
    public static byte[] ExtractFace(byte[] data, int faceIndex = 0) => Parse(data, faceIndex).StandaloneFace();

    /// <summary>This face as a standalone .ttf (see <see cref="ExtractFace"/>): the checked bytes a rasterizer may be given.</summary>
    public byte[] StandaloneFace()
    {
        if (!IsCollection(_data)) return _data;
        var face = FaceOffset(_data, _faceIndex);
        var tableCount = U16(face + 4);
        var headerSize = 12 + 16 * tableCount;
        var total = headerSize;
        for (var i = 0; i < tableCount; i++) total += Align4((int)U32(face + 12 + 16 * i + 12));
        var output = new byte[total];
        _data.AsSpan(face, 12).CopyTo(output);
        var at = headerSize;
        for (var i = 0; i < tableCount; i++)
        {
            var record = face + 12 + 16 * i;
            var offset = (int)U32(record + 8);
            var length = (int)U32(record + 12);
            _data.AsSpan(record, 16).CopyTo(output.AsSpan(12 + 16 * i));
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12 + 16 * i + 8), (uint)at);
            _data.AsSpan(offset, length).CopyTo(output.AsSpan(at));
            at += Align4(length);
        }
        return output;
    }

    /// <summary>The glyph for a Unicode codepoint; 0 (the missing-glyph box) when the face has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0) return 0;
        var glyph = _cmapFormat == 12 ? LookUpFormat12(codepoint) : LookUpFormat4(codepoint);
        // A map that points past the last glyph names none.
        return glyph < GlyphCount ? glyph : 0;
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

    /// <summary>Where a table lies in the data, in bytes.</summary>
    internal readonly record struct TableRange(int Offset, int Length)
    {
        public int End => Offset + Length;
    }

    private static bool IsCollection(byte[] data) => data.Length >= 12 && data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f';

    private static int FaceOffset(byte[] data, int faceIndex)
    {
        if (data.Length < 12) throw new InvalidDataException("The file is too short to be a font.");
        if (!IsCollection(data)) return 0;
        var count = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8));
        if (faceIndex < 0 || faceIndex >= count) throw new InvalidDataException($"The collection has {count} faces, not face {faceIndex}.");
        if (12L + 4L * (faceIndex + 1) > data.Length) throw new InvalidDataException("The collection's face list lies outside the file.");
        var offset = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + 4 * faceIndex));
        if (offset > data.Length - 12L) throw new InvalidDataException($"Face {faceIndex} of the collection lies outside the file.");
        return (int)offset;
    }

    /// <summary>Every table of the face by tag; each one must lie inside the file, whether we read it or the rasterizer does.</summary>
    private Dictionary<string, TableRange> ReadDirectory(int faceOffset)
    {
        var count = U16(faceOffset + 4);
        if (faceOffset + 12L + 16L * count > _data.Length) throw new InvalidDataException($"The font's list of {count} tables lies outside the file.");
        var tables = new Dictionary<string, TableRange>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = faceOffset + 12 + 16 * i;
            var tag = Encoding.Latin1.GetString(_data, record, 4);
            var offset = U32(record + 8);
            var length = U32(record + 12);
            if ((long)offset + length > _data.Length) throw new InvalidDataException($"The '{tag}' table lies outside the file.");
            tables.TryAdd(tag, new TableRange((int)offset, (int)length));
        }
        return tables;
    }

    private static TableRange Required(Dictionary<string, TableRange> tables, string tag, int minimumLength)
    {
        if (!tables.TryGetValue(tag, out var table)) throw new InvalidDataException($"The font has no '{tag}' table.");
        if (table.Length < minimumLength) throw new InvalidDataException($"The font's '{tag}' table is {table.Length} bytes; it needs {minimumLength}.");
        return table;
    }

    /// <summary>
    /// Checks the Unicode maps the text layout and the rasterizer use, and picks ours. A full-range
    /// map (12) beats the basic-plane one (4); anything else we do not read. The rasterizer takes
    /// the last Unicode map listed, so that one is checked too, in the form it reads.
    /// </summary>
    private (int offset, int format) CheckCharacterMaps(TableRange cmap)
    {
        int best = -1, bestFormat = 0, bestRank = 0, last = -1;
        var count = U16(cmap.Offset + 2);
        if (4L + 8L * count > cmap.Length) throw new InvalidDataException($"The font's list of {count} character maps lies outside its 'cmap' table.");
        for (var i = 0; i < count; i++)
        {
            var platform = U16(cmap.Offset + 4 + 8 * i);
            var encoding = U16(cmap.Offset + 6 + 8 * i);
            var relative = U32(cmap.Offset + 8 + 8 * i);
            if (!(platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10)))) continue;
            if (relative > cmap.Length - 2L) throw new InvalidDataException("A character map lies outside the 'cmap' table.");
            var offset = cmap.Offset + (int)relative;
            last = offset;
            var format = U16(offset);
            var rank = format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank) { best = offset; bestFormat = format; bestRank = rank; }
        }
        if (best >= 0) CheckCharacterMap(best);
        if (last >= 0 && last != best) CheckCharacterMap(last);
        return (best, bestFormat);
    }

    private void CheckCharacterMap(int at)
    {
        var format = U16(at);
        switch (format)
        {
            case 0:
                Inside(at, 6 + 256, "format 0 character map");
                break;
            case 4:
                CheckFormat4(at);
                break;
            case 6:
                Inside(at, 10, "format 6 character map");
                Inside(at, 10 + 2L * U16(at + 8), "format 6 character map");
                break;
            case 12:
            case 13:
                Inside(at, 16, $"format {format} character map");
                Inside(at, 16 + 12L * U32(at + 12), $"format {format} character map");
                break;
            case 2:
            case 14:
                // The rasterizer finds no glyph through these and reads nothing more of them.
                break;
            default:
                throw new InvalidDataException($"The font's Unicode character map has format {format}, which no reader knows.");
        }
    }

    private void CheckFormat4(int at)
    {
        Inside(at, 14, "format 4 character map");
        var segCountX2 = U16(at + 6);
        var segCount = segCountX2 / 2;
        if (segCount == 0 || (segCountX2 & 1) != 0) throw new InvalidDataException("The font's format 4 character map has no segments.");
        Inside(at, 16 + 8L * segCount, "format 4 character map");
        // The rasterizer searches by these three, so they must be what the segment count gives.
        var log2 = BitOperations.Log2((uint)segCount);
        var power = 1 << log2;
        if (U16(at + 8) != 2 * power || U16(at + 10) != log2 || U16(at + 12) != segCountX2 - 2 * power)
            throw new InvalidDataException("The font's format 4 character map has a wrong search header.");
        var ends = at + 14;
        var starts = ends + 2 * segCount + 2;
        var rangeOffsets = starts + 4 * segCount;
        for (var i = 0; i < segCount; i++)
        {
            var start = U16(starts + 2 * i);
            var end = U16(ends + 2 * i);
            var rangeOffset = U16(rangeOffsets + 2 * i);
            if (rangeOffset == 0 || end < start) continue;
            var lastGlyphAt = rangeOffsets + 2L * i + rangeOffset + 2L * (end - start);
            if (lastGlyphAt + 2 > _data.Length) throw new InvalidDataException("A segment of the font's format 4 character map points outside the file.");
        }
    }

    private void Inside(int at, long length, string what)
    {
        if (at + length > _data.Length) throw new InvalidDataException($"The font's {what} lies outside the file.");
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
            else return (int)Math.Min(U32(at + 8) + (long)codepoint - start, int.MaxValue);
        }
        return 0;
    }

    private (int pairs, int count) FindKernPairs(TableRange kern)
    {
        if (kern.Length < 4 || U16(kern.Offset) != 0) return (0, 0);
        var tables = U16(kern.Offset + 2);
        var at = kern.Offset + 4;
        for (var i = 0; i < tables; i++)
        {
            if (at + 14 > kern.End) throw new InvalidDataException("A subtable of the font's 'kern' table lies outside it.");
            var length = U16(at + 2);
            var coverage = U16(at + 4);
            var format = coverage >> 8;
            // Horizontal, not minimum values, not cross-stream: plain pair adjustments.
            if (format == 0 && (coverage & 0x7) == 0x1)
            {
                var count = U16(at + 6);
                if (at + 14L + 6L * count > kern.End) throw new InvalidDataException($"The font's {count} kerning pairs lie outside its 'kern' table.");
                return (at + 14, count);
            }
            if (length < 6) throw new InvalidDataException("A subtable of the font's 'kern' table gives no length.");
            at += length;
        }
        return (0, 0);
    }

    private static int Align4(int n) => (n + 3) & ~3;
    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at, 2));
    private int I16(int at) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at, 2));
    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at, 4));
}
