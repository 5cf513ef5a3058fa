using Microsoft.Playwright;

namespace Quillrun.Server.Tests;

/// <summary>A fact that runs only when the system's Chromium is installed.</summary>
public sealed class ChromiumFactAttribute : FactAttribute
{
    public ChromiumFactAttribute()
    {
        if (!File.Exists(DashboardBrowserTests.Chromium))
            Skip = $"No Chromium at {DashboardBrowserTests.Chromium} (apt-get install chromium, or set QUILLRUN_CHROMIUM): the browser test is skipped";
    }
}

/// <summary>
/// The dashboard in a real browser: the distribution's Chromium, headless, driven by Playwright
/// through its executable path (no browser is downloaded). The server runs on a real port with
/// seeded data. Set QUILLRUN_DASHBOARD_SHOTS to a folder to keep a picture of each page, narrow and wide.
/// </summary>
public sealed class DashboardBrowserTests
{
    public static string Chromium => Environment.GetEnvironmentVariable("QUILLRUN_CHROMIUM") is { Length: > 0 } path ? path : "/usr/bin/chromium";

    [ChromiumFact]
    public async Task TheBrowserIsRefusedWithoutTheTokenThenLogsInAndEveryPageShowsItsChartWithTheSeededData()
    {
        // The browser starts while the server starts and takes its data: neither waits for the other.
        var launching = HeadlessChromium.LaunchAsync();
        var starting = SeededHostAsync();
        try
        {
            await Task.WhenAll(launching, starting);
        }
        catch
        {
            if (launching.IsCompletedSuccessfully) await launching.Result.DisposeAsync();
            if (starting.IsCompletedSuccessfully) await starting.Result.DisposeAsync();
            throw;
        }
        await using var host = starting.Result;
        await using var chromium = launching.Result;
        var page = await chromium.Browser.NewPageAsync(new BrowserNewPageOptions { ViewportSize = new ViewportSize { Width = 900, Height = 1000 } });
        var problems = new List<string>();
        page.Console += (_, message) => { if (message.Type == "error") problems.Add(message.Text); };
        page.PageError += (_, error) => problems.Add(error);

        var refusedJson = await page.GotoAsync(host.Url + "/api/stats/funnel");
        Assert.Equal(401, refusedJson!.Status);
        problems.Clear(); // the browser reports the 401 itself as a console error
        await page.GotoAsync(host.Url + "/dashboard/funnel");
        Assert.EndsWith("/dashboard/login?next=%2Fdashboard%2Ffunnel", page.Url);
        Assert.Equal(0, await page.Locator("svg").CountAsync());

        await page.FillAsync("input[name=token]", "not the token");
        await page.ClickAsync("button[type=submit]");
        Assert.Contains("That is not the admin token.", await page.ContentAsync());
        problems.Clear(); // the refused login's 401, as above
        await page.FillAsync("input[name=token]", TestServerHost.AdminToken);
        await page.ClickAsync("button[type=submit]");
        Assert.EndsWith("/dashboard/funnel", page.Url);

        async Task<string?> Bar(string series, string label) =>
            await page.Locator($"svg.chart rect.bar[data-series=\"{series}\"][data-label=\"{label}\"]").First.GetAttributeAsync("data-value");
        var today = DateOnly.FromDateTime(DateTime.UtcNow).ToString("yyyy-MM-dd");

        await Open(page, host, "/dashboard", "Players");
        Assert.Equal(("3", "3"), (await Bar("players", today), await Bar("new players", today)));

        await Open(page, host, "/dashboard/funnel", "Level funnel");
        Assert.Equal(("2", "1", "1", "0"), (await Bar("players", "1"), await Bar("players", "2"), await Bar("players", "3"), await Bar("players", "4")));
        Assert.Equal(("1", "1", "2"), (await Bar("fails", "1"), await Bar("fails", "2"), await Bar("fails", "4")));

        await Open(page, host, "/dashboard/ads", "Ads");
        Assert.Equal(("2", "1", "1", "3"), (await Bar("rewarded video", "shown"), await Bar("rewarded video", "rewarded"),
            await Bar("rewarded video", "failed"), await Bar("interstitial", "not ready")));

        await Open(page, host, "/dashboard/errors", "Errors and warnings");
        Assert.Equal(("1", "1"), (await Bar("errors", today), await Bar("warnings", today)));
        Assert.Equal(1, await page.GetByText("texture <missing> & gone").CountAsync());

        Assert.Empty(problems);
    }

    private static async Task<TestServerHost> SeededHostAsync()
    {
        var host = await TestServerHost.StartAsync(StoreKind.Sqlite, realPort: true);
        try
        {
            using var client = new HttpClient { BaseAddress = new Uri(host.Url) };
            await Seed.GameDataAsync(host, client);
            return host;
        }
        catch
        {
            await host.DisposeAsync();
            throw;
        }
    }

    private static async Task Open(IPage page, TestServerHost host, string path, string title)
    {
        var answer = await page.GotoAsync(host.Url + path);
        Assert.Equal(200, answer!.Status);
        Assert.Equal(title, await page.Locator("h1").TextContentAsync());
        Assert.True(await page.Locator("svg.chart").CountAsync() >= 1);
        Assert.True(await page.Locator("svg.chart").First.IsVisibleAsync());
        if (Environment.GetEnvironmentVariable("QUILLRUN_DASHBOARD_SHOTS") is not { Length: > 0 } folder) return;
        foreach (var width in new[] { 540, 1400 })
        {
            await page.SetViewportSizeAsync(width, 960);
            await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(folder, $"{path.Trim('/').Replace('/', '-')}-{width}.png"), FullPage = true });
        }
        await page.SetViewportSizeAsync(900, 1000);
    }

    /// <summary>The system's Chromium, headless, with the Playwright driver that steers it.</summary>
    private sealed class HeadlessChromium(IPlaywright playwright, IBrowser browser) : IAsyncDisposable
    {
        public IBrowser Browser => browser;

        public static async Task<HeadlessChromium> LaunchAsync()
        {
            // Playwright sets the console's output encoding as it starts its driver. The setter flushes
            // the console's own writers under the console's lock, while a game logging on another
            // test's thread holds its writer and waits for that lock to write: both stopped for good
            // (seen once, beside the game end-to-end test). Writers that are set, even to themselves,
            // are left alone by the setter.
            Console.SetOut(Console.Out);
            Console.SetError(Console.Error);
            var playwright = await Playwright.CreateAsync();
            try
            {
                return new HeadlessChromium(playwright, await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
                {
                    ExecutablePath = Chromium,
                    Headless = true,
                    Args = ["--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage"],
                }));
            }
            catch
            {
                playwright.Dispose();
                throw;
            }
        }

        public async ValueTask DisposeAsync()
        {
            await browser.DisposeAsync();
            playwright.Dispose();
        }
    }
}
