using System.Diagnostics;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Storage;
using Quillrun.Tools.StoreWriter;
using Xunit.Abstractions;

namespace Quillrun.Platform.Tests.Storage;

public class PreferenceStoreCrashTests(ITestOutputHelper output)
{
    private const int Rounds = 8;

    [Fact]
    public async Task AWriterKilledAtRandomMomentsLeavesAnIntactStoreHoldingWhatItWrote()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        var random = new Random();
        var last = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var delayMs = random.Next(0, 150);
            output.WriteLine($"round {round}: kill {delayMs} ms after the first write");
            await RunAndKill(path, delayMs);

            using var capture = Log.Capture();
            var store = PreferenceStore.Open(path);
            Assert.Empty(capture.Lines);
            Assert.Empty(Directory.GetFiles(folder.Path, "*.broken-*"));

            // The writer stores the counter first, then its text and float, so a kill between the
            // two leaves the text of the round before.
            var counter = store.GetInt(StoreWriterPayload.CounterKey);
            Assert.True(counter > last, $"counter {counter} after {last}: the round's first write was lost");
            var text = store.GetString(StoreWriterPayload.TextKey);
            Assert.True(text == StoreWriterPayload.TextFor(counter) || text == StoreWriterPayload.TextFor(counter - 1),
                $"text does not belong to counter {counter}");
            var half = store.GetFloat(StoreWriterPayload.HalfKey, -1f);
            Assert.True(half == counter / 2f || half == (counter - 1) / 2f, $"float {half} does not belong to counter {counter}");
            last = counter;
        }
    }

    private static async Task RunAndKill(string storePath, int delayMs)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll"));
        start.ArgumentList.Add(storePath);
        using var process = Process.Start(start)!;
        try
        {
            var started = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
            Assert.Equal("writing", started);
            await Task.Delay(delayMs);
            if (process.HasExited) Assert.Fail("the writer stopped before it was killed: " + await process.StandardError.ReadToEndAsync());
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            await process.WaitForExitAsync(stop.Token);
        }
    }
}
