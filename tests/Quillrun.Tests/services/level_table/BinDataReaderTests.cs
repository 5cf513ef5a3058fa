/*
 * Checks how BinDataReader turns the bytes of a binary level table into XunBaoConfigDefine rows,
 * and what it logs when those bytes are missing, damaged or cut short. A test builds a table with
 * TableBytes, registers it through Ship in the engine context's resources, then creates a reader,
 * which finds the table there by path without being handed it. Reading happens on the first
 * request and the result is kept, so bytes must be shipped before that request, and a test that
 * changes them needs a new reader. Rows are compared as short strings made by Show.
 */
using Orrin;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Resources;
using Log = Quillrun.Platform.Logging.Log;

namespace Quillrun.Tests.Services.LevelTable;

public sealed class BinDataReaderTests : IDisposable
{
    /// <summary>
    /// Inside this class the simple name Path means this constant and hides System.IO.Path. The
    /// reader's error lines end with the same text, so the tests for missing and empty files build
    /// their expected messages from it.
    /// </summary>
    private const string Path = "BinTables/DataConfig_XunBaoConfig";
    private const string Corrupted = "#BinDataReader#Combine file corrupted!";
    private readonly EngineContext _context = new();

    public void Dispose() => _context.Dispose();

    /// <summary>
    /// Registers under the one path the reader looks up. A later call replaces the earlier table,
    /// which the truncation test relies on when it ships a shorter copy on every pass.
    /// </summary>
    private void Ship(byte[] bytes) => _context.Engine.Resources.Register(Path, new BytesAsset("DataConfig_XunBaoConfig", bytes));

    private static string Show(XunBaoConfigDefine? row) => row is null ? "none" : $"{row.ID},{row.Star1},{row.Star2},{row.Star3}";

    private static List<string> Show(List<XunBaoConfigDefine> rows) => rows.ConvertAll(r => Show(r));

    /// <summary>
    /// IDs run down while boards run up, so a lookup by ID would fail here: board 31 is position 30
    /// and carries ID 30 but Star1 310, whereas the row whose ID is 31 belongs to board 30. Both
    /// asset kinds must give the same rows.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BoardNUsesRowNMinusOneWhateverItsIdSays(bool asText)
    {
        var table = TableBytes.Header();
        for (var board = 1; board <= 60; board++) table.Row((0, 61 - board), (1, board * 10), (2, board * 10 + 1), (3, board * 10 + 2));
        var bytes = table.ToArray();
        _context.Engine.Resources.Register(Path, asText ? new TextAsset("t", bytes) : new BytesAsset("t", bytes));
        var reader = new BinDataReader();

        Assert.Equal(60, reader.GetXunBaoConfigList().Count);
        Assert.Equal("60,10,11,12", Show(reader.GetXunBaoConfigData(1 - 1)));
        Assert.Equal("1,600,601,602", Show(reader.GetXunBaoConfigData(60 - 1)));
        Assert.Equal("30,310,311,312", Show(reader.GetXunBaoConfigData(31 - 1)));
    }

    /// <summary>
    /// The defaults are 5 for ID and 100 for each star. The second row gives Star3 before Star1 and
    /// still reads as 5,7,100,9, so fields are matched by index and not by order; the row with no
    /// fields at all still counts as a row.
    /// </summary>
    [Fact]
    public void FieldsARowLeavesOutKeepTheirDefaults()
    {
        Ship(TableBytes.Header()
            .Row((0, 1), (1, 40))
            .Row((3, 9), (1, 7))
            .Row()
            .ToArray());

        var rows = new BinDataReader().GetXunBaoConfigList();

        Assert.Equal(["1,40,100,100", "5,7,100,9", "5,100,100,100"], Show(rows));
    }

