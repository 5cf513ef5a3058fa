using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Quillrun.Server.Hosting;

namespace Quillrun.Tools.ServerLoad;

/// <summary>
/// The real server in a child process on a free port of this machine, over the run's store, with a
/// signature key of its own and the rate limit lifted (every request comes from this one address). <see cref="KillHard"/> ends it as a crash would: SIGKILL,
/// no shutdown code runs.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, string url)
    {
        _process = process;
        Url = url;
    }

    public string Url { get; }

    /// <summary>Starts the server and waits until it answers; throws when it does not within <paramref name="patience"/>.</summary>
    public static async Task<ServerProcess> StartAsync(LoadStore store, string signatureKey, TimeSpan? patience = null)
    {
        var url = $"http://127.0.0.1:{FreePort()}";
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quillrun.Server.dll"));
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add(url);
        start.Environment[ServerFolder.Variable] = store.DataFolder;
        start.Environment["QUILLRUN_SIGNATURE_KEY"] = signatureKey;
        start.Environment["QUILLRUN_SERVER_DB"] = store.PostgresConnection ?? "";
        start.Environment["Quillrun__RateLimit__PermitsPerSecond"] = "1000000";
        start.Environment["Quillrun__RateLimit__Burst"] = "1000000";
        start.Environment["Logging__LogLevel__Default"] = "Warning";
        var process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerProcess(process, url);
        await server.WaitUntilUpAsync(patience ?? TimeSpan.FromSeconds(30));
        return server;
    }

    /// <summary>SIGKILL, then waits until the process is gone.</summary>
    public void KillHard()
    {
        if (_process.HasExited) return;
        _process.Kill(entireProcessTree: false);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        KillHard();
        _process.Dispose();
    }

    private async Task WaitUntilUpAsync(TimeSpan patience)
    {
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow + patience;
        while (DateTime.UtcNow < until)
        {
            if (_process.HasExited) throw new InvalidOperationException($"the server stopped at start (exit code {_process.ExitCode})");
            try
            {
                using var answer = await client.GetAsync(Url + "/dashboard/login");
                if (answer.StatusCode == HttpStatusCode.OK) return;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
            await Task.Delay(50);
        }
        KillHard();
        throw new TimeoutException($"the server did not answer within {patience.TotalSeconds:0} s");
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
