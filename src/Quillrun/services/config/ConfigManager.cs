/*
 * Fetches configuration text and turns comma-separated text into rows or typed records. Text comes
 * either from BundleSource, which has to be set before bundle reads can find anything, or from the
 * engine's resource library. Bundle bytes pass through Decode, while assets already loaded as text
 * are used directly. Missing text reaches the caller as an empty string rather than null, and both
 * parsers answer that with an empty list, so a read can be fed straight into a parse.
 */
using System.Text;
using Quillrun.Platform.Hosting;
using Quillrun.Platform.Resources;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>
/// The configuration service (also <c>GI.Config</c>). Built-in resources come from the engine's
/// resource library (<see cref="PlatformContext"/>); bundle texts from <see cref="BundleSource"/>.
/// </summary>
public sealed class ConfigManager : IConfigManager
{
    private static readonly ServiceSlot<ConfigManager> s_instance = new(() => new ConfigManager());

    private ConfigManager() { }

    public static ConfigManager Instance => s_instance.Value;

    /// <summary>Where bundle texts come from; the asset manager sets it. While null every bundle is missing.</summary>
    public IConfigBundleSource? BundleSource { get; set; }

    public void Read(string _path, Action<string> _callback) => ReadBundle(_path, cached: false, _callback);

    public void ReadCache(string _path, Action<string> _callback) => ReadBundle(_path, cached: true, _callback);

    public string ReadConfigByAB(string _abPath, string _path)
    {
        var text = Decode(BundleSource?.GetTextAsset(_abPath, _path));
        if (text.Length == 0) PlatformLog.Warning("file not exit or empty:" + _path);
        return text;
    }

    /// <summary>
    /// Unlike the two-argument overload this logs nothing: a missing source, a missing asset and an
    /// asset that is not a TextAsset all give "".
    /// </summary>
    public string ReadConfigByAB(string _path) =>
        BundleSource?.GetSingleAsset(_path) is TextAsset text ? text.Text : string.Empty;

    public string ReadJsonFile(string _path)
    {
        var text = string.Empty;
        var engine = PlatformContext.Engine;
        if (engine is null) PlatformLog.Error("ConfigManager : no engine is set up to load built-in resources from");
        var asset = engine?.Resources.Load<TextAsset>(_path);
        if (asset is null) PlatformLog.Error("not found json file:" + _path);
        else text = asset.Text;
        if (text.Length == 0) PlatformLog.Warning("file not exit or empty");
        return text;
    }

    /// <summary>
    /// The first line supplies the keys. "id,name\n1,a\n,b" gives one row, id=1 and name=a, because
    /// a row whose first cell is empty is skipped. Values stay text.
    /// </summary>
    public List<Dictionary<string, string>> ParseConfig(string _content)
    {
        var rows = new List<Dictionary<string, string>>();
        if (string.IsNullOrEmpty(_content)) return rows;
        var lines = CsvText.Lines(_content);
        var titles = CsvText.Cells(lines[0]);
        var firstOfTitle = FirstColumns(titles);
        for (var i = 1; i < lines.Count; i++)
        {
            if (lines[i].Length == 0) continue;
            var cells = CsvText.Cells(lines[i]);
            if (cells[0].Length == 0) continue;
            var row = new Dictionary<string, string>(StringComparer.Ordinal);
            // A short row simply lacks the keys of its missing cells, so callers should not assume
            // that every title is present.
            for (var c = 0; c < cells.Length && c < titles.Length; c++)
                if (firstOfTitle[c]) row[titles[c]] = cells[c];
            if (cells.Length > titles.Length) PlatformLog.Warning("The table format error");
            rows.Add(row);
        }
        return rows;
    }

    public List<T> ParseCsvContentByAttribute<T>(string _content) where T : new() => CsvRecordParser.Parse<T>(_content);

    private void ReadBundle(string path, bool cached, Action<string> callback)
    {
        var source = BundleSource;
        if (source is null)
        {
            // With no source the callback runs before this method returns, so a caller waiting on
            // it still gets an answer.
            callback?.Invoke(string.Empty);
            return;
        }
        source.ReadTextAsync(path, "Assets/" + path, cached, bytes => callback?.Invoke(Decode(bytes)));
    }

    // A title that occurs again would overwrite the earlier column's cell; the first column keeps it.
    private static bool[] FirstColumns(string[] titles)
    {
        // For the titles "id,name,id" this gives true, true, false.
        var first = new bool[titles.Length];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < titles.Length; i++)
        {
            first[i] = seen.Add(titles[i]);
            if (!first[i]) PlatformLog.Warning($"The table format error: the title \"{titles[i]}\" occurs again in column {i + 1}; that column is left out");
        }
        return first;
    }

    private static string Decode(byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0) return string.Empty;
        var span = bytes.AsSpan();
        // GetString would keep a byte order mark as a character, and the first title would then no
        // longer match its plain name.
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }
}
