/*
 * Builds HTML fragments, each a run of cards with one or more bar charts followed by a table of
 * the same records. Labels and series are parallel lists: the value at index i belongs to the
 * label at index i, so both must be projected from one sequence in one order.
 */
using System.Globalization;
using Quillrun.Server.Stats;

namespace Quillrun.Server.Dashboard;

/// <summary>Turns the stats into the dashboard's charts and tables.</summary>
internal static class DashboardCharts
{
    private const string Blue = "#3b6ea8";
    private const string Green = "#4f9a52";
    private const string Red = "#c0504d";
    private const string Amber = "#d79b2a";

    /// <summary>
    /// The chart runs in the order given and the table in reverse; Reverse here is LINQ's and
    /// leaves the source list alone. The closing 1, 2 are the zero-based columns that hold numbers.
    /// </summary>
    public static string Players(IReadOnlyList<PlayerDay> days) =>
        Card(SvgChart.Bars("Players and new players per day (UTC)", days.Select(d => Day(d.Day)).ToList(),
        [
            new ChartSeries("players", Blue, days.Select(d => d.Players).ToList()),
            new ChartSeries("new players", Green, days.Select(d => d.NewPlayers).ToList()),
        ]))
        + Card(HtmlPage.Table(["day", "players", "new players"],
            days.Reverse().Select(d => (IReadOnlyList<string>)[Day(d.Day), Number(d.Players), Number(d.NewPlayers)]), 1, 2));

    public static string Funnel(IReadOnlyList<FunnelLevel> levels)
    {
        var labels = levels.Select(l => Number(l.Level)).ToList();
        return Card(SvgChart.Bars("Players whose highest won level is at least N", labels,
                [new ChartSeries("players", Blue, levels.Select(l => l.PlayersReached).ToList())]))
            + Card(SvgChart.Bars("Fails per level", labels, [new ChartSeries("fails", Red, levels.Select(l => l.Fails).ToList())]))
            + Card(HtmlPage.Table(["level", "players reached", "fails"],
                levels.Select(l => (IReadOnlyList<string>)[Number(l.Level), Number(l.PlayersReached), Number(l.Fails)]), 0, 1, 2));
    }

    /// <summary>
    /// Sorting on a bool puts false first and keeps ties in order, so rewarded, clicked, completed
    /// becomes rewarded, completed, clicked.
    /// </summary>
    public static string Ads(IReadOnlyList<AdOutcome> outcomes)
    {
        // The outcomes of both kinds side by side, the good ends ("rewarded", "completed") together.
        var labels = outcomes.Select(o => o.Outcome).Distinct().OrderBy(o => o == "clicked").ToList();
        // Takes the first matching row, not a sum, so it expects one row per kind and outcome. A
        // pair without a row counts 0, which keeps both series as long as the labels.
        int Count(string kind, string outcome) => outcomes.FirstOrDefault(o => o.Kind == kind && o.Outcome == outcome)?.Count ?? 0;
        return Card(SvgChart.Bars("Ad events by outcome", labels,
            [
                new ChartSeries("rewarded video", Blue, labels.Select(l => Count("reward", l)).ToList()),
                new ChartSeries("interstitial", Amber, labels.Select(l => Count("inters", l)).ToList()),
            ]))
            + Card(HtmlPage.Table(["kind", "outcome", "event", "count"],
                outcomes.Select(o => (IReadOnlyList<string>)[o.Kind, o.Outcome, o.Event, Number(o.Count)]), 3));
    }

    public static string Messages(IReadOnlyList<ClientMessage> messages)
    {
        // Only days with a message appear: messages on 1 and 4 March give two neighbouring labels,
        // with no zero days between.
        var days = messages.Select(m => DateOnly.FromDateTime(m.Received.UtcDateTime)).Distinct().Order().ToList();
        // Must cut days by UTC as the labels do: 23:30 at offset -02:00 counts on the next day.
        int Count(DateOnly day, string kind) => messages.Count(m => m.Kind == kind && DateOnly.FromDateTime(m.Received.UtcDateTime) == day);
        return Card(SvgChart.Bars($"The latest {messages.Count} errors and warnings, per day (UTC)", days.Select(Day).ToList(),
            [
                new ChartSeries("errors", Red, days.Select(d => Count(d, "error")).ToList()),
                new ChartSeries("warnings", Amber, days.Select(d => Count(d, "warning")).ToList()),
            ]))
            + Card(HtmlPage.Table(["received (UTC)", "uid", "kind", "reason"],
                messages.Select(m => (IReadOnlyList<string>)[m.Received.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
                    Number(m.Uid), m.Kind, m.Reason]), 1));
    }

    /// <summary>
    /// Inserts the content unescaped, so it must already be HTML.
    /// </summary>
    private static string Card(string content) => "<div class=\"card\">" + content + "</div>";

    private static string Day(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);
}
