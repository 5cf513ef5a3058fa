/*
 * Tests ParseCsvContentByAttribute, which fills one object per CSV row by matching CsvField names
 * to the title line and converting each cell to the field's type. The small classes at the top are
 * the targets: Monster and Numbers for conversions, the others for custom methods that fail, are
 * absent or return the wrong type. Unlike ParseConfig, this parser is strict, and a bad title line
 * or cell ends the whole parse with a KeysteadFrameworkException.
 */
using System.Globalization;
using Keystead;
using Orrin;
using Quillrun.Platform.Logging;
using Log = Quillrun.Platform.Logging.Log;

namespace Quillrun.Tests.Services.Config;

public enum Element
{
    Fire = 0,
    Water = 1,
    Earth = 2,
}

public sealed class Monster
{
    [CsvField("id")] public int Id;
    [CsvField("name")] public string Name = "";
    [CsvField("speed")] public float Speed;
    [CsvField("boss")] public bool Boss;
    [CsvField("element")] public Element Element;
    /// <summary>
    /// The second argument names a method on the same class that receives the raw cell and returns
    /// the field's value, in place of the built-in conversion.
    /// </summary>
    [CsvField("loot", "SplitLoot")] public List<string> Loot = new();
    /// <summary>
    /// Has no attribute; the initial -1 would reveal any write by the parser.
    /// </summary>
    public int Unmarked = -1;

    public List<string> SplitLoot(string cell) => new(cell.Split('|'));
}

public sealed class Numbers
{
    [CsvField("b")] public byte Byte;
    [CsvField("l")] public long Long;
    [CsvField("d")] public double Double;
    [CsvField("m")] public decimal Decimal;
}

public sealed class NeedsColumn
{
    [CsvField("missing")] public int Value;
}

public sealed class FailingProc
{
    [CsvField("v", "Explode")] public int Value;

    public int Explode(string cell) => throw new InvalidOperationException("no " + cell);
}

public sealed class AbsentProc
{
    [CsvField("v", "NotThere")] public int Value;
}

public sealed class WrongProcType
{
    /// <summary>
    /// Text returns a string for an int field, so the mismatch lies in the result and not in the
    /// call.
    /// </summary>
    [CsvField("v", "Text")] public int Value;

    public string Text(string cell) => cell;
}

public sealed class ParseCsvByAttributeTests
{
    private const string Titles = "id,name,speed,boss,element,loot";

    [Fact]
    public void EachMarkedFieldTakesItsColumnConverted()
    {
        // The columns run in reverse of the field order, so only matching by title can succeed.
        // The second row leaves loot and name empty and writes "false" in lower case.
        var rows = ConfigManager.Instance.ParseCsvContentByAttribute<Monster>(
            "loot,element,boss,speed,name,id\ngem|coin,Water,True,1.5,Slime,7\n,2,false,-0.25,,8\n");

        Assert.Equal(2, rows.Count);
        var slime = rows[0];
        Assert.Equal((7, "Slime", 1.5f, true, Element.Water), (slime.Id, slime.Name, slime.Speed, slime.Boss, slime.Element));
        Assert.Equal(["gem", "coin"], slime.Loot);
        Assert.Equal(-1, slime.Unmarked);
        var second = rows[1];
        Assert.Equal((8, "", -0.25f, false, Element.Earth), (second.Id, second.Name, second.Speed, second.Boss, second.Element));
        // Splitting an empty string yields one empty element, not an empty list, so this shows
        // that SplitLoot ran for the empty cell as well.
        Assert.Equal([""], second.Loot);
    }

    /// <summary>
    /// A number needs no matching member: 7 and -1 are stored as they are.
    /// </summary>
    [Theory]
    [InlineData("2", Element.Earth)]
    [InlineData("Fire", Element.Fire)]
    [InlineData("7", (Element)7)]
    [InlineData("-1", (Element)(-1))]
    public void AnEnumerationCellIsANumberOrAMemberName(string cell, Element expected)
    {
        var rows = ConfigManager.Instance.ParseCsvContentByAttribute<Monster>($"{Titles}\n1,a,0,True,{cell},x");

        Assert.Equal(expected, Assert.Single(rows).Element);
    }

