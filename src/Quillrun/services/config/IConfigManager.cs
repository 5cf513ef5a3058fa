namespace Orrin;

/// <summary>
/// The configuration service: text tables from asset bundles or built-in resources, and two
/// comma-separated table parsers. Every read gives an empty text when its source is missing.
/// </summary>
public interface IConfigManager
{
    /// <summary>Reads the text asset "Assets/" + <paramref name="_path"/> from the shipped bundle <paramref name="_path"/>; the callback gets its text, or "" when bundle or asset is missing.</summary>
    void Read(string _path, Action<string> _callback);

    /// <summary>The same as <see cref="Read"/>, from the downloaded bundle cache.</summary>
    void ReadCache(string _path, Action<string> _callback);

    /// <summary>The text asset <paramref name="_path"/> of the shipped bundle <paramref name="_abPath"/>, or "".</summary>
    string ReadConfigByAB(string _abPath, string _path);

    /// <summary>The first asset of the shipped bundle <paramref name="_path"/> when it is a text asset, else "".</summary>
    string ReadConfigByAB(string _path);

    /// <summary>The built-in text resource at <paramref name="_path"/> (path without extension), or "".</summary>
    string ReadJsonFile(string _path);

    /// <summary>Rows of named cells: each row maps a column title to its cell text.</summary>
    List<Dictionary<string, string>> ParseConfig(string _content);

    /// <summary>
    /// Typed records: each public field of <typeparamref name="T"/> marked with <see cref="CsvFieldAttribute"/>
    /// takes its column's cell. Throws <see cref="Keystead.KeysteadFrameworkException"/> at the first problem.
    /// </summary>
    List<T> ParseCsvContentByAttribute<T>(string _content) where T : new();
}
