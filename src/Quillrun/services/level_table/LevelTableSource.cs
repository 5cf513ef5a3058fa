using System.Globalization;
using System.Text;

namespace Orrin;

/// <summary>
/// The readable source of the level table: a comma-separated text with the title line
/// "ID,Star1,Star2,Star3" (columns in any order, each at most once) and one row per board. An empty
/// cell leaves the field out of the binary row, so the game reads its default.
/// </summary>
internal static class LevelTableSource
{
    public static readonly string[] Columns = ["ID", "Star1", "Star2", "Star3"];

    /// <summary>The rows, each with one entry per column of <see cref="Columns"/>; null when <paramref name="errors"/> got a line.</summary>
    public static List<int?[]>? Parse(string text, List<string> errors)
    {
        var lines = CsvText.Lines(text);
        if (lines.Count == 0)
        {
            errors.Add("the source is empty: a title line is needed");
            return null;
        }
        var fieldOfColumn = TitleColumns(lines[0], errors);
        var rows = new List<int?[]>();
        for (var i = 1; i < lines.Count && fieldOfColumn is not null; i++)
        {
            if (lines[i].Length == 0) continue;
            var cells = CsvText.Cells(lines[i]);
            if (cells.Length != fieldOfColumn.Length)
            {
                errors.Add($"line {i + 1}: {cells.Length} cells under {fieldOfColumn.Length} titles");
                continue;
            }
            var row = new int?[Columns.Length];
            for (var c = 0; c < cells.Length; c++)
            {
                if (cells[c].Length == 0) continue;
                if (int.TryParse(cells[c], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
                    row[fieldOfColumn[c]] = value;
                else
                    errors.Add($"line {i + 1}, column {Columns[fieldOfColumn[c]]}: \"{cells[c]}\" is not a 32-bit whole number");
            }
            rows.Add(row);
        }
        return errors.Count == 0 ? rows : null;
    }

    /// <summary>The binary table of <paramref name="rows"/>.</summary>
    public static byte[] Build(List<int?[]> rows)
    {
        var writer = new TableWriter();
        foreach (var row in rows) writer.WriteRow(row);
        return writer.ToArray();
    }

    /// <summary>The rows as the game reads them, as a source text with every cell filled.</summary>
    public static string Format(IReadOnlyList<XunBaoConfigDefine> rows)
    {
        var text = new StringBuilder(string.Join(",", Columns)).Append('\n');
        foreach (var r in rows)
            text.Append(CultureInfo.InvariantCulture, $"{r.ID},{r.Star1},{r.Star2},{r.Star3}\n");
        return text.ToString();
    }

    /// <summary>The level table in <paramref name="bytes"/>; null when its header does not match.</summary>
    public static DataConfig_XunBaoConfig? Read(byte[] bytes, Action<string> logger)
    {
        var reader = TableReader.Open(bytes);
        if (reader is null) return null;
        var table = new DataConfig_XunBaoConfig { TableLogger = logger };
        table.Read(reader);
        return table;
    }

    /// <summary>A source row with its empty cells given the defaults the game reads for them.</summary>
    public static XunBaoConfigDefine WithDefaults(int?[] row)
    {
        var define = new XunBaoConfigDefine();
        define.ID = row[0] ?? define.ID;
        define.Star1 = row[1] ?? define.Star1;
        define.Star2 = row[2] ?? define.Star2;
        define.Star3 = row[3] ?? define.Star3;
        return define;
    }

    private static int[]? TitleColumns(string titleLine, List<string> errors)
    {
        var titles = CsvText.Cells(titleLine);
        var fieldOfColumn = new int[titles.Length];
        var seen = new bool[Columns.Length];
        for (var c = 0; c < titles.Length; c++)
        {
            var field = Array.IndexOf(Columns, titles[c]);
            if (field < 0)
            {
                errors.Add($"line 1: unknown title \"{titles[c]}\" (known: {string.Join(", ", Columns)})");
                return null;
            }
            if (seen[field])
            {
                errors.Add($"line 1: the title \"{titles[c]}\" occurs twice");
                return null;
            }
            seen[field] = true;
            fieldOfColumn[c] = field;
        }
        return fieldOfColumn;
    }
}
