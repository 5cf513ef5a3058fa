using System.Buffers.Binary;
using System.Text;

namespace Orrin;

/// <summary>
/// Reads the fields of a binary table (see <see cref="TableFormat"/>) or of one of its blocks. Every
/// read checks what is left, so a cut or damaged file gives false, never an exception.
/// </summary>
public sealed class TableReader
{
    private readonly byte[] _bytes;
    private readonly int _end;
    private int _position;

    private TableReader(byte[] bytes, int start, int end)
    {
        _bytes = bytes;
        _position = start;
        _end = end;
    }

    internal int Remaining => _end - _position;

    /// <summary>A reader of the body after a matching header; null when the magic word or the version differ or the header is cut.</summary>
    internal static TableReader? Open(byte[] bytes)
    {
        var header = new TableReader(bytes, 0, bytes.Length);
        var magic = Encoding.UTF8.GetBytes(TableFormat.Magic);
        if (!header.TryReadInt32(out var length) || length != magic.Length || header.Remaining < length) return null;
        if (!bytes.AsSpan(header._position, length).SequenceEqual(magic)) return null;
        header._position += length;
        if (!header.TryReadInt32(out var version) || version != TableFormat.Version) return null;
        return header;
    }

    /// <summary>The next field's tag; false when fewer than 4 bytes remain (the end of the fields).</summary>
    internal bool TryReadTag(out int tag) => TryReadInt32(out tag);

    internal bool TryReadInt32(out int value)
    {
        if (Remaining < 4)
        {
            value = 0;
            return false;
        }
        value = BinaryPrimitives.ReadInt32LittleEndian(_bytes.AsSpan(_position, 4));
        _position += 4;
        return true;
    }

    /// <summary>A reader of the next block's bytes, moving past them; false when its length is negative or runs past the end.</summary>
    internal bool TryReadBlock(out TableReader block)
    {
        block = this;
        if (!TryReadInt32(out var length) || length < 0 || length > Remaining) return false;
        block = new TableReader(_bytes, _position, _position + length);
        _position += length;
        return true;
    }

    /// <summary>Moves past the value of a field of <paramref name="kind"/>; false for a kind this format does not know or a cut value.</summary>
    internal bool TrySkip(int kind) => kind switch
    {
        TableFormat.KindInt32 => TryReadInt32(out _),
        TableFormat.KindBlock => TryReadBlock(out _),
        _ => false,
    };
}
