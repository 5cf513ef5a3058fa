/*
 * Checks that a preference store survives its writer being killed. KillRounds starts the writer
 * through RunAndKill, then opens the store in this process and hands it to the caller's check. The
 * rounds share one file, so a later writer starts from whatever the previous kill left behind.
 */
using System.Diagnostics;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Storage;
using Xunit.Abstractions;

namespace Quillrun.Platform.Tests.Storage;

/// <summary>Runs the store writer (tools/StoreWriter) in a process of its own and kills it at random moments, checking the store after each kill.</summary>
internal static class StoreWriterKills
{
    private const int Rounds = 8;

    /// <summary>Kills the writer (in <paramref name="mode"/>) at random moments; after each kill the store must open whole and pass <paramref name="check"/>.</summary>
    public static async Task KillRounds(string? mode, Action<PreferenceStore> check, ITestOutputHelper output)
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        var random = new Random();
        for (var round = 0; round < Rounds; round++)
        {
            var delayMs = random.Next(0, 150);
            // The delay is random and unseeded, so the output is the one record of which moment
            // made a round fail.
            output.WriteLine($"round {round}: kill {delayMs} ms after the first write");
            await RunAndKill(path, delayMs, mode);

            // Capturing starts before the open, so a line logged while the store loads fails the
            // round.
            using var capture = Log.Capture();
            var store = PreferenceStore.Open(path);
            Assert.Empty(capture.Lines);
            Assert.Empty(Directory.GetFiles(folder.Path, "*.broken-*"));
            check(store);
        }
    }

    private static async Task RunAndKill(string storePath, int delayMs, string? mode)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll"));
        start.ArgumentList.Add(storePath);
        if (mode is not null) start.ArgumentList.Add(mode);
        using var process = Process.Start(start)!;
        try
        {
            // If the writer dies early its output ends and this yields null, which fails the
            // comparison below.
            var started = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
            Assert.Equal("writing", started);
            await Task.Delay(delayMs);
            // A writer that ended by itself would leave nothing to kill, and the round would prove
            // nothing.
            if (process.HasExited) Assert.Fail("the writer stopped before it was killed: " + await process.StandardError.ReadToEndAsync());
        }
        finally
        {
            // Runs after a failed assertion too, so no writer outlives the test. The wait matters
            // because the caller opens the same file next.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            await process.WaitForExitAsync(stop.Token);
        }
    }
}
