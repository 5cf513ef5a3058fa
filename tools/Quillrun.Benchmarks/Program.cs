using Quillrun.Benchmarks;

var options = BenchmarkOptions.Parse(args);
var rows = new List<BenchmarkRow>();
// Each suite adds its rows; a window suite (draw calls per frame) joins this list the same way.
rows.AddRange(PhysicsBenchmark.Run(options));
ResultTable.Print(rows, Console.Out);
