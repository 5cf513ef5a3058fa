/*
 * Sends analytics events and checks the two places they end up: a form post to a loopback server
 * and a line in a local attribution file. The constructor wires the real HTTP and attribution
 * managers to those two ends. Posts move only while the routine runner advances frames, so a test
 * calls PostedFields, which pumps them, and reads the attribution file afterwards.
 */
using System.Net;
using System.Text.Json;
using Orrin;
using Quillrun.Platform.Analytics;
using Quillrun.Platform.Logging;
using Quillrun.Tests.Services.Http;

namespace Quillrun.Tests.Services.AdsAnalytics;

public sealed class DataAnalyticsTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly RoutineRunner _runner = new();
    private readonly LogCapture _log = Log.Capture();
    private readonly TempFolder _folder = new();
    private readonly AttributionLog _attribution;
    private readonly DataAnalytics _analytics;

    public DataAnalyticsTests()
    {
        var config = new GlobalConfig.ServerConfig { GameName = "Quillrun", SignatureKey = new string('k', 128), ServerRoot = _server.Root };
        var http = new HttpManager(() => config, () => 12);
        _attribution = new AttributionLog(_folder.File("attribution.jsonl"));
        var attribution = new AttributionManager(_attribution);
        _analytics = new DataAnalytics(() => http, () => _runner, () => attribution);
    }

    public void Dispose()
    {
        _log.Dispose();
        _server.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Runs frames until the given number of requests has arrived, then returns the fields of the
    /// last of them in posted order; count starts at 1. The body is split before it is decoded, so
    /// an encoded "&amp;" inside a value, as in "disk full &amp; more", does not cut the field in
    /// two. The signature and uid are dropped, leaving only the fields that describe the event.
    /// </summary>
    private List<KeyValuePair<string, string>> PostedFields(int count)
    {
        Assert.True(_runner.FramesUntil(() => _server.Requests.Count >= count));
        var request = _server.Requests[count - 1];
        Assert.Equal("/Quillrun/Game/API/DataAnalyticsAPI.php", request.Path);
        return request.Body.Split('&').Select(pair => pair.Split('=', 2))
            .Select(p => KeyValuePair.Create(WebUtility.UrlDecode(p[0]), WebUtility.UrlDecode(p[1])))
            .Where(p => p.Key is not ("signaturekey" or "uid")).ToList();
    }

    /// <summary>
    /// Reads one JSON object per line. A missing file means nothing was attributed and gives an
    /// empty list.
    /// </summary>
    private List<(string Event, Dictionary<string, string> Values)> AttributionLines()
    {
        if (!File.Exists(_attribution.FilePath)) return [];
        return File.ReadAllLines(_attribution.FilePath).Select(line =>
        {
            using var json = JsonDocument.Parse(line);
            // The values are copied out as strings because the document is disposed when the
            // lambda returns.
            var values = json.RootElement.GetProperty("values").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
            return (json.RootElement.GetProperty("event").GetString()!, values);
        }).ToList();
    }

    private static KeyValuePair<string, string> F(string name, string value) => KeyValuePair.Create(name, value);

    [Fact]
    public void AnIntegerParameterIsPostedAndAttributedAsItsDecimalText()
    {
        _analytics.SendEvent(_analytics.EventLevelUp, _analytics.ParamLevel, 12);

        Assert.Equal([F("method", "report"), F("eventname", "levelup"), F("level", "12")], PostedFields(1));
        var line = Assert.Single(AttributionLines());
        Assert.Equal("levelup", line.Event);
        Assert.Equal(new Dictionary<string, string> { ["level"] = "12" }, line.Values);
    }

    [Fact]
    public void AnEventWithoutParameterIsAttributedWithAnEmptyMap()
    {
        _analytics.SendEvent("start_game");

        Assert.Equal([F("method", "report"), F("eventname", "start_game")], PostedFields(1));
        var line = Assert.Single(AttributionLines());
        Assert.Equal(("start_game", 0), (line.Event, line.Values.Count));
    }

    [Theory]
    [InlineData("error")]
    [InlineData("warning")]
    public void ErrorsAndWarningsCarryTheirReason(string kind)
    {
        if (kind == "error") _analytics.SendError("disk full & more");
        else _analytics.SendWarning("disk full & more");

        Assert.Equal([F("method", "report"), F("eventname", kind), F("reason", "disk full & more")], PostedFields(1));
        Assert.Equal("disk full & more", Assert.Single(AttributionLines()).Values["reason"]);
    }

    [Fact]
    public void TheMapFormPostsIntegersAndTextsAndAttributesEveryEntryAsText()
    {
        // The double separates the two routes: the post accepts only integers and strings, so
        // "ratio" is left out with a warning, while the attribution line keeps it as "1.5".
        _analytics.SendEvent("store_success", new Dictionary<string, object?> { ["coin"] = 300, ["item"] = "skin7", ["ratio"] = 1.5 });

        Assert.Equal([F("method", "report"), F("eventname", "store_success"), F("coin", "300"), F("item", "skin7")], PostedFields(1));
        Assert.True(_log.Contains(LogLevel.Warning, "ratio params type error,just support int,string"));
        var line = Assert.Single(AttributionLines());
        Assert.Equal(new Dictionary<string, string> { ["coin"] = "300", ["item"] = "skin7", ["ratio"] = "1.5" }, line.Values);
    }

    [Fact]
    public void TheMapFormOfAnEventOutsideTheAttributedOnesGoesOnlyToTheServer()
    {
        // The same event name with a single integer parameter is attributed; in the map form it is
        // not, unlike "store_success".
        _analytics.SendEvent("levelup", new Dictionary<string, object?> { ["level"] = 3 });

        // Waiting for the post first means the event has been handled before the attribution file
        // is found empty.
        Assert.Equal([F("method", "report"), F("eventname", "levelup"), F("level", "3")], PostedFields(1));
        Assert.Empty(AttributionLines());
    }
}
