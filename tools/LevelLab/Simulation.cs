using System.Diagnostics;
using System.Text.Json;

namespace Quillrun.Tools.LevelLab;

/// <summary>
/// Runs one board per child process (the game's singletons are per process), <c>jobs</c> at a time,
/// and gathers their reports in board order.
/// </summary>
internal static class Simulation
{
    public const string Marker = "TRIAL ";

    public static List<TrialReport> Run(IReadOnlyList<int> boards, int runs, int seed, int search, int jobs, TextWriter progress)
    {
        var reports = new TrialReport?[boards.Count];
        var next = -1;
        var workers = new Thread[Math.Max(1, Math.Min(jobs, boards.Count))];
        for (var w = 0; w < workers.Length; w++)
        {
            workers[w] = new Thread(() =>
            {
                int i;
                while ((i = Interlocked.Increment(ref next)) < boards.Count)
                {
                    reports[i] = RunChild(boards[i], runs, seed, search);
                    lock (progress) progress.WriteLine($"Map{boards[i]}: {Summary(reports[i]!)}");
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
        return $"min {sorted[0]} median {sorted[sorted.Count / 2]} best {sorted[^1]}";
    }

    private static TrialReport RunChild(int board, int runs, int seed, int search)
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
        foreach (var a in new[] { "trial", board.ToString(), "--runs", runs.ToString(), "--seed", seed.ToString(), "--search", search.ToString() })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        TrialReport? report = null;
        string? line;
        while ((line = process.StandardOutput.ReadLine()) is not null)
            if (line.StartsWith(Marker, StringComparison.Ordinal))
                report = JsonSerializer.Deserialize<TrialReport>(line[Marker.Length..], TrialReport.Json);
        process.WaitForExit();
        return report ?? new TrialReport(board, 0, 0, [], 0, 0, [], 0, new DragSchedule([]), 0, 0,
            $"Map{board}: the trial process ended with code {process.ExitCode} and no report");
    }
}
