/*
 * Checks the dashboard's access rules over HTTP against an in-memory server that each test case
 * starts for itself on a fresh SQLite store. Pages and JSON endpoints refuse differently: a page
 * redirects to the login form, while an endpoint answers 401 and takes the token as a bearer
 * header. The login test walks one cookie-keeping client through a wrong token, the right one, the
 * pages and logout, so its steps depend on their order. The last test feeds the login hostile
 * return addresses.
 */
using System.Net;
using System.Net.Http.Headers;
using Microsoft.AspNetCore.Mvc.Testing.Handlers;
using Microsoft.AspNetCore.TestHost;

namespace Quillrun.Server.Tests;

/// <summary>Every dashboard page and stats endpoint refuses without the admin token, and opens with it.</summary>
public sealed class DashboardAccessTests
{
    /// <summary>
    /// Shared by the refusal theory and the loop after login, so a page added here is checked both
    /// closed and open.
    /// </summary>
    private static readonly string[] PagePaths = ["/dashboard", "/dashboard/funnel", "/dashboard/ads", "/dashboard/errors"];

    public static TheoryData<string> Pages() => new(PagePaths);

    public static TheoryData<string> JsonEndpoints() => new("/api/stats/players", "/api/stats/funnel", "/api/stats/ads", "/api/stats/errors");

    [Theory]
    [MemberData(nameof(Pages))]
    public async Task APageWithoutTheTokenSendsTheBrowserToTheLoginForm(string page)
    {
        await using var host = await TestServerHost.StartAsync(StoreKind.Sqlite);
        // The test host's client does not follow redirects, so the redirect itself can be
        // examined.
        using var answer = await host.Client().GetAsync(page);

        Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
        // Escaping keeps the path a single query value: "/dashboard/ads" becomes
        // "%2Fdashboard%2Fads".
        Assert.Equal("/dashboard/login?next=" + Uri.EscapeDataString(page), answer.Headers.Location!.OriginalString);
    }

    [Theory]
    [MemberData(nameof(JsonEndpoints))]
    public async Task JsonWithoutOrWithAWrongTokenIsRefused(string path)
    {
        await using var host = await TestServerHost.StartAsync(StoreKind.Sqlite);
        var client = host.Client();
        using var none = await client.GetAsync(path);
        // Default headers apply to requests sent afterwards, hence the order. The wrong token is
        // the right one plus a letter, so a check of the beginning alone would let it through.
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", TestServerHost.AdminToken + "x");
        using var wrong = await client.GetAsync(path);
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", TestServerHost.AdminToken);
        using var right = await client.GetAsync(path);

        Assert.Equal((HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.OK), (none.StatusCode, wrong.StatusCode, right.StatusCode));
    }

    [Fact]
    public async Task LoggingInSetsACookieThatIsNotTheTokenAndOpensEveryPageUntilLoggingOut()
    {
        await using var host = await TestServerHost.StartAsync(StoreKind.Sqlite);
        // The test server's own handler keeps no cookies; this wrapper stores those it is sent and
        // returns them with later requests.
        var cookies = new CookieContainerHandler();
        cookies.InnerHandler = host.TestServer.CreateHandler();
        using var client = new HttpClient(cookies) { BaseAddress = new Uri("http://localhost") };

        using var wrong = await client.PostAsync("/dashboard/login", Form(("token", "guess"), ("next", "/dashboard/ads")));
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        Assert.Contains("That is not the admin token.", await wrong.Content.ReadAsStringAsync());
        // Must come before the successful login, which fills the same container.
        Assert.Empty(cookies.Container.GetAllCookies());

        using var login = await client.PostAsync("/dashboard/login", Form(("token", TestServerHost.AdminToken), ("next", "/dashboard/ads")));
        Assert.Equal(HttpStatusCode.Redirect, login.StatusCode);
        Assert.Equal("/dashboard/ads", login.Headers.Location!.OriginalString);
        var cookie = Assert.Single(cookies.Container.GetAllCookies());
        Assert.True(cookie.HttpOnly);
        Assert.DoesNotContain(TestServerHost.AdminToken, cookie.Value);

        foreach (var page in PagePaths)
        {
            using var open = await client.GetAsync(page);
            Assert.Equal(HttpStatusCode.OK, open.StatusCode);
            // Nothing has been stored yet, so a page has to draw its chart even without data.
            Assert.Contains("<svg", await open.Content.ReadAsStringAsync());
            Assert.Contains("default-src 'none'", open.Headers.GetValues("Content-Security-Policy").Single());
        }

        using var logout = await client.PostAsync("/dashboard/logout", Form());
        using var after = await client.GetAsync("/dashboard/funnel");
        Assert.Equal(HttpStatusCode.Redirect, after.StatusCode);
    }

    /// <summary>
    /// In turn: an absolute address, a scheme-relative one, a double slash behind the permitted
    /// prefix, and a backslash, which browsers read as a slash. All fall back to "/dashboard".
    /// </summary>
    [Theory]
    [InlineData("https://elsewhere.example/dashboard")]
    [InlineData("//elsewhere.example/dashboard")]
    [InlineData("/dashboard//elsewhere.example")]
    [InlineData("/\\elsewhere.example")]
    public async Task TheLoginNeverSendsTheBrowserOffTheDashboard(string next)
    {
        await using var host = await TestServerHost.StartAsync(StoreKind.Sqlite);
        using var login = await host.Client().PostAsync("/dashboard/login", Form(("token", TestServerHost.AdminToken), ("next", next)));

        Assert.Equal("/dashboard", login.Headers.Location!.OriginalString);
    }

    /// <summary>
    /// Called without fields, as for logout, it gives an empty form body.
    /// </summary>
    private static FormUrlEncodedContent Form(params (string Name, string Value)[] fields) =>
        new(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
}
