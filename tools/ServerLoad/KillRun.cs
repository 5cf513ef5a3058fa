namespace Quillrun.Tools.ServerLoad;

/// <summary>
/// The crash test: the server in a child process under load is killed with SIGKILL at a random
/// moment, again and again, restarted on the same database each time; at the end every event it
/// had answered 200 must be in the database.
/// </summary>
public static class KillRun
{
    public sealed record Outcome(int Kills, int Acknowledged, int Lost, int Errors, IReadOnlyList<string> LostExamples);

    public static async Task<Outcome> RunAsync(int kills, int clients, LoadStore store, Action<string>? progress = null)
    {
        var key = LoadRun.TestKey();
        var random = new Random(12);
        var acknowledged = new HashSet<string>(StringComparer.Ordinal);
        var errors = 0;
        for (var kill = 1; kill <= kills; kill++)
        {
            using var server = await ServerProcess.StartAsync(store, key);
            using var stop = new CancellationTokenSource();
            var load = LoadClients.RunAsync(server.Url, key, clients, $"kill{kill}", stop.Token);
            await Task.Delay(TimeSpan.FromMilliseconds(300 + random.Next(700)));
            server.KillHard();
            // The clients see the refused connections for a moment, then stop.
            await Task.Delay(100);
            stop.Cancel();
            var result = await load;
            acknowledged.UnionWith(result.Acknowledged);
            errors += result.Errors;
            progress?.Invoke($"kill {kill}: {result.Acknowledged.Count} acknowledged before it");
        }
        var stored = await store.SequencesAsync();
        var lost = acknowledged.Where(seq => !stored.Contains(seq)).ToList();
        return new Outcome(kills, acknowledged.Count, lost.Count, errors, lost.Take(5).ToList());
    }
}
