/*
 * Accepts connections in a background loop from construction until Dispose and gives each one a
 * Serve task of its own. Serve lets Read parse the request, records it and only then answers, so a
 * test that has its answer also finds the request in Requests. Status, Body and ContentType are
 * read when the answer is built, so tests set them before sending. The _stop token ends the loop
 * and any pending read, write or wait.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quillrun.Tests.Services.Http;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for one test: it records every request and answers each with
/// the set status and body, or, when <see cref="Silent"/>, reads the request and never answers.
/// Connections close after one answer; disposing stops it.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    public sealed record Request(string Method, string Path, string Body);

    /// <summary>
    /// Port 0 lets the system choose a free port, so servers of tests running side by side do not
    /// collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Request> _requests = new();
    private readonly Task _loop;

    public LoopbackServer()
    {
        // Must come before the loop, which accepts on the listener, and before Port is read, since
        // the real number exists only once it is bound.
        _listener.Start();
        _loop = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public string Root => "http://127.0.0.1:" + Port;

    public int Status { get; set; } = 200;
    public byte[] Body { get; set; } = [];
    public string ContentType { get; set; } = "text/plain; charset=utf-8";
    public bool Silent { get; set; }

    public string BodyText
    {
        set => Body = Encoding.UTF8.GetBytes(value);
    }

    public IReadOnlyList<Request> Requests
    {
        // Hands out a copy made under the lock, so a test can go through it while a Serve task
        // adds another request.
        get { lock (_requests) return _requests.ToArray(); }
    }

    /// <summary>A port that nothing listens on: a server started and stopped at once.</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Dispose makes the pending accept throw, and that is how the loop normally ends.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a silent or slow connection does not hold up the next one.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var request = await Read(stream);
            lock (_requests) _requests.Add(request);
            if (Silent)
            {
                // Keeps the connection open until Dispose. Returning at once would close the
                // client, and the caller would see a dropped connection instead of a timeout.
                await Task.Delay(Timeout.Infinite, _stop.Token);
                return;
            }
            // The length is counted in bytes, as the header requires. Any status from 400 up gets
            // the same phrase, so 404 goes out as "404 Server Error".
            var head = $"HTTP/1.1 {Status} {(Status < 400 ? "OK" : "Server Error")}\r\nContent-Type: {ContentType}\r\nContent-Length: {Body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
            await stream.WriteAsync(Body, _stop.Token);
        }
        catch (Exception)
        {
            // The client went or the test ended: nothing to answer.
        }
    }

    private async Task<Request> Read(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var buffer = new byte[4096];
        int headEnd;
        // One read may bring only part of the head, or the head and some of the body, so bytes
        // pile up until the blank line is found.
        while ((headEnd = IndexOfHeadEnd(bytes)) < 0)
        {
            var n = await stream.ReadAsync(buffer, _stop.Token);
            if (n == 0) throw new IOException("closed before the head ended");
            bytes.AddRange(buffer.AsSpan(0, n));
        }
        var head = Encoding.ASCII.GetString(bytes.ToArray(), 0, headEnd);
        var lines = head.Split("\r\n");
        var start = lines[0].Split(' ');
        var length = 0;
        // The header name with its colon is 15 characters, hence line[15..]. Without the header
        // the length stays 0 and the body is empty.
        foreach (var line in lines)
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim());
        // The 4 is the blank line's \r\n\r\n. With a head of 100 bytes and a length of 20, reading
        // goes on until 124 bytes are in.
        while (bytes.Count < headEnd + 4 + length)
        {
            var n = await stream.ReadAsync(buffer, _stop.Token);
            if (n == 0) break;
            bytes.AddRange(buffer.AsSpan(0, n));
        }
        // If the client closed early, fewer bytes than announced are there, and Math.Min keeps the
        // count within them.
        var body = Encoding.UTF8.GetString(bytes.ToArray(), headEnd + 4, Math.Min(length, bytes.Count - headEnd - 4));
        return new Request(start[0], start[1], body);
    }

    private static int IndexOfHeadEnd(List<byte> bytes)
    {
        // Stops while four bytes are still left to compare; fewer than four in all give -1, which
        // makes Read go on reading.
        for (var i = 0; i + 3 < bytes.Count; i++)
            if (bytes[i] == '\r' && bytes[i + 1] == '\n' && bytes[i + 2] == '\r' && bytes[i + 3] == '\n') return i;
        return -1;
    }

    public void Dispose()
    {
        // Cancelling also releases the Serve tasks held by Silent; only the accept loop is waited
        // for, two seconds at most.
        _stop.Cancel();
        _listener.Stop();
        try { _loop.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
    }
}
