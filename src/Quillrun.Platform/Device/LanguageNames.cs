/*
 * Maps a culture to a language in two steps. CodeOf reduces the culture to a language code, and
 * LanguageOf looks that code up in a fixed table. Chinese is the exception: its code does not tell
 * the script, so LanguageOf walks the culture and its parents to choose between the two Chinese
 * values. Nothing here changes after initialisation.
 */
using System.Globalization;

namespace Quillrun.Platform.Device;

/// <summary>Turns a culture into the <see cref="SystemLanguage"/> and two-letter code the game reports.</summary>
internal static class LanguageNames
{
    /// <summary>
    /// Several codes may share one value: "no", "nb" and "nn" all give Norwegian. "zh" is absent
    /// because LanguageOf settles it before the lookup.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese, ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian, ["no"] = SystemLanguage.Norwegian,
        ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian, ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian, ["ru"] = SystemLanguage.Russian,
        ["sr"] = SystemLanguage.SerboCroatian, ["hr"] = SystemLanguage.SerboCroatian, ["bs"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak, ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish, ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian, ["vi"] = SystemLanguage.Vietnamese, ["hi"] = SystemLanguage.Hindi,
    };

    /// <summary>Two-letter code; the invariant culture (LANG=C and the like) counts as English.</summary>
    public static string CodeOf(CultureInfo culture)
    {
        // The invariant culture's own code is "iv", which the table lacks, so without this mapping
        // LanguageOf would return Unknown for it.
        var code = culture.TwoLetterISOLanguageName;
        return culture.Equals(CultureInfo.InvariantCulture) || code == "iv" ? "en" : code;
    }

    public static SystemLanguage LanguageOf(CultureInfo culture)
    {
        var code = CodeOf(culture);
        // Must come before the lookup, which would turn "zh" into Unknown.
        if (code == "zh") return IsTraditionalChinese(culture) ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        return ByCode.TryGetValue(code, out var language) ? language : SystemLanguage.Unknown;
    }

    // Traditional script is named by the culture itself or one of its parents (zh-TW → zh-Hant), or
    // implied by the regions that write it when the culture data does not say.
    private static bool IsTraditionalChinese(CultureInfo culture)
    {
        // The parent chain ends at the invariant culture, which is its own parent, so the loop has
        // to stop there. Plain "zh" gets that far without a match and counts as simplified.
        for (var c = culture; !c.Equals(CultureInfo.InvariantCulture); c = c.Parent)
        {
            var name = c.Name;
            // Script is tested before region, so "zh-Hans-HK" is simplified although it ends in
            // "-HK".
            if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase)) return true;
            if (name.Contains("Hans", StringComparison.OrdinalIgnoreCase)) return false;
            if (name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }
}
