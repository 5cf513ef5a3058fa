/*
 * Runs the chosen parsers one after another through FuzzRunner, prints a table row for each, then
 * lists the inputs that caused faults. The exit code is 0 without faults, 1 with faults, and 2 for
 * bad arguments or when no parser matches. Logging is switched off and the scratch folder made
 * before Targets.All builds the parsers.
 */
using System.Globalization;
using Quillrun.Platform.Logging;
using Quillrun.Tools.Fuzz;

var options = FuzzOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(FuzzOptions.Usage);
    return 2;
}

// Parsers log every refusal; a fuzzing run would drown in them.
Log.Enabled = false;
var scratch = Directory.CreateTempSubdirectory("quillrun-fuzz-");
// Set before any target is built or run, so code that reads the variable during the run gets the
// scratch folder.
Environment.SetEnvironmentVariable("QUILLRUN_DATA_DIR", scratch.FullName);
try
{
    // An empty Only list selects every target; otherwise names must match in their Slug form.
    var targets = Targets.All(scratch.FullName).Where(t => options.Only.Count == 0 || options.Only.Contains(FuzzRunner.Slug(t.Name))).ToList();
    if (targets.Count == 0)
    {
        Console.Error.WriteLine("No parser by those names.");
        return 2;
    }
    var runner = new FuzzRunner(options.Output, TimeSpan.FromSeconds(options.LimitSeconds));
    Console.WriteLine($"Fuzzing {targets.Count} parsers, {options.Inputs} inputs each, seed {options.Seed}, limit {options.LimitSeconds} s per input.");
    Console.WriteLine();
    Console.WriteLine($"| {"parser",-20} | {"inputs",7} | {"taken",7} | {"refused",7} | {"faults",6} | {"slowest ms",10} |");
    Console.WriteLine($"|{new string('-', 22)}|{new string('-', 9)}|{new string('-', 9)}|{new string('-', 9)}|{new string('-', 8)}|{new string('-', 12)}|");
    var faults = 0;
    var kept = new List<string>();
    foreach (var target in targets)
    {
        var tally = runner.Run(target, options.Inputs, options.Seed);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {tally.Target,-20} | {tally.Inputs,7} | {tally.Taken,7} | {tally.Refused,7} | {tally.Faults,6} | {tally.SlowestMs,10:0.0} |"));
        faults += tally.Faults;
        kept.AddRange(tally.FaultFiles);
    }
    Console.WriteLine();
    if (faults == 0)
    {
        Console.WriteLine("No faults.");
        return 0;
    }
    Console.WriteLine($"{faults} faults; the inputs are kept (with why, beside each as .txt):");
    // A path reported more than once is printed once, so this list can be shorter than the fault
    // count.
    foreach (var file in kept.Distinct()) Console.WriteLine("  " + file);
    return 1;
}
finally
{
    // Runs on the early return above too.
    scratch.Delete(recursive: true);
}
