using System.Globalization;

namespace FrameworkBenchmarks;

/// <summary>Prints rows as a fixed-width table a reader can compare across runs.</summary>
internal static class ResultTable
{
    public static void Print(IReadOnlyList<BenchmarkRow> rows, TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        var scenarioWidth = Math.Max("scenario".Length, rows.Max(r => r.Scenario.Length));
        var goalWidth = Math.Max("goal".Length, rows.Max(r => r.Goal.Length));
        output.WriteLine($"{"scenario".PadRight(scenarioWidth)} | {"count",7} | {"cost per item",22} | {"bytes/item",10} | {"goal".PadRight(goalWidth)} | result | note");
        output.WriteLine(new string('-', scenarioWidth + goalWidth + 70));
        foreach (var r in rows)
        {
            var cost = r.Cost.ToString("0.###", c) + " " + r.CostUnit;
            output.WriteLine($"{r.Scenario.PadRight(scenarioWidth)} | {r.Count,7} | {cost,22} | {r.BytesPerItem.ToString("0.###", c),10} | {r.Goal.PadRight(goalWidth)} | {(r.Met ? "met" : "MISSED"),-6} | {r.Note}");
        }
    }
}
