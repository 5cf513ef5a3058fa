using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>The level table: one row per board, in file order.</summary>
public sealed class DataConfig_XunBaoConfig
{
    /// <summary>Where the table reader reports a damaged body (cut rows, unknown field kinds); the platform warning log.</summary>
    public Action<string> TableLogger = PlatformLog.Warning;

    public readonly List<XunBaoConfigDefine> XunBaoConfig = new();

    /// <summary>Appends the rows of the body; a cut or unreadable field ends the reading, keeping the rows read before it.</summary>
    internal void Read(TableReader reader)
    {
        while (reader.TryReadTag(out var tag))
        {
            if (tag == TableFormat.RowTag)
            {
                if (!reader.TryReadBlock(out var row))
                {
                    TableLogger($"#BinDataReader# row {XunBaoConfig.Count + 1} is cut off; the table keeps its first {XunBaoConfig.Count} rows");
                    return;
                }
                XunBaoConfig.Add(XunBaoConfigDefine.Read(row, XunBaoConfig.Count + 1, TableLogger));
                continue;
            }
            if (!reader.TrySkip(TableFormat.KindOf(tag)))
            {
                TableLogger($"#BinDataReader# field 0x{tag:X} after row {XunBaoConfig.Count} cannot be read; the table keeps its first {XunBaoConfig.Count} rows");
                return;
            }
        }
    }
}