    /// <summary>
    /// An unknown int field costs one value word, while an unknown block is skipped by its byte
    /// length. The 8 after 0xA0001 therefore covers the words 0x10001 and 999, which must not land
    /// in Star1. ID occurs twice in the row and the later value, 2, wins. The same skipping holds
    /// between rows.
    /// </summary>
    [Fact]
    public void UnknownFieldsArePassedOver()
    {
        Ship(TableBytes.Header()
            .RawRow(0x10000, 1, 0x10009, 77, 0xA0001, 8, 0x10001, 999, 0x10000, 2, 0x10001, 20)
            .Words(0x10005, 123)
            .Words(0xA0002, 4, 0x10001)
            .Row((0, 3), (1, 30))
            .ToArray());
        using var log = Log.Capture();

        var rows = new BinDataReader().GetXunBaoConfigList();

        Assert.Equal(["2,20,100,100", "3,30,100,100"], Show(rows));
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// With an unknown kind the reader can't tell how long the value is, so it gives up the rest of
    /// the row: Star1 stays 100, not 99. The row's own byte length still leads to the next row, and
    /// the ID read before the bad field is kept.
    /// </summary>
    [Fact]
    public void AFieldOfAnUnknownKindEndsItsRowButNotTheTable()
    {
        Ship(TableBytes.Header()
            .RawRow(0x10000, 1, 0x70000, 5, 0x10001, 99)
            .Row((0, 2), (1, 20))
            .ToArray());
        using var log = Log.Capture();

        var rows = new BinDataReader().GetXunBaoConfigList();

        Assert.Equal(["1,100,100,100", "2,20,100,100"], Show(rows));
        Assert.True(log.Contains(LogLevel.Warning, "row 1: field 0x70000 cannot be read"));
    }

    /// <summary>
    /// At the top level there is no enclosing length to jump by, so reading stops and the row with
    /// ID 3 is lost. The word -4 serves as the value after the unknown tag in one case and as a
    /// negative block length in the other, which is reported as a cut-off row.
    /// </summary>
    [Theory]
    [InlineData(0x70000, "field 0x70000 after row 1 cannot be read")]
    [InlineData(TableBytes.RowTag, "row 2 is cut off")]
    public void ATopLevelFieldThatCannotBeReadEndsTheTableKeepingEarlierRows(int tag, string reported)
    {
        Ship(TableBytes.Header()
            .Row((0, 1), (1, 10))
            .Words(tag, -4, 0, 0)
            .Row((0, 3), (1, 30))
            .ToArray());
        using var log = Log.Capture();

        var rows = new BinDataReader().GetXunBaoConfigList();

        Assert.Equal(["1,10,100,100"], Show(rows));
        Assert.True(log.Contains(LogLevel.Warning, reported));
    }

    /// <summary>
    /// A null magicLength writes the true length. Given 7, the magic word would swallow the first
    /// version byte; -1 and int.MaxValue are lengths the file can't satisfy. The row behind the
    /// header is well formed, so an empty table shows that the header alone decides.
    /// </summary>
    [Theory]
    [InlineData("QRTABL", 1, null)]
    [InlineData("QRTABL", 3, null)]
    [InlineData("QRTABX", 2, null)]
    [InlineData("QRTAB", 2, null)]
    [InlineData("QRTABL", 2, 7)]
    [InlineData("QRTABL", 2, -1)]
    [InlineData("QRTABL", 2, int.MaxValue)]
    public void AWrongMagicWordOrVersionGivesTheWarningAndAnEmptyTable(string magic, int version, int? magicLength)
    {
        Ship(TableBytes.Header(magic, version, magicLength).Row((0, 1), (1, 10)).ToArray());
        using var log = Log.Capture();

        var reader = new BinDataReader();

        Assert.Empty(reader.GetXunBaoConfigList());
        Assert.Equal(1, log.Count(LogLevel.Warning, Corrupted));
        Assert.Null(reader.GetXunBaoConfigData(0));
    }

    [Fact]
    public void AMissingFileGivesTheTwoErrorLinesAndAnEmptyTable()
    {
        using var log = Log.Capture();

        Assert.Empty(new BinDataReader().GetXunBaoConfigList());

        Assert.Equal(1, log.Count(LogLevel.Error, "Cannot find data config, path: " + Path));
        Assert.Equal(1, log.Count(LogLevel.Error, "Cannot find data in path: " + Path));
        Assert.Equal(0, log.Count(LogLevel.Warning, Corrupted));
    }

    [Fact]
    public void AnEmptyFileGivesOnlyTheSecondErrorLine()
    {
        Ship([]);
        using var log = Log.Capture();

        Assert.Empty(new BinDataReader().GetXunBaoConfigList());

        Assert.Equal(0, log.Count(LogLevel.Error, "Cannot find data config, path: " + Path));
        Assert.Equal(1, log.Count(LogLevel.Error, "Cannot find data in path: " + Path));
    }

    /// <summary>
    /// Tries every cut from 0 bytes to one short of the whole file. The header takes 14 bytes (4 +
    /// 6 + 4) and each row 40 (8 for tag and length, 32 for four fields), so the rows end at 54, 94
    /// and 134.
    /// </summary>
    [Fact]
    public void ATruncatedFileKeepsItsWholeRowsAndSaysWhatHappened()
    {
        var table = TableBytes.Header();
        var headerEnd = table.Length;
        var rowEnds = new List<int>();
        for (var i = 1; i <= 3; i++) rowEnds.Add(table.Row((0, i), (1, i * 10), (2, i * 10 + 1), (3, i * 10 + 2)).Length);
        var whole = table.ToArray();

        for (var cut = 0; cut < whole.Length; cut++)
        {
            Ship(whole[..cut]);
            using var log = Log.Capture();

            var rows = new BinDataReader().GetXunBaoConfigList();

            var complete = rowEnds.FindAll(end => end <= cut).Count;
            Assert.Equal(complete, rows.Count);
            for (var i = 0; i < complete; i++) Assert.Equal((i + 1) * 10, rows[i].Star1);
            var lastEnd = complete == 0 ? headerEnd : rowEnds[complete - 1];
            // Four outcomes by cut: nothing at all is a missing-data error, 1 to 13 bytes a
            // corrupted header, and at least 4 bytes past the last whole row a cut-off row, since
            // its tag can be read. With 1 to 3 stray bytes there is no full tag, so the table ends
            // quietly: 57 gives one row and no warning, 58 reports row 2.
            if (cut == 0) Assert.True(log.Contains(LogLevel.Error, "Cannot find data in path"), $"cut {cut}");
            else if (cut < headerEnd) Assert.Equal(1, log.Count(LogLevel.Warning, Corrupted));
            else if (cut - lastEnd >= 4) Assert.True(log.Contains(LogLevel.Warning, $"row {complete + 1} is cut off"), $"cut {cut}");
            else Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        }
    }

    [Fact]
    public void TheTableIsReadOnceAndKeptInMemory()
    {
        Ship(TableBytes.Header().Row((0, 1), (1, 10)).ToArray());
        var reader = new BinDataReader();
        var first = reader.GetXunBaoConfigList();

        Ship(TableBytes.Header().Row((0, 2), (1, 20)).Row((0, 3), (1, 30)).ToArray());

        Assert.Same(first, reader.GetXunBaoConfigList());
        Assert.Equal(["1,10,100,100"], Show(first));
        Assert.Same(reader._XunBaoConfig!.XunBaoConfig, first);
    }

    /// <summary>
    /// Positions count from 0, so 2 is the first one past a table of two rows.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(int.MaxValue)]
    public void APositionOutsideTheTableGivesNothingWithAnError(int position)
    {
        Ship(TableBytes.Header().Row((0, 1)).Row((0, 2)).ToArray());
        using var log = Log.Capture();

        Assert.Null(new BinDataReader().GetXunBaoConfigData(position));
        Assert.True(log.Contains(LogLevel.Error, $"no level row at position {position}: the table holds 2 rows"));
    }

    /// <summary>
    /// The name is given without its folder, and the reader comes back already past the header: the
    /// first tag it yields is that of the first row.
    /// </summary>
    [Fact]
    public void GetDataReaderOpensOtherTablesOfTheFolder()
    {
        _context.Engine.Resources.Register("BinTables/Other", new BytesAsset("Other", TableBytes.Header().Row((0, 1)).ToArray()));

        var reader = new BinDataReader().GetDataReader("Other");

        Assert.NotNull(reader);
        Assert.True(reader!.TryReadTag(out var tag));
        Assert.Equal(TableBytes.RowTag, tag);
    }
}
