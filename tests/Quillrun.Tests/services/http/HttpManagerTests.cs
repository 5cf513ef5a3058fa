/*
 * Runs HttpManager against a LoopbackServer and checks both what goes over the wire and what the
 * callbacks receive. A call returns a routine that sends nothing until _runner runs it; the answer
 * then comes through callbacks, of which Text, Map and Fail just append to lists. Tests set the
 * server's answer or alter _config first, run the routine to its end, and then compare the lists,
 * the recorded requests and the captured log.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Orrin;
using Quillrun.Platform.Logging;
using Quillrun.Testing;

namespace Quillrun.Tests.Services.Http;

public sealed class HttpManagerTests : IDisposable
{
    // Mixed case and punctuation, so upper-casing before the digest matters.
    private static readonly string Key = "aB3~" + new string('x', 60) + "Q!z{" + new string('7', 60);

    private readonly LoopbackServer _server = new();
    private readonly RoutineRunner _runner = new();
    private readonly LogCapture _log = Log.Capture();
    private readonly GlobalConfig.ServerConfig _config = new() { GameName = "Quillrun", SignatureKey = Key };
    private readonly HttpManager _http;
    private readonly List<string> _successes = new();
    private readonly List<Dictionary<string, object?>?> _maps = new();
    private readonly List<string> _failures = new();

    public HttpManagerTests()
    {
        // The server picks its port when it starts, so the root can only be filled in here.
        _config.ServerRoot = _server.Root;
        // The second function supplies the uid, the "12" that a signed call is expected to post.
        _http = new HttpManager(() => _config, () => 12);
    }

    public void Dispose()
    {
        _log.Dispose();
        _server.Dispose();
    }

    private void Text(string body) => _successes.Add(body);
    private void Map(Dictionary<string, object?>? map) => _maps.Add(map);
    private void Fail(string error) => _failures.Add(error);

    /// <summary>
    /// Splits before decoding, so an encoded &amp; or = inside a value, as in "Ann &amp; Bo", does
    /// not break a field apart. Each pair must hold an =, or parts[1] fails; an empty body
    /// therefore fails too.
    /// </summary>
    private static Dictionary<string, string> FieldsOf(string body)
    {
        var fields = new Dictionary<string, string>();
        foreach (var pair in body.Split('&'))
        {
            var parts = pair.Split('=', 2);
            fields[WebUtility.UrlDecode(parts[0])] = WebUtility.UrlDecode(parts[1]);
        }
        return fields;
    }

    [Fact]
    public void TheSignatureIsTheMd5OfTheUpperCasedKey()
    {
        // This is the digest of "ABC", which shows that the key is upper-cased before hashing.
        Assert.Equal("902FBDD2B1DF0C4F70B4A5D23525E932", HttpManager.Signature("abc"));
    }

    [Fact]
    public void AServerCallPostsTheCallersFieldsThenTheSignatureAndTheUid()
    {
        _server.BodyText = "welcome";
        var form = new Dictionary<string, string> { ["name"] = "Ann & Bo", ["level"] = "7" };

        Assert.True(_runner.RunToEnd(_http.HttpPost("RegisterAPI", form, Text, Fail)));

        var request = Assert.Single(_server.Requests);
        Assert.Equal(("POST", "/Quillrun/Game/API/RegisterAPI.php"), (request.Method, request.Path));
        // Worked out here from the framework's own MD5, not through HttpManager.Signature, so the
        // two check each other.
        var expected = Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(Key.ToUpperInvariant())));
        // The order counts as well: the caller's fields come first, then the signature, then the
        // uid.
        Assert.Equal(["name", "level", "signaturekey", "uid"], FieldsOf(request.Body).Keys);
        Assert.Equal(["Ann & Bo", "7", expected, "12"], FieldsOf(request.Body).Values);
        Assert.Equal(["welcome"], _successes);
        Assert.Empty(_failures);
        Assert.True(_log.Contains(LogLevel.Info, "url:" + _server.Root + "/Quillrun/Game/API/RegisterAPI.php"));
        Assert.True(_log.Contains(LogLevel.Info, "request success:welcome"));
        // The raw key must stay out of the log, even though the url and the answer are written
        // there.
        Assert.False(_log.Contains(Key));
    }

    [Fact]
    public void NothingIsSentUntilTheRoutineStarts()
    {
        var routine = _http.HttpPost("RegisterAPI", null, Text, Fail);
        // Gives a request sent too early time to reach the server before the list is checked.
        Thread.Sleep(50);
        Assert.Empty(_server.Requests);

        Assert.True(_runner.RunToEnd(routine));
        Assert.Single(_server.Requests);
    }

    [Theory]
    [InlineData("")]
    [InlineData("root")]
    public void WithoutAKeyOrARootNothingIsSentAndTheCallFails(string missing)
    {
        // The "root" row blanks the server root and the empty row blanks the key, so each is shown
        // to be enough to stop the call.
        if (missing == "root") _config.ServerRoot = "";
        else _config.SignatureKey = "";

        Assert.True(_runner.RunToEnd(_http.HttpPost("RegisterAPI", null, Text, Fail)));

        Assert.Equal([HttpManager.NotConfiguredError], _failures);
        Assert.Empty(_successes);
        Assert.Empty(_server.Requests);
        Assert.True(_log.Contains(LogLevel.Warning, "the API RegisterAPI is not called"));
    }

    [Fact]
    public void TheMapFormGivesTheDataMember()
    {
        _server.BodyText = """{"code":0,"data":{"uid":12,"profile":{"name":"Ann"}}}""";

        Assert.True(_runner.RunToEnd(_http.HttpPost("RegisterAPI", null, Map, Fail)));

        var data = Assert.Single(_maps)!;
        // Only the "data" member is handed over, without "code". Nested objects arrive as
        // dictionaries and plain values as JsonElement, hence the different casts.
        Assert.Equal(12, ((JsonElement)data["uid"]!).GetInt32());
        Assert.Equal("Ann", ((JsonElement)((Dictionary<string, object?>)data["profile"]!)["name"]!).GetString());
        Assert.Empty(_failures);
    }

    /// <summary>
    /// The rows are an object without "data", text that is not JSON, and JSON that is an array. In
    /// each case the failure callback gets the raw body, so the server's own message is not lost.
    /// </summary>
    [Theory]
    [InlineData("""{"code":3,"msg":"bad"}""")]
    [InlineData("<html>Server busy</html>")]
    [InlineData("[1,2]")]
    public void AMapAnswerWithoutDataOrNotAJsonObjectGivesTheFailureTheBody(string body)
    {
        _server.BodyText = body;

        Assert.True(_runner.RunToEnd(_http.HttpPost("RegisterAPI", null, Map, Fail)));

        Assert.Equal([body], _failures);
        Assert.Empty(_maps);
    }

    [Fact]
    public void ADataMemberThatIsNoObjectGivesTheSuccessNoMap()
    {
        _server.BodyText = """{"data":5}""";

        Assert.True(_runner.RunToEnd(_http.HttpPost("RegisterAPI", null, Map, Fail)));

        // "data" is present but is a number, so this counts as success: the callback runs once,
        // with null, and callers of the map form must allow for that.
        Assert.Equal([null], _maps);
        Assert.Empty(_failures);
    }

    [Fact]
    public void AnErrorStatusFailsWithThePlatformsTextAndLogsTheBody()
    {
        _server.Status = 500;
        _server.BodyText = "overloaded";

        Assert.True(_runner.RunToEnd(_http.HttpPost("RegisterAPI", null, Text, Fail)));

        // The callback gets the status line, whose "Server Error" is the phrase LoopbackServer
        // sends for any status from 400 up; the body goes only to the log.
        Assert.Equal(["HTTP 500 Server Error"], _failures);
        Assert.Empty(_successes);
        Assert.True(_log.Contains(LogLevel.Warning, "request fail:overloaded"));
    }

    [Fact]
    public void AnUnreachableServerFailsWithCannotConnect()
    {
        _config.ServerRoot = "http://127.0.0.1:" + LoopbackServer.ClosedPort();

        Assert.True(_runner.RunToEnd(_http.HttpPost("RegisterAPI", null, Map, Fail)));

        Assert.Equal(["cannot connect"], _failures);
        Assert.Empty(_maps);
        Assert.True(_log.Contains(LogLevel.Warning, "request fail:"));
    }

    [Fact]
    [Trait(TestTraits.Category, TestTraits.Slow)]
    public void AServerThatNeverAnswersTimesOutAfterFiveSeconds()
    {
        _server.Silent = true;

        // The runner's limit must stay well above the five-second timeout, or the run would be cut
        // off before the failure arrives.
        Assert.True(_runner.RunToEnd(_http.HttpPost("RegisterAPI", null, Text, Fail), limitSeconds: 20));

        Assert.Equal(["timeout"], _failures);
        Assert.Empty(_successes);
        // One recorded request means that the call is not tried again after the timeout.
        Assert.Single(_server.Requests);
    }

    [Fact]
    public void APostIsUnsignedAndItsMapFormGivesTheWholeAnswer()
    {
        _server.BodyText = """{"ok":true}""";
        var url = _server.Root + "/collect";

        Assert.True(_runner.RunToEnd(_http.Post(url, new Dictionary<string, string> { ["e"] = "start_game" }, Map, Fail)));

        // The body holds the caller's field alone, with no signaturekey or uid.
        Assert.Equal("e=start_game", Assert.Single(_server.Requests).Body);
        // Unlike HttpPost, which unwraps "data", the map here is the whole answer.
        Assert.True(((JsonElement)Assert.Single(_maps)!["ok"]!).GetBoolean());
        Assert.True(_log.Contains(LogLevel.Info, "url:" + url));
    }

    [Fact]
    public void GetsDeliverTheBodyAndAFailureOnlyLogs()
    {
        _server.BodyText = "plain";
        string? text = null;
        byte[]? bytes = null;

        Assert.True(_runner.RunToEnd(_http.GetText(_server.Root + "/a.txt", t => text = t)));
        Assert.True(_runner.RunToEnd(_http.GetBinary(_server.Root + "/a.bin", b => bytes = b)));
        Assert.Equal("plain", text);
        Assert.Equal("plain"u8.ToArray(), bytes);

        // The gets take no failure callback, so after a 404 the log is the only sign and the
        // caller's action is not run.
        _server.Status = 404;
        var called = false;
        Assert.True(_runner.RunToEnd(_http.GetText(_server.Root + "/gone", _ => called = true)));
        Assert.False(called);
        Assert.True(_log.Contains(LogLevel.Warning, "HTTP 404"));
    }
}
