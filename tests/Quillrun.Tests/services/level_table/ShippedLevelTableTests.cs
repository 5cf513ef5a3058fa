/*
 * Checks the level table that ships in the content folder, reading it through a real engine
 * context opened on that folder. One test holds the game data to its rules, the other ties the
 * binary file to the CSV source it is built from.
 */
using Orrin;

namespace Quillrun.Tests.Services.LevelTable;

public sealed class ShippedLevelTableTests : IDisposable
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    private readonly EngineContext _context = new(Content);

    public void Dispose() => _context.Dispose();

    [Fact]
    public void TheShippedTableHasSixtyRowsWithRisingStars()
    {
        var rows = new BinDataReader().GetXunBaoConfigList();

        Assert.Equal(60, rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            Assert.True(0 < r.Star1 && r.Star1 < r.Star2 && r.Star2 < r.Star3, $"board {i + 1}: {r.Star1},{r.Star2},{r.Star3}");
        }
    }

    /// <summary>
    /// The comparison is byte for byte, so an edit to the CSV needs a rebuilt binary.
    /// </summary>
    [Fact]
    public void TheShippedTableIsWhatItsSourceBuilds()
    {
        var source = File.ReadAllText(Path.Combine(Content, "TableSources", "DataConfig_XunBaoConfig.csv"));
        var shipped = File.ReadAllBytes(Path.Combine(Content, "BinTables", "DataConfig_XunBaoConfig.bytes"));
        var errors = new List<string>();

        var rows = LevelTableSource.Parse(source, errors);

        Assert.Empty(errors);
        Assert.Equal(shipped, LevelTableSource.Build(rows!));
        var read = new BinDataReader().GetXunBaoConfigList();
        Assert.Equal(rows!.Count, read.Count);
        for (var i = 0; i < read.Count; i++)
        {
            // Parsed rows may still have empty cells, while the reader fills them in, so defaults
            // are applied before comparing.
            var want = LevelTableSource.WithDefaults(rows[i]);
            Assert.Equal((want.ID, want.Star1, want.Star2, want.Star3), (read[i].ID, read[i].Star1, read[i].Star2, read[i].Star3));
        }
    }
}
