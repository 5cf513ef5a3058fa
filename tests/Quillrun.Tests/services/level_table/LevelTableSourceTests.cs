/*
 * Checks LevelTableSource, which parses comma-separated level rows, builds the binary table from
 * them, reads it back and formats rows as text again. BuildAndRead sends a good source through
 * Parse, Build and Read, and fails if any step reports a problem. Bad sources go to Parse alone,
 * which must return null and name the place in its error list.
 */
using Orrin;

namespace Quillrun.Tests.Services.LevelTable;

public sealed class LevelTableSourceTests
{
    private static List<string> Show(IEnumerable<XunBaoConfigDefine> rows)
    {
        var shown = new List<string>();
        foreach (var r in rows) shown.Add($"{r.ID},{r.Star1},{r.Star2},{r.Star3}");
        return shown;
    }

    private static List<XunBaoConfigDefine> BuildAndRead(string source)
    {
        var errors = new List<string>();
        var rows = LevelTableSource.Parse(source, errors);
        Assert.Empty(errors);
        var logged = new List<string>();
        var table = LevelTableSource.Read(LevelTableSource.Build(rows!), logged.Add);
        Assert.Empty(logged);
        return table!.XunBaoConfig;
    }

    /// <summary>
    /// Carriage returns and blank lines are accepted on input but not written back, so the expected
    /// text is normalised first.
    /// </summary>
    [Fact]
    public void TheSourceRoundTripsThroughTheBinaryTable()
    {
        const string source = "ID,Star1,Star2,Star3\n1,10,20,30\r\n2,-5,0,2147483647\n\n3,11,22,33\n";

        var rows = BuildAndRead(source);

        Assert.Equal(["1,10,20,30", "2,-5,0,2147483647", "3,11,22,33"], Show(rows));
        Assert.Equal(source.Replace("\r\n", "\n").Replace("\n\n", "\n"), LevelTableSource.Format(rows));
    }

    /// <summary>
    /// A line of bare commas is a row of defaults, unlike a blank line, which is dropped.
    /// </summary>
    [Fact]
    public void ColumnsMayComeInAnyOrderAndEmptyCellsReadAsDefaults()
    {
        var rows = BuildAndRead("Star3,ID,Star1\n30,1,10\n,,\n33,,");

        Assert.Equal(["1,10,100,30", "5,100,100,100", "5,100,100,33"], Show(rows));
    }

    /// <summary>
    /// A field takes 8 bytes, tag and value, so two empty cells save 16.
    /// </summary>
    [Fact]
    public void EmptyCellsAreLeftOutOfTheBinaryRow()
    {
        var errors = new List<string>();
        var full = LevelTableSource.Build(LevelTableSource.Parse("ID,Star1,Star2,Star3\n1,10,20,30", errors)!);
        var sparse = LevelTableSource.Build(LevelTableSource.Parse("ID,Star1,Star2,Star3\n1,10,,", errors)!);

        Assert.Empty(errors);
        Assert.Equal(16, full.Length - sparse.Length);
    }

    /// <summary>
    /// Line numbers count the title line as 1. A leading space and 2147483648, one above the int
    /// range, are both refused.
    /// </summary>
    [Theory]
    [InlineData("", "the source is empty")]
    [InlineData("ID,Star1,Stars2", "unknown title \"Stars2\"")]
    [InlineData("ID,Star1,ID", "\"ID\" occurs twice")]
    [InlineData("ID,Star1\n1,10,20", "line 2: 3 cells under 2 titles")]
    [InlineData("ID,Star1\n1,ten", "line 2, column Star1: \"ten\"")]
    [InlineData("ID,Star1\n1,2147483648", "line 2, column Star1")]
    [InlineData("ID,Star1\n1, 10", "line 2, column Star1")]
    [InlineData("ID,Star1\n1,10\n2,1.5", "line 3, column Star1")]
    public void ABadSourceIsRefusedWithTheLineNamed(string source, string reported)
    {
        var errors = new List<string>();

        Assert.Null(LevelTableSource.Parse(source, errors));
        Assert.Contains(errors, e => e.Contains(reported, StringComparison.Ordinal));
    }
}
