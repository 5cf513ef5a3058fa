namespace Quillrun.Tools.ServerLoad;

/// <summary>The load test: the server in a child process, clients posting for a while, then every acknowledged event looked up in the database.</summary>
public static class LoadRun
{
    public sealed record Outcome(LoadResult Load, int Missing);

    public static async Task<Outcome> RunAsync(int clients, TimeSpan duration, LoadStore store)
    {
        var key = TestKey();
        LoadResult load;
        using (var server = await ServerProcess.StartAsync(store, key))
        {
            using var stop = new CancellationTokenSource(duration);
            load = await LoadClients.RunAsync(server.Url, key, clients, "load", stop.Token);
            server.KillHard();
        }
        var stored = await store.SequencesAsync();
        return new Outcome(load, load.Acknowledged.Count(seq => !stored.Contains(seq)));
    }

    /// <summary>A fresh signature key of the length the game expects.</summary>
    public static string TestKey() => new(System.Security.Cryptography.RandomNumberGenerator.GetItems<char>(
        Enumerable.Range('!', '~' - '!' + 1).Select(c => (char)c).ToArray(), Quillrun.Server.Hosting.ServerOptions.SignatureKeyLength));
}
