/*
 * Runs one of two checks, chosen by the first argument, against a server in a child process and
 * prints the figures as a Markdown table. Both modes work on a new temporary folder and the store
 * built over it, which are set up before the mode is looked at and removed at the end. The exit
 * code is 0 when the run passes, 1 when it fails and 2 for an unknown mode.
 */
using System.Globalization;
using Quillrun.Tools.ServerLoad;

// Load and crash runs against the real server in a child process, with their figures; over SQLite,
// or with --postgres CONNECTION over a schema of their own in that PostgreSQL:
//   ServerLoad load [--clients 64] [--seconds 60] [--postgres CONNECTION]
//   ServerLoad kills [--kills 50] [--clients 16] [--postgres CONNECTION]
var mode = args.FirstOrDefault() ?? "";
string? Text(string name)
{
    // A name given last, with no value after it, counts as absent, so the caller's fallback
    // applies.
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}

int Option(string name, int fallback) => Text(name) is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;

var folder = Path.Combine(Path.GetTempPath(), "quillrun-serverload-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
// Declared outside the try, so it is disposed after the finally block: the folder goes first, then
// the PostgreSQL schema if there is one.
await using var store = await LoadStore.CreateAsync(folder, Text("--postgres"));
try
{
    switch (mode)
    {
        case "load":
        {
            var clients = Option("--clients", 64);
            var seconds = Option("--seconds", 60);
            var outcome = await LoadRun.RunAsync(clients, TimeSpan.FromSeconds(seconds), store);
            var load = outcome.Load;
            Console.WriteLine("| store | clients | seconds | accepted | accepted/s | p50 ms | p99 ms | max ms | errors | acknowledged missing from the database |");
            Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {store.Engine} | {clients} | {load.Seconds:0.0} | {load.Acknowledged.Count} | {load.PerSecond:0} | {load.Percentile(0.5):0.0} | {load.Percentile(0.99):0.0} | {load.Percentile(1):0.0} | {load.Errors} | {outcome.Missing} |"));
            // A single failed request fails this run, since the server is killed only after the
            // clients have finished.
            return outcome.Missing == 0 && load.Errors == 0 ? 0 : 1;
        }
        case "kills":
        {
            var outcome = await KillRun.RunAsync(Option("--kills", 50), Option("--clients", 16), store, Console.WriteLine);
            Console.WriteLine("| store | kills | acknowledged | lost | failed requests (during the kills) |");
            Console.WriteLine("|---|---|---|---|---|");
            Console.WriteLine($"| {store.Engine} | {outcome.Kills} | {outcome.Acknowledged} | {outcome.Lost} | {outcome.Errors} |");
            foreach (var lost in outcome.LostExamples) Console.WriteLine("lost: " + lost);
            // Failed requests are only reported here, because killing the server under load causes
            // them.
            return outcome.Lost == 0 ? 0 : 1;
        }
        default:
            Console.Error.WriteLine("usage: ServerLoad load [--clients 64] [--seconds 60] | kills [--kills 50] [--clients 16]; either with [--postgres CONNECTION]");
            return 2;
    }
}
finally
{
    Directory.Delete(folder, recursive: true);
}
