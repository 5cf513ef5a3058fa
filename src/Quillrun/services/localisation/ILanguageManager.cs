using Quillrun.Platform.Device;

namespace Orrin;

/// <summary>The localisation service: the current language and its texts by key.</summary>
public interface ILanguageManager
{
    /// <summary>The device language when it is supported, else the first supported one (English); worked out on every read.</summary>
    SystemLanguage CurLanguage { get; }

    /// <summary>The text stored under <paramref name="_key"/> (case-sensitive) in the table read at creation; "" when absent. Never fails.</summary>
    string GetText(string _key);
}
