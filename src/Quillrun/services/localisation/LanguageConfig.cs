using Quillrun.Platform.Device;
using Quillrun.Platform.Hosting;

namespace Orrin;

/// <summary>The supported languages, in order of preference: English first, simplified Chinese second.</summary>
public sealed class LanguageConfig
{
    private static readonly ServiceSlot<LanguageConfig> s_instance = new(() => new LanguageConfig());

    public readonly List<SystemLanguage> languages = [SystemLanguage.English, SystemLanguage.ChineseSimplified];

    private LanguageConfig() { }

    public static LanguageConfig Instance => s_instance.Value;

    /// <summary>The live list (not a copy).</summary>
    public List<SystemLanguage> GetLanguageConfig() => languages;
}
