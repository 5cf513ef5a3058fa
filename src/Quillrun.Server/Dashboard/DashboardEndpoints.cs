/*
 * Registers the routes in three sets: login and logout directly on the app, the pages in a
 * filtered /dashboard group, and the JSON figures in a filtered /api/stats group. Each filter asks
 * AdminAuth before the handler runs, so a refused request reaches no query. A page handler passes
 * figures from StatsQueries through DashboardCharts into HtmlPage.Render, and Page turns the
 * markup into a response. The JSON handlers return the same figures directly. AdminAuth and
 * StatsQueries must be registered as services.
 */
using Quillrun.Server.Stats;

namespace Quillrun.Server.Dashboard;

/// <summary>
/// The dashboard pages under /dashboard and their figures as JSON under /api/stats. Without the
/// admin token a page sends the browser to the login form and a JSON endpoint answers 401.
/// </summary>
public static class DashboardEndpoints
{
    /// <summary>
    /// The login form's action spells this path out again, so the two must change together.
    /// </summary>
    public const string LoginPath = "/dashboard/login";

    public static void Map(IEndpointRouteBuilder app)
    {
        // Mapped on the app rather than in the group below: behind that filter, the login page
        // would redirect to itself without end.
        app.MapGet(LoginPath, (string? next) => Page(LoginForm(next, failed: false), StatusCodes.Status200OK));
        app.MapPost(LoginPath, LoginAsync);
        app.MapPost("/dashboard/logout", (HttpResponse response) =>
        {
            AdminAuth.SignOut(response);
            return Results.Redirect(LoginPath, permanent: false);
        });

        // The requested path travels along as "next", escaped to stay one query value:
        // /dashboard/ads becomes ?next=%2Fdashboard%2Fads. Its query string is not carried over.
        var pages = app.MapGroup("/dashboard").AddEndpointFilter(async (context, next) =>
            context.HttpContext.RequestServices.GetRequiredService<AdminAuth>().Allows(context.HttpContext.Request)
                ? await next(context)
                : Results.Redirect(LoginPath + "?next=" + Uri.EscapeDataString(context.HttpContext.Request.Path)));
        pages.MapGet("", async (StatsQueries stats, CancellationToken cancel) =>
            Page(HtmlPage.Render("Players", "/dashboard", DashboardCharts.Players(await stats.PlayersPerDayAsync(cancel)))));
        pages.MapGet("/funnel", async (StatsQueries stats, CancellationToken cancel) =>
            Page(HtmlPage.Render("Level funnel", "/dashboard/funnel", DashboardCharts.Funnel(await stats.FunnelAsync(cancel)))));
        pages.MapGet("/ads", async (StatsQueries stats, CancellationToken cancel) =>
            Page(HtmlPage.Render("Ads", "/dashboard/ads", DashboardCharts.Ads(await stats.AdsAsync(cancel)))));
        pages.MapGet("/errors", async (StatsQueries stats, CancellationToken cancel) =>
            Page(HtmlPage.Render("Errors and warnings", "/dashboard/errors", DashboardCharts.Messages(await stats.LatestMessagesAsync(50, cancel)))));

        // A plain 401 instead of a redirect, so that a script sees the refusal and does not take
        // the login page's HTML for figures.
        var json = app.MapGroup("/api/stats").AddEndpointFilter(async (context, next) =>
            context.HttpContext.RequestServices.GetRequiredService<AdminAuth>().Allows(context.HttpContext.Request)
                ? await next(context)
                : Results.Text("the admin token is missing or wrong\n", "text/plain; charset=utf-8", statusCode: StatusCodes.Status401Unauthorized));
        json.MapGet("/players", (StatsQueries stats, CancellationToken cancel) => stats.PlayersPerDayAsync(cancel));
        json.MapGet("/funnel", (StatsQueries stats, CancellationToken cancel) => stats.FunnelAsync(cancel));
        json.MapGet("/ads", (StatsQueries stats, CancellationToken cancel) => stats.AdsAsync(cancel));
        json.MapGet("/errors", (StatsQueries stats, CancellationToken cancel) => stats.LatestMessagesAsync(50, cancel));
    }

    private static async Task<IResult> LoginAsync(HttpRequest request, AdminAuth auth, CancellationToken cancel)
    {
        // Reading a form from another content type would throw, so such a body counts as a login
        // without any fields.
        var form = request.HasFormContentType ? await request.ReadFormAsync(cancel) : null;
        var next = SafeNext(form?["next"]);
        // The cleaned target goes back into the form, so a mistyped token does not lose the page
        // first asked for.
        if (!auth.IsToken(form?["token"])) return Page(LoginForm(next, failed: true), StatusCodes.Status401Unauthorized);
        auth.SignIn(request.HttpContext.Response);
        return Results.Redirect(next, permanent: false);
    }

    // Only a page of the dashboard itself: never an address elsewhere ("//host", "/\host").
    private static string SafeNext(string? next) =>
        next is not null && next.StartsWith("/dashboard", StringComparison.Ordinal) && !next.Contains("//") && !next.Contains('\\')
            ? next : "/dashboard";

    /// <summary>
    /// The GET route hands over the raw query value, hence SafeNext here too; encoding then keeps
    /// it inside the quoted attribute.
    /// </summary>
    private static string LoginForm(string? next, bool failed) => HtmlPage.Render("Log in", LoginPath,
        (failed ? "<p class=\"error\">That is not the admin token.</p>" : "")
        + "<form method=\"post\" action=\"/dashboard/login\" class=\"card\"><label>Admin token <input type=\"password\" name=\"token\" autocomplete=\"current-password\" required autofocus></label>"
        + "<input type=\"hidden\" name=\"next\" value=\"" + HtmlPage.Encode(SafeNext(next)) + "\"> <button type=\"submit\">Log in</button></form>",
        signedIn: false);

    private static IResult Page(string html, int status = StatusCodes.Status200OK) =>
        Results.Content(html, "text/html; charset=utf-8", statusCode: status);
}
