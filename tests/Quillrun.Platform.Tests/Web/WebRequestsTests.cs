using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Quillrun.Platform.Imaging;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Tests.Storage;
using Quillrun.Platform.Web;
using static Quillrun.Platform.Tests.Web.LoopbackHttpServer;

namespace Quillrun.Platform.Tests.Web;

public class WebRequestsTests
{
    [Fact]
    public async Task GetTextReturnsTheBodyAndStatus()
    {
        await using var server = new LoopbackHttpServer(_ => Response.Text("héllo 球"));
        var result = await WebRequests.GetText(server.Url("/api/hello?x=1"), 10);
        Assert.True(result.IsDone);
        Assert.Null(result.Error);
        Assert.Equal(200, result.StatusCode);
        Assert.Equal("héllo 球", result.Text);
        var request = Assert.Single(server.Requests);
        Assert.Equal(("GET", "/api/hello?x=1"), (request.Method, request.Target));
    }

    [Fact]
    public async Task TextIsReadInTheCharsetTheServerNames()
    {
        await using var server = new LoopbackHttpServer(_ => new Response(200, "OK", [0x63, 0x61, 0x66, 0xE9], "text/plain; charset=iso-8859-1"));
        Assert.Equal("café", (await WebRequests.GetText(server.Url("/latin"), 10)).Text);
    }

    [Fact]
    public async Task GetBytesReturnsTheBodyUnchanged()
    {
        var blob = Enumerable.Range(0, 70000).Select(i => (byte)(i * 7)).ToArray();
        await using var server = new LoopbackHttpServer(_ => new Response(200, "OK", blob, "application/octet-stream"));
        var result = await WebRequests.GetBytes(server.Url("/bundle"), 10);
        Assert.Null(result.Error);
        Assert.Equal(blob, result.Bytes);
    }

    [Fact]
    public async Task ProgressCountsTheBytesAsTheyArrive()
    {
        var blob = Enumerable.Range(0, 200_000).Select(i => (byte)(i * 13)).ToArray();
        var rest = new TaskCompletionSource();
        await using var server = new LoopbackHttpServer(_ => new Response(200, "OK", blob, "application/octet-stream") { HoldHalfway = rest.Task });

        var operation = WebRequests.SendGetBytes(server.Url("/bundle"), 10);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (operation.Progress.BytesReceived < blob.Length / 2 && waited.Elapsed < TimeSpan.FromSeconds(5)) await Task.Delay(5);

        Assert.False(operation.IsDone);
        Assert.Equal(blob.Length / 2, operation.Progress.BytesReceived);
        Assert.Equal(blob.Length, operation.Progress.BytesExpected);
        Assert.Equal(0.5f, operation.DownloadProgress, 0.001f);

        rest.SetResult();
        var result = await operation.Task;
        Assert.Equal(blob, result.Bytes);
        Assert.Equal(blob.Length, operation.Progress.BytesReceived);
        Assert.Equal(1f, operation.DownloadProgress);
    }

    [Fact]
    public async Task GetTextureDecodesPicturesAndRefusesOtherBodies()
    {
        var png = PngCodec.Encode(new Texture2D(2, 2, Enumerable.Range(0, 16).Select(i => (byte)(i * 16)).ToArray()));
        await using var server = new LoopbackHttpServer(r => r.Target == "/pic.png"
            ? new Response(200, "OK", png, "image/png")
            : Response.Text("<html>not a picture</html>"));

        var picture = await WebRequests.GetTexture(server.Url("/pic.png"), 10);
        Assert.Null(picture.Error);
        Assert.Equal(Enumerable.Range(0, 16).Select(i => (byte)(i * 16)).ToArray(), picture.Texture!.Pixels);

        var page = await WebRequests.GetTexture(server.Url("/page"), 10);
        Assert.Equal(WebErrors.NotAnImage, page.Error);
        Assert.Null(page.Texture);
    }

    [Fact]
    public async Task AnErrorStatusKeepsTheServersBody()
    {
        await using var server = new LoopbackHttpServer(_ => Response.Text("{\"code\": 42}", 404, "Not Found"));
        var result = await WebRequests.GetText(server.Url("/gone"), 10);
        Assert.Equal("HTTP 404 Not Found", result.Error);
        Assert.Equal(404, result.StatusCode);
        Assert.Equal("{\"code\": 42}", result.Text);
    }

