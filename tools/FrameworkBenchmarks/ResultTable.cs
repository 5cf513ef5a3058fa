/*
 * Turns each BenchmarkRow into one line of a BenchmarkTable, keeping the rows in the order given.
 */
using Benchmarking;

namespace FrameworkBenchmarks;

/// <summary>Prints the framework benchmarks' rows in the table every benchmark tool prints.</summary>
internal static class ResultTable
{
    public static void Print(IReadOnlyList<BenchmarkRow> rows, TextWriter output)
    {
        var table = new BenchmarkTable(new TableColumn("cost per item"), new TableColumn("bytes/item"),
            new TableColumn("goal", IsNumber: false), new TableColumn("result", IsNumber: false));
        // The cell list must follow the order of the four columns above; scenario, count and note
        // are passed separately.
        foreach (var r in rows)
            table.Add(r.Scenario, r.Count, [BenchmarkTable.Number(r.Cost, "0.###") + " " + r.CostUnit, BenchmarkTable.Number(r.BytesPerItem, "0.###"), r.Goal, r.Met ? "met" : "MISSED"], r.Note);
        table.Print(output);
    }
}
