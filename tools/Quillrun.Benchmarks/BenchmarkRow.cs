namespace Quillrun.Benchmarks;

/// <summary>
/// One line of the printed table (and one object of the JSON file): what was measured, on how many
/// things, the median and 99th-percentile milliseconds per frame, the managed bytes allocated per
/// frame, the balls that left their box (null where nothing can leave), the ratio to the row it is
/// compared with (null for a baseline), and a free note.
/// </summary>
internal sealed record BenchmarkRow(string Scenario, int Count, double MedianMs, double P99Ms, double BytesPerFrame, int? Escaped, double? Ratio, string Note);
