namespace FrameworkBenchmarks;

/// <summary>
/// One line of the printed table: what was measured, on how many things, the cost of one item
/// (microseconds or nanoseconds, as <paramref name="CostUnit"/> says), the managed bytes allocated
/// per item, the goal and whether it was met.
/// </summary>
internal sealed record BenchmarkRow(string Scenario, int Count, double Cost, string CostUnit, double BytesPerItem, string Goal, bool Met, string Note = "");
