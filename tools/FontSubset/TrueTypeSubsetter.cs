/*
 * Subset drives the work: ReadTables and Table locate the source tables, Components widens the set
 * of glyphs until their parts are in it, and one old-to-new numbering is then applied to the
 * outlines, the metrics and the character map. The loops over the kept glyphs walk the same
 * ascending set, so entry n of 'loca' and 'hmtx' and new number n mean the same glyph. Assemble
 * comes last, because offsets and checksums need the final table bytes. No state is kept between
 * calls, and the source array is only read.
 */
using System.Buffers.Binary;
using System.Text;
using Quillrun.Platform.UI.Fonts;

namespace Quillrun.Tools.FontSubset;

/// <summary>
/// Cuts a TrueType font (glyf outlines) down to the glyphs of given characters: the missing-glyph
/// box, each character's glyph and the parts composite glyphs are built of. The glyphs keep their
/// outlines, hinting instructions and horizontal metrics; they are renumbered in their old order.
/// The character map is written anew (format 4, Unicode and Windows Unicode platforms), 'post'
/// drops its glyph names, and the layout and vertical tables, which name glyphs by number, are
/// left out. What raylib and our text layout read is all kept.
/// </summary>
public static class TrueTypeSubsetter
{
    // Tables copied as they are; everything else not rebuilt below is dropped.
    private static readonly string[] Copied = ["OS/2", "name", "cvt ", "fpgm", "prep", "gasp"];

    /// <summary>
    /// Flag bits of a composite glyph's part record; apart from MoreComponents they decide how long
    /// the record is (see ComponentLength).
    /// </summary>
    private const ushort ArgsAreWords = 0x0001, HasScale = 0x0008, MoreComponents = 0x0020, HasXYScale = 0x0040, HasTwoByTwo = 0x0080;

