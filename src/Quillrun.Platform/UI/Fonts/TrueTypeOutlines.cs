using System.Buffers.Binary;

namespace Quillrun.Platform.UI.Fonts;

/// <summary>
/// Checks a face's TrueType outlines ('loca' and 'glyf') the way the window's rasterizer will read
/// them, which trusts every offset, count and flag it finds: each glyph must lie inside 'glyf', a
/// simple glyph's contours, instructions, flags and coordinates inside its own bytes, a compound
/// glyph's parts must name real glyphs without a loop, and no glyph's box may be absurdly large
/// (the rasterizer makes a bitmap of that size).
/// </summary>
internal static class TrueTypeOutlines
{
    // Compound glyphs of real fonts nest two or three deep; the rasterizer recurses per level.
    private const int MaxNesting = 16;

    // A glyph box larger than this many line heights is a lie, not a glyph.
    private const int MaxBoxInLineHeights = 16;

    private const int ArgsAreWords = 0x0001;
    private const int HasScale = 0x0008;
    private const int MoreComponents = 0x0020;
    private const int HasXYScale = 0x0040;
    private const int HasTwoByTwo = 0x0080;

    /// <summary>Throws <see cref="InvalidDataException"/> when the outlines would take a reader outside the data.</summary>
    public static void Check(byte[] data, int glyf, int glyfLength, TrueTypeFont.TableRange loca, int locaFormat, int glyphCount, int lineHeight)
    {
        if (locaFormat is not (0 or 1)) throw new InvalidDataException($"The font's glyph index format is {locaFormat} (0 or 1 are valid).");
        var entrySize = locaFormat == 0 ? 2 : 4;
        if ((glyphCount + 1L) * entrySize > loca.Length) throw new InvalidDataException($"The font's 'loca' table is too short for {glyphCount} glyphs.");

        var starts = new int[glyphCount + 1];
        for (var i = 0; i <= glyphCount; i++)
        {
            long at = locaFormat == 0
                ? 2L * BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(loca.Offset + 2 * i))
                : BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(loca.Offset + 4 * i));
            if (at > glyfLength) throw new InvalidDataException($"Glyph {i} of the font lies outside its 'glyf' table.");
            if (i > 0 && at < starts[i - 1]) throw new InvalidDataException($"Glyph {i - 1} of the font has a negative length.");
            starts[i] = (int)at;
        }

        var parts = new List<int>?[glyphCount];
        var maxBox = (long)MaxBoxInLineHeights * lineHeight;
        for (var g = 0; g < glyphCount; g++)
        {
            var start = glyf + starts[g];
            var end = glyf + starts[g + 1];
            if (end == start) continue;
            parts[g] = CheckGlyph(data.AsSpan(start, end - start), g, glyphCount, maxBox);
        }
        CheckNesting(parts);
    }

    /// <summary>Checks one glyph's bytes; the glyphs a compound glyph is made of, or null for a simple one.</summary>
    private static List<int>? CheckGlyph(ReadOnlySpan<byte> glyph, int index, int glyphCount, long maxBox)
    {
        if (glyph.Length < 10) throw new InvalidDataException($"Glyph {index} of the font is cut short.");
        int contours = I16(glyph, 0);
        int xMin = I16(glyph, 2), yMin = I16(glyph, 4), xMax = I16(glyph, 6), yMax = I16(glyph, 8);
        if (xMax < xMin || yMax < yMin || xMax - xMin > maxBox || yMax - yMin > maxBox)
            throw new InvalidDataException($"Glyph {index} of the font has an impossible box.");
        if (contours >= 0)
        {
            CheckSimpleGlyph(glyph, index, contours);
            return null;
        }
        return CheckCompoundGlyph(glyph, index, glyphCount);
    }

    private static void CheckSimpleGlyph(ReadOnlySpan<byte> glyph, int index, int contours)
    {
        var at = 10;
        Need(glyph, at + 2 * contours + 2, index);
        var points = 0;
        for (var c = 0; c < contours; c++)
        {
            var last = U16(glyph, at + 2 * c) + 1;
            if (last <= points) throw new InvalidDataException($"The contours of glyph {index} of the font do not follow each other.");
            points = last;
        }
        at += 2 * contours;
        at += 2 + U16(glyph, at);
        Need(glyph, at, index);

        // Flags, each possibly repeated, give the size of every coordinate that follows them.
        long xBytes = 0, yBytes = 0;
        for (var p = 0; p < points;)
        {
            Need(glyph, at + 1, index);
            int flags = glyph[at++];
            var repeat = 1;
            if ((flags & 0x08) != 0)
            {
                Need(glyph, at + 1, index);
                repeat += glyph[at++];
            }
            repeat = Math.Min(repeat, points - p);
            xBytes += repeat * ((flags & 0x02) != 0 ? 1 : (flags & 0x10) != 0 ? 0 : 2);
            yBytes += repeat * ((flags & 0x04) != 0 ? 1 : (flags & 0x20) != 0 ? 0 : 2);
            p += repeat;
        }
        if (at + xBytes + yBytes > glyph.Length) throw new InvalidDataException($"The points of glyph {index} of the font lie outside it.");
    }

    private static List<int> CheckCompoundGlyph(ReadOnlySpan<byte> glyph, int index, int glyphCount)
    {
        var parts = new List<int>();
        var at = 10;
        int flags;
        do
        {
            Need(glyph, at + 4, index);
            flags = U16(glyph, at);
            var part = U16(glyph, at + 2);
            if (part >= glyphCount) throw new InvalidDataException($"Glyph {index} of the font is made of glyph {part}, which it does not have.");
            parts.Add(part);
            at += 4 + ((flags & ArgsAreWords) != 0 ? 4 : 2);
            at += (flags & HasScale) != 0 ? 2 : (flags & HasXYScale) != 0 ? 4 : (flags & HasTwoByTwo) != 0 ? 8 : 0;
            Need(glyph, at, index);
        }
        while ((flags & MoreComponents) != 0);
        return parts;
    }

    /// <summary>Compound glyphs must bottom out in simple ones, within a few levels.</summary>
    private static void CheckNesting(List<int>?[] parts)
    {
        var depth = new int[parts.Length];
        for (var g = 0; g < parts.Length; g++)
            if (parts[g] is not null) DepthOf(g, parts, depth, 0);
    }

    // depth: 0 not seen yet, -1 being walked (a loop when met again), else 1 + the deepest part's depth.
    private static int DepthOf(int g, List<int>?[] parts, int[] depth, int level)
    {
        if (depth[g] > 0)
        {
            if (level + depth[g] > MaxNesting + 1) throw new InvalidDataException($"The font's compound glyphs nest deeper than {MaxNesting} levels.");
            return depth[g];
        }
        if (depth[g] < 0) throw new InvalidDataException($"Glyph {g} of the font is made of itself.");
        if (parts[g] is not { } list) return depth[g] = 1;
        if (level >= MaxNesting) throw new InvalidDataException($"The font's compound glyphs nest deeper than {MaxNesting} levels.");
        depth[g] = -1;
        var deepest = 0;
        foreach (var part in list) deepest = Math.Max(deepest, DepthOf(part, parts, depth, level + 1));
        return depth[g] = deepest + 1;
    }

    private static void Need(ReadOnlySpan<byte> glyph, long length, int index)
    {
        if (length > glyph.Length) throw new InvalidDataException($"Glyph {index} of the font is cut short.");
    }

    private static int U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s[at..]);
    private static int I16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadInt16BigEndian(s[at..]);
}
