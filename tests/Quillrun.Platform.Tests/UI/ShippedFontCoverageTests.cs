/*
 * Checks that the shipped fonts have a glyph for the characters in the game's language tables, and
 * that the Chinese font file stays within its size limits and has its licence beside it. The
 * coverage test parses the font files directly, finds the JSON table by climbing to the repository
 * root, and collects the gaps so that one failure names them all.
 */
using System.Text;
using System.Text.Json;
using Quillrun.Platform.Core;
using Quillrun.Platform.UI.Fonts;

namespace Quillrun.Platform.Tests.UI;

/// <summary>The fonts that ship with the game draw every character of its localisation tables, on a machine without any CJK font of its own.</summary>
public sealed class ShippedFontCoverageTests
{
    /// <summary>
    /// Each name serves as both the folder and the file name of a table.
    /// </summary>
    public static TheoryData<string> Tables => new() { "English", "ChineseSimplified" };

    [Theory]
    [MemberData(nameof(Tables))]
    public void EveryCharacterOfTheTableHasAGlyphInAShippedFont(string language)
    {
        var cjk = TrueTypeFont.Parse(File.ReadAllBytes(FontFiles.Chinese));
        var styles = new[] { FontFiles.Regular, FontFiles.Bold }.Select(f => TrueTypeFont.Parse(File.ReadAllBytes(f))).ToArray();
        var table = Path.Combine(RepositoryRoot(), "src", "Quillrun", "content", "Languages", language, language + ".json");
        using var document = JsonDocument.Parse(File.ReadAllText(table));

        var lacking = new SortedSet<string>();
        // Runes are whole code points, so a character stored as a surrogate pair is looked up
        // once, as one.
        foreach (var entry in document.RootElement.EnumerateObject())
            foreach (var rune in entry.Value.GetString()!.EnumerateRunes())
            {
                if (Rune.IsControl(rune) || rune.Value == ' ') continue;
                // Regular and Bold are checked apart, each with the Chinese font as fallback, so a
                // gap in one style is not hidden by the other. The set lists a character missing
                // from both only once per entry.
                foreach (var style in styles)
                    if (!style.HasGlyph(rune.Value) && !cjk.HasGlyph(rune.Value)) lacking.Add($"{rune} (U+{rune.Value:X4}) in \"{entry.Name}\"");
            }

        // An empty table would leave nothing lacking and pass without having tested a character.
        Assert.True(document.RootElement.EnumerateObject().Any());
        Assert.True(lacking.Count == 0, "No shipped font has " + string.Join(", ", lacking) +
            ". Make the CJK subset again: apt-get install fonts-droid-fallback, then dotnet run --project tools/FontSubset.");
    }

    [Fact]
    public void TheShippedSubsetIsSmallAndCarriesItsLicence()
    {
        Assert.InRange(new FileInfo(FontFiles.Chinese).Length, 1_000, 400_000);
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(FontFiles.Chinese)!, "LICENSE-DroidSansFallback.txt")));
    }

    // The game's tables live in the game's project, which this one does not reference.
    private static string RepositoryRoot()
    {
        // The search climbs from the test's output folder and takes the nearest folder that holds
        // the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quillrun.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository root (Quillrun.slnx) is not above " + AppContext.BaseDirectory);
    }
}
