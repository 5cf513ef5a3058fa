/*
 * Cuts the first JSON block out of the board format page, writes it to a temporary file and runs
 * the validator on it, so the test fails when the page and the rules disagree.
 */
using Quillrun.Tools.LevelLab;

namespace LevelLab.Tests;

/// <summary>The board format's page must not drift from the rules it describes.</summary>
public class BoardFormatDocTests
{
    private static readonly string Page = Path.Combine(RepoPaths.Find().Root, "docs", "board-format.md");

    [Fact]
    public void TheWorkedExampleKeepsEveryRuleAsANewBoard()
    {
        var text = File.ReadAllText(Page);
        var start = text.IndexOf("```json\n", StringComparison.Ordinal) + "```json\n".Length;
        var example = text[start..text.IndexOf("```", start, StringComparison.Ordinal)];
        var path = Path.Combine(Path.GetTempPath(), $"board-format-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, example);
        try
        {
            // Comparing the messages, not the findings, makes a failure list the broken rules.
            Assert.Empty(BoardValidator.ValidateFile(path, 61).Select(f => f.Message));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
