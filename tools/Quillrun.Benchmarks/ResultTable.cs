using System.Globalization;

namespace Quillrun.Benchmarks;

/// <summary>Prints rows as a fixed-width table a reader can compare across runs.</summary>
internal static class ResultTable
{
    public static void Print(IReadOnlyList<BenchmarkRow> rows, TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        var scenarioWidth = Math.Max("scenario".Length, rows.Count == 0 ? 0 : rows.Max(r => r.Scenario.Length));
        output.WriteLine($"{"scenario".PadRight(scenarioWidth)} | {"count",6} | {"median ms",9} | {"p99 ms",8} | {"bytes/frame",11} | {"escaped",7} | {"ratio",6} | note");
        output.WriteLine(new string('-', scenarioWidth + 78));
        foreach (var r in rows)
        {
            var ratio = r.Ratio is { } value ? value.ToString("0.00", c) : double.IsNaN(r.MedianMs) ? "" : "base";
            output.WriteLine($"{r.Scenario.PadRight(scenarioWidth)} | {r.Count,6} | {Ms(r.MedianMs),9} | {Ms(r.P99Ms),8} | {Bytes(r.BytesPerFrame),11} | {r.Escaped?.ToString(c) ?? "",7} | {ratio,6} | {r.Note}");
        }

        string Ms(double ms) => double.IsNaN(ms) ? "" : ms.ToString("0.000", c);
        string Bytes(double bytes) => double.IsNaN(bytes) ? "" : bytes.ToString("0.#", c);
    }
}
