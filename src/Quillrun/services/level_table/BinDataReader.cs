using Keystead;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>
/// The binary tables of the game; today the level table, read from the built-in resource
/// "BinTables/DataConfig_XunBaoConfig" on first use and kept for the run.
/// </summary>
public sealed class BinDataReader : Singleton<BinDataReader>
{
    public const string XunBaoConfigName = "DataConfig_XunBaoConfig";

    public DataConfig_XunBaoConfig? _XunBaoConfig;

    /// <summary>
    /// The row at <paramref name="id"/>, counted from 0 in file order (board n is row n - 1, whatever
    /// its ID field says); null, with an error line, for a position outside the table.
    /// </summary>
    public XunBaoConfigDefine? GetXunBaoConfigData(int id)
    {
        var rows = GetXunBaoConfigList();
        if (id >= 0 && id < rows.Count) return rows[id];
        PlatformLog.Error($"#BinDataReader# no level row at position {id}: the table holds {rows.Count} rows");
        return null;
    }

    /// <summary>Every row of the level table in file order; empty when the table file is missing or damaged.</summary>
    public List<XunBaoConfigDefine> GetXunBaoConfigList()
    {
        if (_XunBaoConfig is null)
        {
            _XunBaoConfig = new DataConfig_XunBaoConfig();
            if (GetDataReader(XunBaoConfigName) is { } reader) _XunBaoConfig.Read(reader);
        }
        return _XunBaoConfig.XunBaoConfig;
    }

    /// <summary>A reader of the body of the binary table <paramref name="dataConfigName"/>; null when it is missing or its header does not match.</summary>
    public TableReader? GetDataReader(string dataConfigName)
    {
        var bytes = ResManager.Instance.LoadDataConfig(TableFormat.Folder + "/" + dataConfigName);
        if (bytes is null) return null;
        var reader = TableReader.Open(bytes);
        if (reader is null) PlatformLog.Warning("#BinDataReader#Combine file corrupted!");
        return reader;
    }
}
