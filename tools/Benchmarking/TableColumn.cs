namespace Benchmarking;

/// <summary>A measured column of a benchmark table: its heading (with its unit) and whether its cells are numbers, which are right-aligned.</summary>
public sealed record TableColumn(string Heading, bool IsNumber = true);
