using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Quillrun.Tests.Services.Assets;

/// <summary>A small HTTP file server on 127.0.0.1: serves the bytes put under a path, 404 otherwise, and records every path asked for.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Task _serving;

    public LoopbackServer()
    {
        Port = FreePort();
        BaseUrl = $"http://127.0.0.1:{Port}/";
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        _serving = Task.Run(Serve);
    }

    public int Port { get; }

    /// <summary>The base URL, ending with "/".</summary>
    public string BaseUrl { get; }

    public ConcurrentDictionary<string, byte[]> Files { get; } = new();

    public ConcurrentQueue<string> Requested { get; } = new();

    /// <summary>Paths whose file is sent in two halves: the second once the path's task completes.</summary>
    public ConcurrentDictionary<string, Task> HoldHalfway { get; } = new();

    /// <summary>A port nothing listens on (free a moment ago), for an unreachable server.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            try { await Answer(context); }
            // A client that gave up, or a server stopped while it answered: the test has what it came for.
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException) { }
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath.TrimStart('/');
        Requested.Enqueue(path);
        using var response = context.Response;
        if (Files.TryGetValue(path, out var bytes))
        {
            response.ContentLength64 = bytes.Length;
            var hold = HoldHalfway.GetValueOrDefault(path);
            var half = hold is null ? bytes.Length : bytes.Length / 2;
            await response.OutputStream.WriteAsync(bytes.AsMemory(0, half));
            await response.OutputStream.FlushAsync();
            if (hold is not null) await hold;
            await response.OutputStream.WriteAsync(bytes.AsMemory(half));
        }
        else response.StatusCode = 404;
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        _serving.Wait(TimeSpan.FromSeconds(5));
    }
}
