using System.Globalization;

namespace Quillrun.Benchmarks;

/// <summary>Prints rows as a fixed-width table a reader can compare across runs.</summary>
internal static class ResultTable
{
    public static void Print(IReadOnlyList<BenchmarkRow> rows, TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        var scenarioWidth = Math.Max("scenario".Length, rows.Count == 0 ? 0 : rows.Max(r => r.Scenario.Length));
        output.WriteLine($"{"scenario".PadRight(scenarioWidth)} | {"count",6} | {"median ms/frame",15} | {"bytes/frame",11} | {"ratio",6} | note");
        output.WriteLine(new string('-', scenarioWidth + 60));
        foreach (var r in rows)
        {
            var ratio = r.Ratio is { } value ? value.ToString("0.00", c) : double.IsNaN(r.MedianMs) ? "" : "base";
            var median = double.IsNaN(r.MedianMs) ? "" : r.MedianMs.ToString("0.000", c);
            output.WriteLine($"{r.Scenario.PadRight(scenarioWidth)} | {r.Count,6} | {median,15} | {r.BytesPerFrame.ToString("0.#", c),11} | {ratio,6} | {r.Note}");
        }
    }
}
