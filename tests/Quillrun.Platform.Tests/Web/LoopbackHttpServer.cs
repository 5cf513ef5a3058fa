using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quillrun.Platform.Tests.Web;

/// <summary>
/// A minimal HTTP/1.1 server on 127.0.0.1 for tests: one request per connection, answered by the
/// handler (a null answer holds the connection open without a word until the server is disposed).
/// It accepts a bounded number of connections and stops with the test.
/// </summary>
internal sealed class LoopbackHttpServer : IAsyncDisposable
{
    public sealed record Request(string Method, string Target, IReadOnlyDictionary<string, string> Headers, byte[] Body)
    {
        public string BodyText => Encoding.UTF8.GetString(Body);
    }

    public sealed record Response(int Status, string Reason, byte[] Body, string ContentType = "text/plain; charset=utf-8")
    {
        /// <summary>When set, the first half of the body is sent, then the rest once this completes.</summary>
        public Task? HoldHalfway { get; init; }

        public static Response Text(string text, int status = 200, string reason = "OK") => new(status, reason, Encoding.UTF8.GetBytes(text));
    }

    private const int MaxConnections = 32;
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<Request, Task<Response?>> _handler;
    private readonly Task _loop;

    public LoopbackHttpServer(Func<Request, Task<Response?>> handler)
    {
        _handler = handler;
        _listener.Start();
        _loop = AcceptLoop();
    }

    public LoopbackHttpServer(Func<Request, Response?> handler) : this(r => Task.FromResult(handler(r))) { }

    public ConcurrentQueue<Request> Requests { get; } = new();

    public string Url(string pathAndQuery) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{pathAndQuery}";

    private async Task AcceptLoop()
    {
        var open = new List<Task>();
        try
        {
            for (var i = 0; i < MaxConnections; i++)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                open.Add(Serve(client));
            }
        }
        catch (OperationCanceledException) { }
        catch (SocketException) { }
        // Stopped between two accepts: the listener reports it is no longer listening.
        catch (InvalidOperationException) when (_stop.IsCancellationRequested) { }
        await Task.WhenAll(open);
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var request = await ReadRequest(stream);
            if (request is null) return;
            Requests.Enqueue(request);
            var response = await _handler(request).WaitAsync(_stop.Token);
            if (response is null)
            {
                await Task.Delay(Timeout.Infinite, _stop.Token);
                return;
            }
            var head = $"HTTP/1.1 {response.Status} {response.Reason}\r\nContent-Type: {response.ContentType}\r\n" +
                       $"Content-Length: {response.Body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
            var half = response.HoldHalfway is null ? response.Body.Length : response.Body.Length / 2;
            await stream.WriteAsync(response.Body.AsMemory(0, half), _stop.Token);
            await stream.FlushAsync(_stop.Token);
            if (response.HoldHalfway is { } hold) await hold.WaitAsync(_stop.Token);
            await stream.WriteAsync(response.Body.AsMemory(half), _stop.Token);
        }
        catch (OperationCanceledException) { }
        catch (IOException) { }
    }

    private async Task<Request?> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        while (buffer.Count < 65536)
        {
            if (await stream.ReadAsync(one, _stop.Token) == 0) return null;
            buffer.Add(one[0]);
            var n = buffer.Count;
            if (n >= 4 && buffer[n - 4] == '\r' && buffer[n - 3] == '\n' && buffer[n - 2] == '\r' && buffer[n - 1] == '\n') break;
        }
        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length) : 0];
        await stream.ReadExactlyAsync(body, _stop.Token);
        return new Request(first[0], first[1], headers, body);
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        await _loop;
        _stop.Dispose();
    }
}