    [Fact]
    public void DecimalsReadAPointWhateverTheCulture()
    {
        var culture = CultureInfo.CurrentCulture;
        // In German format the point separates thousands, so a culture-dependent read would take
        // 0.125 for 125.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var row = Assert.Single(ConfigManager.Instance.ParseCsvContentByAttribute<Numbers>("b,l,d,m\n255,-9000000000,2.5e3,0.125"));

            Assert.Equal(((byte)255, -9000000000L, 2500.0, 0.125m), (row.Byte, row.Long, row.Double, row.Decimal));
        }
        finally
        {
            // The culture belongs to the thread, which may go on to run other tests, so it is
            // restored even when an assertion fails.
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Differs from ParseConfig, where an empty first cell drops the row. Here only the blank line
    /// and the trailing line break give no record.
    /// </summary>
    [Fact]
    public void ARowWithAnEmptyFirstCellIsKeptAndEmptyLinesAreSkipped()
    {
        using var log = Log.Capture();

        var rows = ConfigManager.Instance.ParseCsvContentByAttribute<Monster>("name,id,speed,boss,element,loot\n\n,1,0,False,0,x\r\n");

        Assert.Equal(1, Assert.Single(rows).Id);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void EmptyContentGivesNoRecords()
    {
        Assert.Empty(ConfigManager.Instance.ParseCsvContentByAttribute<Monster>(""));
    }

    /// <summary>
    /// The row below has six cells and fits none of these title lines, yet the title's own fault
    /// must be the one reported.
    /// </summary>
    [Theory]
    [InlineData("id,,name", "empty title")]
    [InlineData("id,name,id", "occurs twice")]
    [InlineData("id,name,speed,boss,element", "no column \"loot\"")]
    public void ABadTitleLineStopsTheParse(string titles, string reason)
    {
        var e = Assert.Throws<KeysteadFrameworkException>(() =>
            ConfigManager.Instance.ParseCsvContentByAttribute<Monster>(titles + "\n1,a,0,True,0,x"));

        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// A null cause means the row is too short and no conversion was tried. In "1,a,1,5,True,0,x"
    /// the decimal comma splits the speed, so 5 lands under boss and fails there as no boolean.
    /// 99999999999 is a number but exceeds int, hence the overflow.
    /// </summary>
    [Theory]
    [InlineData("1,a,0,True,0", "line 3", null)]
    [InlineData("x,a,0,True,0,x", "\"x\"", typeof(FormatException))]
    [InlineData("99999999999,a,0,True,0,x", "column \"id\"", typeof(OverflowException))]
    [InlineData(",a,0,True,0,x", "column \"id\"", typeof(FormatException))]
    [InlineData("1,a,1,5,True,0,x", "column \"boss\"", typeof(FormatException))]
    [InlineData("1,a,0,yes,0,x", "column \"boss\"", typeof(FormatException))]
    [InlineData("1,a,0,True,Air,x", "column \"element\"", typeof(FormatException))]
    [InlineData("1,a,1.5.0,True,0,x", "column \"speed\"", typeof(FormatException))]
    public void ACellThatDoesNotFitStopsTheWholeParse(string badRow, string named, Type? cause)
    {
        var content = $"{Titles}\n1,a,0,True,0,x\n{badRow}\n1,a,0,True,0,x";

        var e = Assert.Throws<KeysteadFrameworkException>(() => ConfigManager.Instance.ParseCsvContentByAttribute<Monster>(content));

        Assert.Contains(named, e.Message);
        if (cause is null) Assert.Null(e.InnerException);
        else Assert.IsType(cause, e.InnerException);
    }

    [Fact]
    public void AFailingCustomMethodIsPassedOn()
    {
        var e = Assert.Throws<KeysteadFrameworkException>(() =>
            ConfigManager.Instance.ParseCsvContentByAttribute<FailingProc>("v\nboom"));

        // The inner exception must be the method's own, not the wrapper that reflection puts
        // around it.
        Assert.IsType<InvalidOperationException>(e.InnerException);
        Assert.Equal("no boom", e.InnerException!.Message);
    }

    [Fact]
    public void AMissingCustomMethodIsNamed()
    {
        var e = Assert.Throws<KeysteadFrameworkException>(() =>
            ConfigManager.Instance.ParseCsvContentByAttribute<AbsentProc>("v\n1"));

        Assert.Contains("NotThere", e.Message);
    }

    [Fact]
    public void ACustomMethodOfTheWrongTypeIsRefused()
    {
        var e = Assert.Throws<KeysteadFrameworkException>(() =>
            ConfigManager.Instance.ParseCsvContentByAttribute<WrongProcType>("v\n1"));

        Assert.Contains("cannot hold", e.Message);
    }
}
