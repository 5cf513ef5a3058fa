using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Quillrun.Server.Api;

namespace Quillrun.Tools.ServerLoad;

/// <summary>
/// Clients that post analytics events to the server as fast as it answers, each on its own
/// connection, the way the game does ("report" forms, signed). Every event carries a sequence
/// text ("seq" = run-client-number) so the database can be checked for each acknowledged one.
/// </summary>
public static class LoadClients
{
    /// <summary>Runs <paramref name="clients"/> clients until <paramref name="stop"/> is cancelled.</summary>
    public static async Task<LoadResult> RunAsync(string url, string signatureKey, int clients, string runName, CancellationToken stop)
    {
        var acknowledged = new ConcurrentDictionary<string, byte>();
        var latencies = new ConcurrentBag<double[]>();
        var errors = 0;
        var signature = RequestSignature.Of(signatureKey);
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
        {
            Timeout = TimeSpan.FromSeconds(10),
        };
        var watch = Stopwatch.StartNew();
        var tasks = Enumerable.Range(0, clients).Select(client => Task.Run(async () =>
        {
            var mine = new List<double>();
            for (var n = 0; !stop.IsCancellationRequested; n++)
            {
                var seq = $"{runName}-{client}-{n}";
                using var form = new FormUrlEncodedContent(
                [
                    new("method", "report"),
                    new("eventname", n % 10 == 0 ? "level_fail" : "levelup"),
                    new("level", (1 + n % 60).ToString()),
                    new("seq", seq),
                    new("signaturekey", signature),
                    new("uid", (1 + client).ToString()),
                ]);
                var started = Stopwatch.GetTimestamp();
                try
                {
                    // Not cancelled by stop: an answer already on its way is waited for and counted.
                    using var answer = await http.PostAsync(url + GameApi.AnalyticsPath, form);
                    if (answer.StatusCode == HttpStatusCode.OK)
                    {
                        acknowledged[seq] = 0;
                        mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                    }
                    else Interlocked.Increment(ref errors);
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
                {
                    Interlocked.Increment(ref errors);
                    await Task.Delay(20);
                }
            }
            latencies.Add(mine.ToArray());
        })).ToArray();
        await Task.WhenAll(tasks);
        return new LoadResult
        {
            Acknowledged = acknowledged.Keys.ToHashSet(),
            Errors = errors,
            Seconds = watch.Elapsed.TotalSeconds,
            LatenciesMs = latencies.SelectMany(l => l).ToArray(),
        };
    }
}
