namespace Quillrun.Benchmarks;

/// <summary>
/// One line of the printed table: what was measured, on how many things, the median milliseconds
/// per frame, the managed bytes allocated per frame, the ratio to the row it is compared with
/// (null for a baseline), and a free note (escapes, draw calls, ...).
/// </summary>
internal sealed record BenchmarkRow(string Scenario, int Count, double MedianMs, double BytesPerFrame, double? Ratio, string Note);