    [Fact]
    public async Task PostFormSendsTheFieldsInOrderUrlEncoded()
    {
        await using var server = new LoopbackHttpServer(_ => Response.Text("registered"));
        var fields = new Dictionary<string, string>
        {
            ["method"] = "autoRegister",
            ["identifier"] = "0123abcd",
            ["language"] = "ChineseSimplified",
            ["loginphone"] = "Ada's PC & more = 100% 球",
            ["empty"] = "",
        };
        var result = await WebRequests.PostForm(server.Url("/api/register"), fields, 10);

        Assert.Null(result.Error);
        Assert.Equal("registered", result.Text);
        var request = Assert.Single(server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.StartsWith("application/x-www-form-urlencoded", request.Headers["Content-Type"]);
        var received = request.BodyText.Split('&').Select(pair =>
        {
            var parts = pair.Split('=');
            return (Unescape(parts[0]), Unescape(parts[1]));
        }).ToArray();
        Assert.Equal(fields.Select(f => (f.Key, f.Value)).ToArray(), received);
    }

    private static string Unescape(string s) => Uri.UnescapeDataString(s.Replace('+', ' '));

    [Fact]
    public async Task AServerThatNeverAnswersTimesOut()
    {
        await using var server = new LoopbackHttpServer(_ => (Response?)null);
        var result = await WebRequests.GetText(server.Url("/slow"), 0.3f);
        Assert.Equal("timeout", result.Error);
        Assert.Equal(0, result.StatusCode);
        Assert.Null(result.Bytes);
    }

    [Fact]
    public async Task ARefusedConnectionIsReported()
    {
        var result = await WebRequests.GetText($"http://127.0.0.1:{ClosedPort()}/", 10);
        Assert.Equal(WebErrors.CannotConnect, result.Error);
        Assert.Equal(0, result.StatusCode);
    }

    private static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    [Fact]
    public async Task FileUrlsReadLocalFiles()
    {
        using var folder = new TempFolder();
        var path = folder.File("local data.txt");
        File.WriteAllText(path, "on disk 球");
        var result = await WebRequests.GetText(new Uri(path).AbsoluteUri, 10);
        Assert.Null(result.Error);
        Assert.Equal("on disk 球", result.Text);
        Assert.Equal(200, result.StatusCode);

        var missing = await WebRequests.GetBytes(new Uri(folder.File("none.bin")).AbsoluteUri, 10);
        Assert.Equal(WebErrors.FileNotFound, missing.Error);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("/tmp/bare/path")]
    [InlineData("")]
    [InlineData(null)]
    public async Task UnusableUrlsAreRefused(string? url)
    {
        using var capture = Log.Capture();
        var result = await WebRequests.GetText(url!, 10);
        Assert.Equal(WebErrors.BadUrl, result.Error);
        Assert.True(result.IsDone);
        Assert.Single(capture.Lines);
    }

    [Fact]
    public async Task AFormCannotBePostedToAFile()
    {
        var result = await WebRequests.PostForm("file:///tmp/x", new Dictionary<string, string> { ["a"] = "b" }, 10);
        Assert.Equal(WebErrors.BadUrl, result.Error);
    }

    [Fact]
    public async Task LogLinesNameHostAndPathButNeverQueriesOrFormValues()
    {
        await using var server = new LoopbackHttpServer(_ => Response.Text("boom", 500, "Internal Server Error"));
        using var capture = Log.Capture();
        await WebRequests.PostForm(server.Url("/api/pay?sign=QUERYSECRET"), new Dictionary<string, string> { ["token"] = "FORMSECRET" }, 10);
        await WebRequests.GetText($"http://user:PASSSECRET@127.0.0.1:{ClosedPort()}/api/ping?sign=QUERYSECRET", 10);

        Assert.Equal(2, capture.Lines.Count);
        Assert.Contains("/api/pay", capture.Lines[0]);
        Assert.Contains("/api/ping", capture.Lines[1]);
        foreach (var secret in new[] { "QUERYSECRET", "FORMSECRET", "PASSSECRET", "sign=" })
            Assert.False(capture.Contains(secret), secret + " reached the log");
    }

    private sealed class Fetcher : Component
    {
        public string? Seen;
        public WebOperation? Operation;

        public IEnumerator Fetch(string url)
        {
            Operation = WebRequests.SendGetText(url, 10);
            yield return Operation;
            Seen = Operation.Result.Error ?? Operation.Result.Text;
        }
    }

    [Fact]
    public async Task ARoutineWaitsForTheRequestByYieldingIt()
    {
        var release = new TaskCompletionSource();
        await using var server = new LoopbackHttpServer(async _ =>
        {
            await release.Task;
            return Response.Text("late answer");
        });
        var engine = new Engine();
        var fetcher = engine.CreateNode("fetcher").AddComponent<Fetcher>();
        engine.RunFrame(0.02f);
        fetcher.StartRoutine(fetcher.Fetch(server.Url("/late")));

        engine.RunFrames(5, 0.02f);
        Assert.Null(fetcher.Seen);
        Assert.False(fetcher.Operation!.IsDone);
        Assert.False(fetcher.Operation.Result.IsDone);

        release.SetResult();
        await fetcher.Operation.Task.WaitAsync(TimeSpan.FromSeconds(10));
        engine.RunFrame(0.02f);
        Assert.Equal("late answer", fetcher.Seen);
    }
}
