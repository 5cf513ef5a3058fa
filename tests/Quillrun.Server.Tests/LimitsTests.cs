/*
 * Checks what the server turns away: clients over their rate limit, a proxy list it cannot parse,
 * an oversized body and API paths that do not exist. The tests that serve requests start a host of
 * their own on SQLite, so counters and stored events never carry over from one to the next.
 * Settings go in as configuration keys, and where it matters the events table is counted
 * afterwards to show that a refusal stored nothing.
 */
using System.Net;
using Microsoft.AspNetCore.TestHost;
using Quillrun.Server.Api;

namespace Quillrun.Server.Tests;

public sealed class LimitsTests
{
    [Fact]
    public async Task AClientOverItsBurstIsToldToWaitAndNothingOfTheRefusedRequestIsStored()
    {
        await using var host = await TestServerHost.StartAsync(StoreKind.Sqlite, new Dictionary<string, string?>
        {
            ["Quillrun:RateLimit:PermitsPerSecond"] = "1",
            ["Quillrun:RateLimit:Burst"] = "5",
        });
        // The posts go one after another, so the order of the statuses matters: the first five
        // spend the burst of 5, and the sixth and seventh find it empty.
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 7; i++)
        {
            using var answer = await host.PostAsync(GameApi.AnalyticsPath, ApiRequestTests.Pairs(
                [("method", "report"), ("eventname", "start_game"), ("signaturekey", "{sig}"), ("uid", "3")], host.Signature));
            statuses.Add(answer.StatusCode);
            // With one permit a second, a refused client is told to come back after 1 second.
            if (answer.StatusCode == HttpStatusCode.TooManyRequests) Assert.Equal("1", answer.Headers.GetValues("Retry-After").Single());
        }

        Assert.Equal(Enumerable.Repeat(HttpStatusCode.OK, 5).Concat(Enumerable.Repeat(HttpStatusCode.TooManyRequests, 2)), statuses);
        // Seven requests were sent and five rows exist: an accepted report stores one event, a
        // refused one none.
        Assert.Equal(5, await host.CountAsync("events"));
    }

    [Fact]
    public async Task BehindATrustedProxyEachForwardedClientHasItsOwnLimitAndAnyoneElsesHeaderIsIgnored()
    {
        await using var host = await TestServerHost.StartAsync(StoreKind.Sqlite, new Dictionary<string, string?>
        {
            ["Quillrun:RateLimit:PermitsPerSecond"] = "1",
            ["Quillrun:RateLimit:Burst"] = "2",
            ["Quillrun:TrustedProxies"] = "10.0.0.5",
        });
        // Sends through the test server's own context instead of an HttpClient, because only there
        // can the connection's remote address be set. The uid stays the same for all calls, so
        // only the two addresses tell the clients apart.
        async Task<int> Send(string from, string forwardedFor)
        {
            var body = "method=report&eventname=start_game&uid=1&signaturekey=" + host.Signature;
            var context = await host.TestServer.SendAsync(c =>
            {
                c.Request.Method = "POST";
                c.Request.Path = GameApi.AnalyticsPath;
                c.Request.ContentType = "application/x-www-form-urlencoded";
                c.Request.Body = new MemoryStream(System.Text.Encoding.ASCII.GetBytes(body));
                c.Request.Headers["X-Forwarded-For"] = forwardedFor;
                c.Connection.RemoteIpAddress = IPAddress.Parse(from);
            });
            return context.Response.StatusCode;
        }

        var first = new[] { await Send("10.0.0.5", "203.0.113.1"), await Send("10.0.0.5", "203.0.113.1"), await Send("10.0.0.5", "203.0.113.1") };
        // The same proxy passes on another client just after the first one ran dry; a 200 here
        // shows that the count follows the forwarded address, not the proxy's.
        var second = await Send("10.0.0.5", "203.0.113.2");
        var spoofed = new[] { await Send("10.0.0.9", "198.51.100.1"), await Send("10.0.0.9", "198.51.100.2"), await Send("10.0.0.9", "198.51.100.3") };

        Assert.Equal([200, 200, 429], first);
        Assert.Equal(200, second);
        Assert.Equal([200, 200, 429], spoofed);
    }

    /// <summary>
    /// One bad entry spoils a list whose first address is good, and a network range is refused as
    /// well: entries must be single addresses.
    /// </summary>
    [Theory]
    [InlineData("10.0.0.5, not-an-address")]
    [InlineData("10.0.0.0/8")]
    public async Task AProxyListThatIsNotAddressesStopsTheStart(string proxies)
    {
        var start = TestServerHost.StartAsync(StoreKind.Sqlite, new Dictionary<string, string?> { ["Quillrun:TrustedProxies"] = proxies });

        var refused = await Assert.ThrowsAsync<InvalidOperationException>(() => start);
        // The message must name the setting, so that whoever starts the server knows which one to
        // correct.
        Assert.Contains("Quillrun:TrustedProxies", refused.Message);
    }

    [Fact]
    public async Task ABodyOverTheServersHardLimitIsRefusedWithoutBeingRead()
    {
        await using var host = await TestServerHost.StartAsync(StoreKind.Sqlite);
        var huge = new ByteArrayContent(new byte[200_000]);
        huge.Headers.ContentType = new("application/x-www-form-urlencoded");

        using var answer = await host.Client().PostAsync(GameApi.AnalyticsPath, huge);

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        // The 400 alone would not show that nothing was kept, so the table is counted too.
        Assert.Equal(0, await host.CountAsync("events"));
    }

    [Fact]
    public async Task AnApiTheGameDoesNotHaveIsNotFound()
    {
        await using var host = await TestServerHost.StartAsync(StoreKind.Sqlite);
        using var answer = await host.PostAsync("/Quillrun/Game/API/../../../etc/passwd", []);
        using var other = await host.PostAsync("/Quillrun/Game/API/OtherAPI.php", []);

        Assert.Equal((HttpStatusCode.NotFound, HttpStatusCode.NotFound), (answer.StatusCode, other.StatusCode));
    }
}
