using System.Globalization;

namespace Benchmarking;

/// <summary>
/// The one table every benchmark tool prints, so runs of any of them read and compare alike:
/// scenario | count | the tool's measured columns | note. Columns are as wide as their widest
/// cell (the note, last, runs on); numbers are right-aligned and written with the invariant culture;
/// a dashed rule as long as the heading separates it from the rows.
/// </summary>
public sealed class BenchmarkTable
{
    private readonly IReadOnlyList<TableColumn> _columns;
    private readonly List<string[]> _rows = new();

    /// <param name="measures">The columns between the count and the note.</param>
    public BenchmarkTable(params TableColumn[] measures) =>
        _columns = [new TableColumn("scenario", IsNumber: false), new TableColumn("count"), .. measures, new TableColumn("note", IsNumber: false)];

    /// <summary>Adds one row; <paramref name="measures"/> holds one cell per measured column (an empty one for nothing measured).</summary>
    public void Add(string scenario, int count, IReadOnlyList<string> measures, string note)
    {
        if (measures.Count != _columns.Count - 3)
            throw new ArgumentException($"The table measures {_columns.Count - 3} columns; the row '{scenario}' gives {measures.Count}.", nameof(measures));
        _rows.Add([scenario, count.ToString(CultureInfo.InvariantCulture), .. measures, note]);
    }

    /// <summary><paramref name="value"/> with <paramref name="format"/> in the invariant culture; empty for NaN (nothing measured).</summary>
    public static string Number(double value, string format) =>
        double.IsNaN(value) ? "" : value.ToString(format, CultureInfo.InvariantCulture);

    public void Print(TextWriter output)
    {
        var widths = new int[_columns.Count];
        for (var c = 0; c < widths.Length; c++)
            widths[c] = _rows.Aggregate(_columns[c].Heading.Length, (widest, row) => Math.Max(widest, row[c].Length));
        var lines = _rows.Select(row => Line(row, widths)).ToList();
        var heading = Line(_columns.Select(column => column.Heading).ToArray(), widths);
        output.WriteLine(heading);
        output.WriteLine(new string('-', heading.Length));
        foreach (var line in lines) output.WriteLine(line);
    }

    // The last column (the note) is not padded, so no line ends in spaces.
    private string Line(string[] cells, int[] widths) =>
        string.Join(" | ", cells.Select((cell, c) => c == cells.Length - 1 ? cell
            : _columns[c].IsNumber ? cell.PadLeft(widths[c]) : cell.PadRight(widths[c])));
}
