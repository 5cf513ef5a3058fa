/*
 * Reads each language's JSON table from the test output folder and checks that it holds the keys
 * listed here, so a text missing from one language fails by name.
 */
using System.Text.Json;

namespace Quillrun.Tests.Game.Screens;

public sealed class ScreenTextsTests
{
    private static readonly string[] Keys =
    [
        "curlevel", "loading", "version", "setuid", "coinnotenough", "start", "settings", "music", "sound", "vibration",
        "terms", "privacy", "skinstore", "getcoins", "addballs", "endlevel", "levelcomplete", "levelfailed", "double",
        "next", "replay", "retry", "dragtip", "agree", "tagline", "nosave",
    ];

    [Theory]
    [InlineData("English")]
    [InlineData("ChineseSimplified")]
    public void EveryTextTheScreensShowIsInTheTable(string language)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "Languages", language, language + ".json");
        using var table = JsonDocument.Parse(File.ReadAllText(path));

        // An absent key, a null and an empty string all count as missing; the list is collected
        // whole so one failure names every gap.
        var missing = Keys.Where(k => !table.RootElement.TryGetProperty(k, out var v) || v.GetString() is not { Length: > 0 }).ToArray();

        Assert.Empty(missing);
        // These texts are formatted with a value, as in "Level {0}". Without the placeholder,
        // formatting would drop the number silently.
        foreach (var key in new[] { "curlevel", "version", "setuid" })
            Assert.Contains("{0}", table.RootElement.GetProperty(key).GetString());
    }
}
