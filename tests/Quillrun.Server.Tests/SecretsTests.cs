/*
 * Sends the server's secrets through the places that handle them, then searches the whole captured
 * log for each one. The requests cover game reports, the dashboard login and the stats API. A
 * second test checks that the options' text form hides the secrets too.
 */
using System.Net.Http.Headers;
using Microsoft.AspNetCore.Mvc.Testing.Handlers;
using Quillrun.Server.Api;
using Quillrun.Server.Dashboard;

namespace Quillrun.Server.Tests;

public sealed class SecretsTests
{
    [Fact]
    public async Task NeitherTheKeyNorItsSignatureNorTheAdminTokenNorTheCookieReachesTheLog()
    {
        await using var host = await TestServerHost.StartAsync(StoreKind.Sqlite);
        await Seed.GameDataAsync(host);
        // Sends the raw key where a signature belongs, so the log is also tested with a refused
        // value that is itself secret.
        using var wrong = await host.PostAsync(GameApi.AnalyticsPath,
            ApiRequestTests.Pairs([("method", "report"), ("eventname", "x"), ("signaturekey", host.Key), ("uid", "1")], host.Signature));
        // The container keeps the login cookie for the next page and lets the test read its value.
        var cookies = new CookieContainerHandler { InnerHandler = host.TestServer.CreateHandler() };
        using var browser = new HttpClient(cookies) { BaseAddress = new Uri("http://localhost") };
        using var login = await browser.PostAsync("/dashboard/login", new FormUrlEncodedContent([new("token", TestServerHost.AdminToken)]));
        using var page = await browser.GetAsync("/dashboard/errors");
        var client = host.Client();
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", TestServerHost.AdminToken);
        using var json = await client.GetAsync("/api/stats/funnel");
        var cookie = cookies.Container.GetAllCookies()[AdminAuth.CookieName]!.Value;

        // An empty log would pass every check below, so the sink must have caught something first.
        Assert.NotEmpty(host.Logs.Lines);
        foreach (var secret in new[] { host.Key, host.Signature, TestServerHost.AdminToken, cookie })
            Assert.DoesNotContain(secret, host.Logs.All);
    }

    [Fact]
    public void TheOptionsNameTheSecretsButNeverShowThem()
    {
        // The prefixes are easy to search for and would betray even a shortened secret.
        var options = new Hosting.ServerOptions { DataFolder = "/data", SignatureKey = "KEY-" + new string('k', 124), AdminToken = "TOKEN-tttt" };

        Assert.DoesNotContain("KEY-", options.ToString());
        Assert.DoesNotContain("TOKEN-", options.ToString());
    }
}
