using Quillrun.Benchmarks;

var options = BenchmarkOptions.Parse(args);
var rows = new List<BenchmarkRow>();
if (options.Runs("physics")) rows.AddRange(PhysicsBenchmark.Run(options));
if (options.Runs("parallel")) rows.AddRange(ParallelBenchmark.Run(options));
if (options.Runs("sandbox")) rows.AddRange(SandboxBenchmark.Run(options));
if (options.Runs("game")) rows.AddRange(GameBenchmark.Run(options));
if (options.Runs("draw")) rows.AddRange(DrawCallBenchmark.Run(options));
if (options.Runs("map")) rows.AddRange(LevelMapBenchmark.Run(options));
ResultTable.Print(rows, Console.Out);
if (options.JsonPath is { } path) ResultJson.Write(rows, path);
