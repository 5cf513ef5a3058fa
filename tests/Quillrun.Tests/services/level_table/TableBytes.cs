using System.Text;

namespace Quillrun.Tests.Services.LevelTable;

/// <summary>Builds binary level tables by hand, field by field, so the reader is tested apart from the tool's writer.</summary>
internal sealed class TableBytes
{
    public const int RowTag = 0xA0000;

    private readonly MemoryStream _stream = new();
    private readonly BinaryWriter _writer;

    private TableBytes() => _writer = new BinaryWriter(_stream, Encoding.UTF8, leaveOpen: true);

    public static TableBytes Header(string magic = "QRTABL", int version = 2, int? magicLength = null)
    {
        var table = new TableBytes();
        var bytes = Encoding.UTF8.GetBytes(magic);
        table._writer.Write(magicLength ?? bytes.Length);
        table._writer.Write(bytes);
        table._writer.Write(version);
        return table;
    }

    /// <summary>A row of int32 fields given as (index, value).</summary>
    public TableBytes Row(params (int Index, int Value)[] fields)
    {
        var body = new List<int>();
        foreach (var (index, value) in fields)
        {
            body.Add(0x10000 | index);
            body.Add(value);
        }
        return RawRow([.. body]);
    }

    /// <summary>A row whose block holds exactly these int32 words.</summary>
    public TableBytes RawRow(params int[] words)
    {
        _writer.Write(RowTag);
        _writer.Write(words.Length * 4);
        foreach (var word in words) _writer.Write(word);
        return this;
    }

    public TableBytes Words(params int[] words)
    {
        foreach (var word in words) _writer.Write(word);
        return this;
    }

    public TableBytes Bytes(params byte[] bytes)
    {
        _writer.Write(bytes);
        return this;
    }

    public int Length
    {
        get
        {
            _writer.Flush();
            return (int)_stream.Length;
        }
    }

    public byte[] ToArray()
    {
        _writer.Flush();
        return _stream.ToArray();
    }
}
