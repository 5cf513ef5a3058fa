using Quillrun.Benchmarks;

var options = BenchmarkOptions.Parse(args);
var rows = new List<BenchmarkRow>();
rows.AddRange(PhysicsBenchmark.Run(options));
rows.AddRange(GameBenchmark.Run(options));
rows.AddRange(SandboxBenchmark.Run(options));
rows.AddRange(DrawCallBenchmark.Run(options));
ResultTable.Print(rows, Console.Out);
if (options.JsonPath is { } path) ResultJson.Write(rows, path);
