using System.Diagnostics;
using Brimvale;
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
        var last = 0;
        await KillRounds(null, store =>
        {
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
        });
    }

    [Fact]
    public async Task TheGamesLevelRecordsKilledMidWinLeaveWholeStarsATrueTotalAndTheHighestLevel()
    {
        var won = 0;
        await KillRounds("records", store =>
        {
            // Stars go first, then their total, the highest level and the closed win: a kill between
            // them leaves a stale total (made good on opening) or a highest level one behind.
            var stars = store.GetString(PrefKeys.LevelStars);
            Assert.True(stars.Length > won, $"{stars.Length} levels won after {won}: a win was lost");
            for (var i = 0; i < stars.Length; i++) Assert.Equal((char)('0' + StoreWriterPayload.StarsFor(i + 1)), stars[i]);
            var records = new LevelRecords(store);
            Assert.Equal(stars.Sum(c => c - '0'), records.TotalStars);
            Assert.Equal(records.TotalStars, store.GetInt(PrefKeys.TotalStars));
            Assert.InRange(store.GetInt(PrefKeys.HighestLevel), stars.Length, stars.Length + 1);
            // The level is entered before it is won.
            Assert.InRange(store.GetInt(PrefKeys.CurLevel), stars.Length, stars.Length + 1);
            won = stars.Length;
        });
    }

    /// <summary>Kills the writer (in <paramref name="mode"/>) at random moments; after each kill the store must open whole and pass <paramref name="check"/>.</summary>
    private async Task KillRounds(string? mode, Action<PreferenceStore> check)
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        var random = new Random();
        for (var round = 0; round < Rounds; round++)
        {
            var delayMs = random.Next(0, 150);
            output.WriteLine($"round {round}: kill {delayMs} ms after the first write");
            await RunAndKill(path, delayMs, mode);

            using var capture = Log.Capture();
            var store = PreferenceStore.Open(path);
            Assert.Empty(capture.Lines);
            Assert.Empty(Directory.GetFiles(folder.Path, "*.broken-*"));
            check(store);
        }
    }

    private static async Task RunAndKill(string storePath, int delayMs, string? mode = null)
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
