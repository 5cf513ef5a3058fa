using System.Text;

namespace Orrin;

/// <summary>Writes a binary table (see <see cref="TableFormat"/>) whose rows hold int32 fields; the level table tool's output.</summary>
internal sealed class TableWriter
{
    private readonly MemoryStream _stream = new();
    private readonly BinaryWriter _writer;

    public TableWriter()
    {
        // BinaryWriter writes little-endian on every machine.
        _writer = new BinaryWriter(_stream, Encoding.UTF8, leaveOpen: true);
        var magic = Encoding.UTF8.GetBytes(TableFormat.Magic);
        _writer.Write(magic.Length);
        _writer.Write(magic);
        _writer.Write(TableFormat.Version);
    }

    /// <summary>Appends one row; field i gets index i, and a null field is left out (the reader gives its default).</summary>
    public void WriteRow(IReadOnlyList<int?> fields)
    {
        using var row = new MemoryStream();
        using (var rowWriter = new BinaryWriter(row, Encoding.UTF8, leaveOpen: true))
        {
            for (var i = 0; i < fields.Count; i++)
            {
                if (fields[i] is not { } value) continue;
                rowWriter.Write(TableFormat.Tag(TableFormat.KindInt32, i));
                rowWriter.Write(value);
            }
        }
        _writer.Write(TableFormat.RowTag);
        _writer.Write((int)row.Length);
        _writer.Write(row.GetBuffer(), 0, (int)row.Length);
    }

    public byte[] ToArray()
    {
        _writer.Flush();
        return _stream.ToArray();
    }
}
