using System.Text;
using System.Text.Json;

namespace Quillrun.Tools.FontSubset;

/// <summary>
/// The characters the game can draw: every character of the localisation tables, every character
/// beyond ASCII in the game's text documents and its own source (its fixed texts and log lines), and the CJK punctuation
/// and full-width forms that Chinese texts use, so a new line of text rarely needs a new subset.
/// </summary>
public static class GameTexts
{
    public static SortedSet<int> Characters(string repositoryRoot)
    {
        var characters = new SortedSet<int>();
        var languages = Path.Combine(repositoryRoot, "src", "Quillrun", "content", "Languages");
        foreach (var table in Directory.EnumerateFiles(languages, "*.json", SearchOption.AllDirectories))
            foreach (var text in TableTexts(File.ReadAllText(table))) AddAll(characters, text, beyondAsciiOnly: false);
        foreach (var document in Directory.EnumerateFiles(Path.Combine(repositoryRoot, "src", "Quillrun", "content"), "*.txt", SearchOption.AllDirectories))
            AddAll(characters, File.ReadAllText(document), beyondAsciiOnly: true);
        foreach (var project in new[] { "Quillrun", "Quillrun.Desktop" })
            foreach (var source in Directory.EnumerateFiles(Path.Combine(repositoryRoot, "src", project), "*.cs", SearchOption.AllDirectories))
                AddAll(characters, File.ReadAllText(source), beyondAsciiOnly: true);
        for (var cp = 0x3000; cp <= 0x303F; cp++) characters.Add(cp);
        for (var cp = 0xFF01; cp <= 0xFF5E; cp++) characters.Add(cp);
        return characters;
    }

    /// <summary>Every string of a localisation table (a JSON object of texts by key, possibly nested).</summary>
    public static IEnumerable<string> TableTexts(string json)
    {
        using var document = JsonDocument.Parse(json);
        var found = new List<string>();
        Collect(document.RootElement, found);
        return found;
    }

    private static void Collect(JsonElement element, List<string> found)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String: found.Add(element.GetString()!); break;
            case JsonValueKind.Object: foreach (var p in element.EnumerateObject()) Collect(p.Value, found); break;
            case JsonValueKind.Array: foreach (var v in element.EnumerateArray()) Collect(v, found); break;
        }
    }

    private static void AddAll(SortedSet<int> characters, string text, bool beyondAsciiOnly)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsControl(rune) || Rune.IsWhiteSpace(rune) && rune.Value < 0x80) continue;
            if (beyondAsciiOnly && rune.Value < 0x80) continue;
            characters.Add(rune.Value);
        }
    }
}
