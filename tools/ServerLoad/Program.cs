using System.Globalization;
using Quillrun.Tools.ServerLoad;

// Load and crash runs against the real server in a child process (SQLite), with their figures:
//   ServerLoad load [--clients 64] [--seconds 60]
//   ServerLoad kills [--kills 50] [--clients 16]
var mode = args.FirstOrDefault() ?? "";
int Option(string name, int fallback)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
}

var folder = Path.Combine(Path.GetTempPath(), "quillrun-serverload-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
try
{
    switch (mode)
    {
        case "load":
        {
            var clients = Option("--clients", 64);
            var seconds = Option("--seconds", 60);
            var outcome = await LoadRun.RunAsync(clients, TimeSpan.FromSeconds(seconds), folder);
            var load = outcome.Load;
            Console.WriteLine("| clients | seconds | accepted | accepted/s | p50 ms | p99 ms | max ms | errors | acknowledged missing from the database |");
            Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {clients} | {load.Seconds:0.0} | {load.Acknowledged.Count} | {load.PerSecond:0} | {load.Percentile(0.5):0.0} | {load.Percentile(0.99):0.0} | {load.Percentile(1):0.0} | {load.Errors} | {outcome.Missing} |"));
            return outcome.Missing == 0 && load.Errors == 0 ? 0 : 1;
        }
        case "kills":
        {
            var outcome = await KillRun.RunAsync(Option("--kills", 50), Option("--clients", 16), folder, Console.WriteLine);
            Console.WriteLine("| kills | acknowledged | lost | failed requests (during the kills) |");
            Console.WriteLine("|---|---|---|---|");
            Console.WriteLine($"| {outcome.Kills} | {outcome.Acknowledged} | {outcome.Lost} | {outcome.Errors} |");
            foreach (var lost in outcome.LostExamples) Console.WriteLine("lost: " + lost);
            return outcome.Lost == 0 ? 0 : 1;
        }
        default:
            Console.Error.WriteLine("usage: ServerLoad load [--clients 64] [--seconds 60] | kills [--kills 50] [--clients 16]");
            return 2;
    }
}
finally
{
    Directory.Delete(folder, recursive: true);
}
