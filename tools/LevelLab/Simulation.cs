/*
 * Spreads the boards over worker threads and runs each one's trial in a child process. Run hands
 * out board indexes through a shared counter, RunChild starts this same program with the trial
 * command and picks the tagged lines out of its output, and Summary condenses a finished report
 * into one progress line. The threads share the report array, two counters and the progress
 * writer.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Quillrun.Tools.LevelLab;

/// <summary>
/// Runs one board per child process (the game's singletons are per process), <c>jobs</c> at a time,
/// and gathers their reports in board order. Each child's progress (every search and run as it ends)
/// is passed on as it comes, under the board's name, and each board's end with how many are done.
/// </summary>
internal static class Simulation
{
    /// <summary>
    /// Starts the output line whose rest is the report as JSON; if several came, the last would
    /// stand.
    /// </summary>
    public const string Marker = "TRIAL ";
    public const string ProgressMarker = "PROGRESS ";

    public static List<TrialReport> Run(IReadOnlyList<LabBoard> boards, int runs, int seed, int search, int jobs, TextWriter progress)
    {
        var reports = new TrialReport?[boards.Count];
        // Starts at -1 because Interlocked.Increment returns the new value, so the first claim
        // gets board 0.
        var next = -1;
        var done = 0;
        void Tell(string line)
        {
            lock (progress)
            {
                progress.WriteLine(line);
                progress.Flush();
            }
        }
        // At least one worker, and no more than there are boards: 8 jobs for 3 boards start 3
        // threads, 0 jobs start 1.
        var workers = new Thread[Math.Max(1, Math.Min(jobs, boards.Count))];
        for (var w = 0; w < workers.Length; w++)
        {
            workers[w] = new Thread(() =>
            {
                int i;
                while ((i = Interlocked.Increment(ref next)) < boards.Count)
                {
                    var board = boards[i];
                    Tell($"{board.Name}: started ({search} schedules to search, then {runs} runs)");
                    reports[i] = RunChild(board, runs, seed, search, line => Tell($"{board.Name}: {line}"));
                    Tell($"{board.Name}: {Summary(reports[i]!)} ({Interlocked.Increment(ref done)} of {boards.Count} boards done)");
                }
            });
            workers[w].Start();
        }
        foreach (var worker in workers) worker.Join();
        return [.. reports.Select(r => r!)];
    }

    private static string Summary(TrialReport report)
    {
        if (report.Fault is not null) return report.Fault;
        var sorted = report.Counts.OrderBy(c => c).ToList();
        // With an even number of counts the median is the upper of the middle two: index 2 of 4.
        return $"min {sorted[0]} median {sorted[sorted.Count / 2]} best {sorted[^1]}";
    }

    private static TrialReport RunChild(LabBoard board, int runs, int seed, int search, Action<string> progress)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Run as "dotnet LevelLab.dll" or as the apphost, whichever started us.
        var entry = typeof(Simulation).Assembly.Location;
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(entry);
        foreach (var a in new[] { "trial", board.Number.ToString(), "--file", board.FilePath, "--runs", runs.ToString(), "--seed", seed.ToString(), "--search", search.ToString() })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Error output is read and dropped, since a child writing to a full, unread pipe would
        // block.
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        TrialReport? report = null;
        string? line;
        while ((line = process.StandardOutput.ReadLine()) is not null)
            if (line.StartsWith(Marker, StringComparison.Ordinal))
                report = JsonSerializer.Deserialize<TrialReport>(line[Marker.Length..], TrialReport.Json);
            else if (line.StartsWith(ProgressMarker, StringComparison.Ordinal))
                progress(line[ProgressMarker.Length..]);
        process.WaitForExit();
        // A child that ends without a report still yields one, so its slot is filled and Summary
        // prints the fault.
        return report ?? new TrialReport(board.Number, 0, 0, [], 0, 0, [], 0, new DragSchedule([]), 0, 0,
            $"{board.Name}: the trial process ended with code {process.ExitCode} and no report");
    }
}
