using System.Net;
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
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 7; i++)
        {
            using var answer = await host.PostAsync(GameApi.AnalyticsPath, ApiRequestTests.Pairs(
                [("method", "report"), ("eventname", "start_game"), ("signaturekey", "{sig}"), ("uid", "3")], host.Signature));
            statuses.Add(answer.StatusCode);
            if (answer.StatusCode == HttpStatusCode.TooManyRequests) Assert.Equal("1", answer.Headers.GetValues("Retry-After").Single());
        }

        Assert.Equal(Enumerable.Repeat(HttpStatusCode.OK, 5).Concat(Enumerable.Repeat(HttpStatusCode.TooManyRequests, 2)), statuses);
        Assert.Equal(5, await host.CountAsync("events"));
    }

    [Fact]
    public async Task ABodyOverTheServersHardLimitIsRefusedWithoutBeingRead()
    {
        await using var host = await TestServerHost.StartAsync(StoreKind.Sqlite);
        var huge = new ByteArrayContent(new byte[200_000]);
        huge.Headers.ContentType = new("application/x-www-form-urlencoded");

        using var answer = await host.Client().PostAsync(GameApi.AnalyticsPath, huge);

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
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
