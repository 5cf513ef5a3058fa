/*
 * Pins down ConfigManager.ParseConfig, which turns comma-separated text into one title-to-cell
 * dictionary per row, all values kept as raw strings. Show flattens the result into one line so
 * that a theory row can state it, and the remaining tests watch the warnings.
 */
using Orrin;
using Quillrun.Platform.Logging;

namespace Quillrun.Tests.Services.Config;

public sealed class ParseConfigTests
{
    // Rows as "key=value;key=value", keys sorted, rows joined by " | ".
    private static string Show(List<Dictionary<string, string>> rows)
    {
        var shown = new List<string>();
        foreach (var row in rows)
        {
            var keys = new List<string>(row.Keys);
            // A dictionary promises no order of its keys, so they are sorted to make the text
            // comparable.
            keys.Sort(StringComparer.Ordinal);
            shown.Add(string.Join(";", keys.ConvertAll(k => k + "=" + row[k])));
        }
        return string.Join(" | ", shown);
    }

    /// <summary>
    /// Rows whose first cell is empty are skipped, but a single space counts as content. Quotes
    /// have no meaning: 6,"a,b" splits into three cells and the third is left out. A short row such
    /// as "3" lacks the missing key, while "7," has it with an empty value.
    /// </summary>
    [Theory]
    [InlineData("id,name\n1,a\n\n,b", "id=1;name=a")]
    [InlineData("id,name\r\n1,a\r\n2,b\r\n", "id=1;name=a | id=2;name=b")]
    [InlineData("id,name\r1,a\r2,b", "id=1;name=a | id=2;name=b")]
    [InlineData("id,name\n1,a\r\n2,b\r3,c", "id=1;name=a | id=2;name=b | id=3;name=c")]
    [InlineData("id,name\n3", "id=3")]
    [InlineData("id, name\n 4 , x y ", " name= x y ;id= 4 ")]
    [InlineData("id,name\n5,\"a\"", "id=5;name=\"a\"")]
    [InlineData("id,name\n6,\"a,b\"", "id=6;name=\"a")]
    [InlineData("id,name\n7,", "id=7;name=")]
    [InlineData("id,name\n \n8,a", "id=  | id=8;name=a")]
    [InlineData("id,name", "")]
    [InlineData("", "")]
    public void RowsMapTitlesToCellsAsTheyStand(string content, string expected)
    {
        Assert.Equal(expected, Show(ConfigManager.Instance.ParseConfig(content)));
    }

    [Fact]
    public void AnExtraCellIsLeftOutWithOneWarning()
    {
        using var log = Log.Capture();

        var rows = ConfigManager.Instance.ParseConfig("id,name\n2,b,c");

        Assert.Equal("id=2;name=b", Show(rows));
        Assert.Equal(1, log.Count(LogLevel.Warning, "The table format error"));
    }

    [Fact]
    public void RowsThatFitGiveNoWarning()
    {
        using var log = Log.Capture();

        // The last row has three cells for two titles, yet stays silent because its empty first
        // cell makes it skipped before cells are matched.
        ConfigManager.Instance.ParseConfig("id,name\n1,a\n2\n,skipped,extra");

        Assert.Empty(log.Entries);
    }

    [Fact]
    public void ARepeatedTitleKeepsItsFirstColumnAndIsReported()
    {
        using var log = Log.Capture();

        var rows = ConfigManager.Instance.ParseConfig("id,name,name\n1,first,second");

        Assert.Equal("id=1;name=first", Show(rows));
        Assert.True(log.Contains(LogLevel.Warning, "\"name\" occurs again"));
    }
}
