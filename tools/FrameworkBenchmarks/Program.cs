/*
 * Runs the event, timer and table view benchmarks, then prints.
 */
using FrameworkBenchmarks;

var rows = new List<BenchmarkRow>();
rows.AddRange(EventLoopBenchmark.Run());
rows.Add(TimerBenchmark.Run());
rows.AddRange(TableViewBenchmark.Run());
ResultTable.Print(rows, Console.Out);