    /// <summary>The subset font's bytes and the characters of <paramref name="codepoints"/> it could not cover (the source lacks them).</summary>
    public static (byte[] Font, IReadOnlyList<int> Missing) Subset(byte[] source, IEnumerable<int> codepoints)
    {
        var metrics = TrueTypeFont.Parse(source);
        var tables = ReadTables(source);
        var head = Table(source, tables, "head");
        // The format field at byte 50 of 'head' says how 'loca' stores offsets: 1 means 32-bit
        // byte offsets, otherwise 16-bit halves, so a stored 100 means byte 200.
        var longLoca = BinaryPrimitives.ReadInt16BigEndian(head.Span[50..]) == 1;
        var loca = Table(source, tables, "loca");
        var glyf = Table(source, tables, "glyf");
        var oldCount = metrics.GlyphCount;

        (int Start, int End) GlyphSpan(int glyph) => longLoca
            ? ((int)BinaryPrimitives.ReadUInt32BigEndian(loca.Span[(glyph * 4)..]), (int)BinaryPrimitives.ReadUInt32BigEndian(loca.Span[(glyph * 4 + 4)..]))
            : (BinaryPrimitives.ReadUInt16BigEndian(loca.Span[(glyph * 2)..]) * 2, BinaryPrimitives.ReadUInt16BigEndian(loca.Span[(glyph * 2 + 2)..]) * 2);

        var characters = new SortedDictionary<int, int>();
        var missing = new List<int>();
        // Sorted and without repeats, so the missing list comes out ascending and names a
        // character once.
        foreach (var cp in codepoints.Distinct().Order())
        {
            // Glyph 0 is the missing-glyph box, so a lookup that yields 0 means the font lacks the
            // character.
            var glyph = metrics.GlyphIndex(cp);
            if (glyph == 0) missing.Add(cp);
            else characters[cp] = glyph;
        }

        // The glyphs to keep: .notdef, the characters' glyphs and, through composites, their parts.
        var keep = new SortedSet<int>();
        // Worklist for the closure over composites, begun with glyph 0 so that the box is kept
        // even when no character is covered.
        var pending = new Stack<int>(characters.Values.Append(0));
        while (pending.Count > 0)
        {
            var glyph = pending.Pop();
            // Add returns false for a glyph already kept, which ends the walk when composites
            // share parts or refer to each other in a circle.
            if (glyph >= oldCount || !keep.Add(glyph)) continue;
            foreach (var part in Components(glyf.Span, GlyphSpan(glyph))) if (!keep.Contains(part)) pending.Push(part);
        }
        var newIndex = new Dictionary<int, int>();
        // The count is read before the entry is added, so kept glyphs 0, 5 and 9 become 0, 1 and
        // 2. Glyph 0 sorts first and therefore keeps its number, as the format requires.
        foreach (var old in keep) newIndex[old] = newIndex.Count;

        // Outlines, with composite parts renumbered; each glyph starts on a 4-byte boundary.
        var glyfOut = new MemoryStream();
        // One entry more than there are glyphs: a glyph's length is the next offset minus its own.
        // Entries are 4 bytes wide, which must agree with the format value 1 written into 'head'
        // below.
        var locaOut = new byte[(keep.Count + 1) * 4];
        var n = 0;
        foreach (var old in keep)
        {
            BinaryPrimitives.WriteUInt32BigEndian(locaOut.AsSpan(n * 4), (uint)glyfOut.Length);
            var (start, end) = GlyphSpan(old);
            // A copy, because renumbering writes into it. Only part numbers change, never the
            // length.
            var outline = glyf.Span[start..end].ToArray();
            RenumberComponents(outline, newIndex);
            glyfOut.Write(outline);
            while (glyfOut.Length % 4 != 0) glyfOut.WriteByte(0);
            n++;
        }
        // The closing offset gives the last glyph its end.
        BinaryPrimitives.WriteUInt32BigEndian(locaOut.AsSpan(n * 4), (uint)glyfOut.Length);

        // Every kept glyph gets a full metric pair.
        var hhea = Table(source, tables, "hhea").ToArray();
        var hmtx = Table(source, tables, "hmtx").Span;
        // The number of full advance-and-bearing pairs in 'hmtx'; glyphs after them have only a
        // bearing.
        var oldMetricCount = BinaryPrimitives.ReadUInt16BigEndian(hhea.AsSpan(34));
        var hmtxOut = new byte[keep.Count * 4];
        n = 0;
        foreach (var old in keep)
        {
            // Glyphs past the last pair share its advance, and their bearings follow the pairs in
            // 2-byte steps. With 3 pairs, glyph 5 takes its advance from byte 8 and its bearing
            // from byte 12 + 2 * 2 = 16.
            var advance = BinaryPrimitives.ReadUInt16BigEndian(hmtx[(Math.Min(old, oldMetricCount - 1) * 4)..]);
            var lsb = old < oldMetricCount
                ? BinaryPrimitives.ReadInt16BigEndian(hmtx[(old * 4 + 2)..])
                : BinaryPrimitives.ReadInt16BigEndian(hmtx[(oldMetricCount * 4 + (old - oldMetricCount) * 2)..]);
            BinaryPrimitives.WriteUInt16BigEndian(hmtxOut.AsSpan(n * 4), advance);
            BinaryPrimitives.WriteInt16BigEndian(hmtxOut.AsSpan(n * 4 + 2), lsb);
            n++;
        }
        // Must equal the number of pairs just written, or readers would take later pairs for bare
        // bearings.
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), (ushort)keep.Count);

        var maxp = Table(source, tables, "maxp").ToArray();
        BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(4), (ushort)keep.Count);
        var headOut = head.ToArray();
        // The checksum adjustment has to be zero while the sums are taken; Assemble fills it in at
        // the end.
        BinaryPrimitives.WriteUInt32BigEndian(headOut.AsSpan(8), 0);
        // Declares the 32-bit 'loca' written above, whichever format the source used.
        BinaryPrimitives.WriteInt16BigEndian(headOut.AsSpan(50), 1);
        // Version 3.0 of 'post' is the 32-byte header alone, without glyph names.
        var post = Table(source, tables, "post")[..32].ToArray();
        BinaryPrimitives.WriteUInt32BigEndian(post, 0x00030000);

        var output = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["head"] = headOut, ["hhea"] = hhea, ["maxp"] = maxp, ["hmtx"] = hmtxOut, ["loca"] = locaOut,
            ["glyf"] = glyfOut.ToArray(), ["post"] = post,
            ["cmap"] = CharacterMap(characters.ToDictionary(c => c.Key, c => newIndex[c.Value])),
        };
        // These tables are optional: an absent one is skipped here, whereas Table would throw.
        foreach (var tag in Copied)
            if (tables.ContainsKey(tag)) output[tag] = Table(source, tables, tag).ToArray();
        return (Assemble(output), missing);
    }

    /// <summary>
    /// Reads the table directory: the count at byte 4, then from byte 12 one 16-byte record per
    /// table with tag, checksum, offset and length. Should a tag occur twice, the later record
    /// wins.
    /// </summary>
    private static Dictionary<string, (int Offset, int Length)> ReadTables(byte[] data)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        var tables = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var at = 12 + i * 16;
            tables[Encoding.ASCII.GetString(data, at, 4)] =
                ((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at + 12)));
        }
        return tables;
    }

    /// <summary>
    /// Returns a view into the source array, not a copy, so callers take ToArray before they change
    /// anything.
    /// </summary>
    private static ReadOnlyMemory<byte> Table(byte[] data, Dictionary<string, (int Offset, int Length)> tables, string tag) =>
        tables.TryGetValue(tag, out var t)
            ? data.AsMemory(t.Offset, t.Length)
            : throw new InvalidDataException($"The font has no '{tag}' table; only TrueType outline fonts can be cut down.");

    // The glyphs a composite glyph is made of; none for a simple or empty glyph.
    private static List<int> Components(ReadOnlySpan<byte> glyf, (int Start, int End) span)
    {
        var parts = new List<int>();
        // A negative contour count marks a composite glyph. Spans below the 10-byte glyph header,
        // such as the zero-length span of a blank glyph, have no parts.
        if (span.End - span.Start < 10 || BinaryPrimitives.ReadInt16BigEndian(glyf[span.Start..]) >= 0) return parts;
        var at = span.Start + 10;
        ushort flags;
        do
        {
            flags = BinaryPrimitives.ReadUInt16BigEndian(glyf[at..]);
            parts.Add(BinaryPrimitives.ReadUInt16BigEndian(glyf[(at + 2)..]));
            at += ComponentLength(flags);
        } while ((flags & MoreComponents) != 0);
        return parts;
    }

    /// <summary>
    /// Rewrites the part numbers in place, walking the records as Components does. Each part must
    /// have an entry in newIndex, otherwise the lookup throws; the closure in Subset is what puts
    /// the parts there.
    /// </summary>
    private static void RenumberComponents(byte[] outline, Dictionary<int, int> newIndex)
    {
        if (outline.Length < 10 || BinaryPrimitives.ReadInt16BigEndian(outline) >= 0) return;
        var at = 10;
        ushort flags;
        do
        {
            flags = BinaryPrimitives.ReadUInt16BigEndian(outline.AsSpan(at));
            var old = BinaryPrimitives.ReadUInt16BigEndian(outline.AsSpan(at + 2));
            BinaryPrimitives.WriteUInt16BigEndian(outline.AsSpan(at + 2), (ushort)newIndex[old]);
            at += ComponentLength(flags);
        } while ((flags & MoreComponents) != 0);
    }

    /// <summary>
    /// Flags and glyph number take 4 bytes, the two arguments 2 or 4, and the optional transform 2,
    /// 4 or 8. Flags 0x0041 (word arguments, separate x and y scale) give 4 + 4 + 4 = 12. A wrong
    /// length would make both walks read the next record from the wrong place.
    /// </summary>
    private static int ComponentLength(ushort flags) =>
        4 + ((flags & ArgsAreWords) != 0 ? 4 : 2)
          + ((flags & HasScale) != 0 ? 2 : (flags & HasXYScale) != 0 ? 4 : (flags & HasTwoByTwo) != 0 ? 8 : 0);

    // Format 4: one segment per run of characters whose glyphs follow on, then the closing 0xFFFF segment.
    private static byte[] CharacterMap(Dictionary<int, int> glyphs)
    {
        var runs = new List<(int First, int Last, int Glyph)>();
        // Format 4 holds 16-bit codes and 0xFFFF belongs to the closing segment, hence the bound.
        // Ascending order is needed both for joining runs and for the binary search readers do.
        foreach (var (cp, glyph) in glyphs.Where(g => g.Key < 0xFFFF).OrderBy(g => g.Key))
        {
            // A run grows only while character and glyph both advance by one. With U+4E00 to 5,
            // U+4E01 to 6 and U+4E03 to 7, the first two share a run and the gap starts another.
            if (runs.Count > 0 && runs[^1].Last == cp - 1 && runs[^1].Glyph + (cp - runs[^1].First) == glyph)
                runs[^1] = (runs[^1].First, cp, runs[^1].Glyph);
            else runs.Add((cp, cp, glyph));
        }
        runs.Add((0xFFFF, 0xFFFF, 0));
        var segments = runs.Count;
        // 14 bytes of header, 2 of padding and four 2-byte arrays with one element per segment.
        var length = 16 + segments * 8;
        var sub = new byte[length];
        var s = sub.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(s, 4);
        BinaryPrimitives.WriteUInt16BigEndian(s[2..], (ushort)length);
        BinaryPrimitives.WriteUInt16BigEndian(s[6..], (ushort)(segments * 2));
        // Search hints derived from the largest power of two not above the segment count: 5
        // segments give a range of 8, a selector of 2 and a shift of 10 - 8 = 2.
        var searchRange = 2 * (1 << (int)Math.Floor(Math.Log2(segments)));
        BinaryPrimitives.WriteUInt16BigEndian(s[8..], (ushort)searchRange);
        BinaryPrimitives.WriteUInt16BigEndian(s[10..], (ushort)Math.Log2(searchRange / 2));
        BinaryPrimitives.WriteUInt16BigEndian(s[12..], (ushort)(segments * 2 - searchRange));
        // The starts begin 2 bytes after the ends finish, because the format puts a zero padding
        // word between them.
        int ends = 14, starts = 16 + segments * 2, deltas = starts + segments * 2, offsets = deltas + segments * 2;
        for (var i = 0; i < segments; i++)
        {
            var (first, last, glyph) = runs[i];
            BinaryPrimitives.WriteUInt16BigEndian(s[(ends + i * 2)..], (ushort)last);
            BinaryPrimitives.WriteUInt16BigEndian(s[(starts + i * 2)..], (ushort)first);
            // The closing segment maps 0xFFFF to glyph 0: a delta of 1 wraps it there.
            BinaryPrimitives.WriteUInt16BigEndian(s[(deltas + i * 2)..], (ushort)(first == 0xFFFF ? 1 : (glyph - first) & 0xFFFF));
            // Offset 0 tells readers to add the delta to the code modulo 65536. For a run from
            // U+4E00 at glyph 5 the delta is 0xB205, and 0x4E01 + 0xB205 wraps to 6.
            BinaryPrimitives.WriteUInt16BigEndian(s[(offsets + i * 2)..], 0);
        }
        // 4 bytes of header and two 8-byte records put the subtable at byte 20, the offset both
        // records carry.
        var cmap = new byte[4 + 2 * 8 + length];
        var c = cmap.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(c[2..], 2);
        // Unicode BMP and Windows Unicode BMP, both pointing at the one subtable.
        BinaryPrimitives.WriteUInt16BigEndian(c[4..], 0);
        BinaryPrimitives.WriteUInt16BigEndian(c[6..], 3);
        BinaryPrimitives.WriteUInt32BigEndian(c[8..], 20);
        BinaryPrimitives.WriteUInt16BigEndian(c[12..], 3);
        BinaryPrimitives.WriteUInt16BigEndian(c[14..], 1);
        BinaryPrimitives.WriteUInt32BigEndian(c[16..], 20);
        sub.CopyTo(cmap, 20);
        return cmap;
    }

    /// <summary>
    /// Lays the tables out in the dictionary's ordinal order, which is the tag order the directory
    /// must have.
    /// </summary>
    private static byte[] Assemble(SortedDictionary<string, byte[]> tables)
    {
        var count = tables.Count;
        // Base of the directory's search hints: 14 tables give a power of 8, so a range of 128, a
        // selector of 3 and a shift of 96.
        var power = 1 << (int)Math.Floor(Math.Log2(count));
        var output = new MemoryStream();
        var header = new byte[12 + count * 16];
        BinaryPrimitives.WriteUInt32BigEndian(header, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(4), (ushort)count);
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(6), (ushort)(power * 16));
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(8), (ushort)Math.Log2(power));
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(10), (ushort)((count - power) * 16));
        // Reserves the header's space, so that the stream length is already each table's offset in
        // the file; the filled header is copied over it after the loop.
        output.Write(header);
        var i = 0;
        foreach (var (tag, bytes) in tables)
        {
            var at = 12 + i * 16;
            Encoding.ASCII.GetBytes(tag).CopyTo(header, at);
            BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(at + 4), Checksum(bytes));
            BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(at + 8), (uint)output.Length);
            // The recorded length leaves out the padding, which only aligns the next table to 4
            // bytes.
            BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(at + 12), (uint)bytes.Length);
            output.Write(bytes);
            while (output.Length % 4 != 0) output.WriteByte(0);
            i++;
        }
        var font = output.ToArray();
        header.CopyTo(font, 0);
        // The head table's adjustment makes the whole file sum to the magic number.
        var headAt = (int)BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(12 + tables.Keys.ToList().IndexOf("head") * 16 + 8));
        // Needs the finished header and a zero in this field, since both are part of the sum. The
        // subtraction wraps in 32 bits.
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(headAt + 8), 0xB1B0AFBA - Checksum(font));
        return font;
    }

    /// <summary>
    /// Adds up big-endian 32-bit words modulo 2^32. Bytes missing from the last word count as zero,
    /// so 01 02 adds 0x01020000 and the padding between tables does not alter a sum.
    /// </summary>
    private static uint Checksum(byte[] bytes)
    {
        uint sum = 0;
        for (var i = 0; i < bytes.Length; i += 4)
        {
            uint word = 0;
            for (var b = 0; b < 4; b++) word = (word << 8) | (i + b < bytes.Length ? bytes[i + b] : 0u);
            sum += word;
        }
        return sum;
    }
}
