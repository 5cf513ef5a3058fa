/*
 * Runs the chosen benchmark groups one after another into a single list, then prints that list as
 * a table and, when a path was given, writes the same rows as JSON.
 */
using Quillrun.Benchmarks;

BenchmarkOptions options;
try
{
    options = BenchmarkOptions.Parse(args);
}
catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(BenchmarkOptions.Usage);
    return 2;
}
if (options.HelpOnly)
{
    Console.WriteLine(BenchmarkOptions.Usage);
    return 0;
}
var rows = new List<BenchmarkRow>();
// PhysicsBenchmark.Run is an iterator, so AddRange is what makes it measure, to its end, before
// the next group starts.
if (options.Runs("physics")) rows.AddRange(PhysicsBenchmark.Run(options));
if (options.Runs("parallel")) rows.AddRange(ParallelBenchmark.Run(options));
if (options.Runs("sandbox")) rows.AddRange(SandboxBenchmark.Run(options));
if (options.Runs("game")) rows.AddRange(GameBenchmark.Run(options));
if (options.Runs("draw")) rows.AddRange(DrawCallBenchmark.Run(options));
if (options.Runs("map")) rows.AddRange(LevelMapBenchmark.Run(options));
ResultTable.Print(rows, Console.Out);
if (options.JsonPath is { } path) ResultJson.Write(rows, path);
return 0;
