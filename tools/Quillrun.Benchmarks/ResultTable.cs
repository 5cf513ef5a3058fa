/*
 * Formats the benchmark rows into cells and prints the filled table to the given writer.
 */
using System.Globalization;
using Benchmarking;

namespace Quillrun.Benchmarks;

/// <summary>Prints the frame benchmarks' rows in the table every benchmark tool prints.</summary>
internal static class ResultTable
{
    public static void Print(IReadOnlyList<BenchmarkRow> rows, TextWriter output)
    {
        var table = new BenchmarkTable(new TableColumn("median ms"), new TableColumn("p99 ms"), new TableColumn("bytes/frame"),
            new TableColumn("escaped"), new TableColumn("ratio"));
        foreach (var r in rows)
        {
            // A null ratio has two readings: with a measured median the row is the one compared
            // against and shows "base", with a NaN median it has no timing and the cell stays
            // empty.
            var ratio = r.Ratio is { } value ? BenchmarkTable.Number(value, "0.00") : double.IsNaN(r.MedianMs) ? "" : "base";
            // These five cells must keep the order of the columns declared above.
            table.Add(r.Scenario, r.Count,
                [BenchmarkTable.Number(r.MedianMs, "0.000"), BenchmarkTable.Number(r.P99Ms, "0.000"), BenchmarkTable.Number(r.BytesPerFrame, "0.#"),
                    r.Escaped?.ToString(CultureInfo.InvariantCulture) ?? "", ratio],
                r.Note);
        }
        table.Print(output);
    }
}
