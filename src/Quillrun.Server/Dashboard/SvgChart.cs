/*
 * Draws a chart in one pass over a fixed 760 by 300 canvas, which the viewBox lets the browser
 * scale to the page. Bars writes the title and legend, picks a rounded scale through NiceStep,
 * then adds grid lines, bars and finally the base line. Later elements cover earlier ones, so the
 * order of the appends is also the stacking order.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Quillrun.Server.Dashboard;

/// <summary>One row of bars in a chart: its name, its colour and one value per label.</summary>
public sealed record ChartSeries(string Name, string Colour, IReadOnlyList<int> Values);

/// <summary>
/// Grouped bar charts drawn as SVG on the server: no script, no outside font (the viewer's own
/// sans-serif), every bar with a tooltip of its value. Labels are thinned out when there are many,
/// so a chart of a year of days still reads.
/// </summary>
public static class SvgChart
{
    /// <summary>
    /// The margins leave a plot area of 760 - 52 - 12 = 696 by 300 - 40 - 48 = 212 units.
    /// </summary>
    private const int Width = 760;
    private const int Height = 300;
    private const int Left = 52;
    private const int Right = 12;
    private const int Top = 40;
    private const int Bottom = 48;

    public static string Bars(string title, IReadOnlyList<string> labels, IReadOnlyList<ChartSeries> series)
    {
        var svg = new StringBuilder();
        // Invariant formatting matters wherever numbers are written: a decimal comma from the
        // server's culture would make the coordinates invalid.
        svg.Append(CultureInfo.InvariantCulture, $"""<svg xmlns="http://www.w3.org/2000/svg" role="img" class="chart" viewBox="0 0 {Width} {Height}" width="100%" font-family="sans-serif" font-size="14">""");
        svg.Append("<title>").Append(Encode(title)).Append("</title>");
        svg.Append(CultureInfo.InvariantCulture, $"""<text x="{Left}" y="20" font-size="16" font-weight="bold">{Encode(title)}</text>""");
        Legend(svg, series);

        var plotWidth = Width - Left - Right;
        var plotHeight = Height - Top - Bottom;
        // DefaultIfEmpty keeps Max from throwing when there are no values, and the floor of 1
        // keeps the divisor "top" above zero when all are 0.
        var max = Math.Max(1, series.SelectMany(s => s.Values).DefaultIfEmpty(0).Max());
        var step = NiceStep(max);
        // Rounded up to a whole step, so the highest bar stays within the grid: a max of 37 gives
        // step 10 and top 40.
        var top = (int)Math.Ceiling(max / (double)step) * step;
        for (var tick = 0; tick <= top; tick += step)
        {
            // SVG's y grows downwards, so heights are subtracted from the base: tick 20 of 40 lies
            // at 40 + 212 - 106 = 146.
            var y = Top + plotHeight - plotHeight * tick / (double)top;
            svg.Append(CultureInfo.InvariantCulture, $"""<line x1="{Left}" x2="{Width - Right}" y1="{y:0.#}" y2="{y:0.#}" stroke="#ddd"/>""");
            svg.Append(CultureInfo.InvariantCulture, $"""<text x="{Left - 6}" y="{y + 4:0.#}" text-anchor="end" fill="#555">{tick}</text>""");
        }
        if (labels.Count == 0)
            svg.Append(CultureInfo.InvariantCulture, $"""<text x="{Left + plotWidth / 2}" y="{Top + plotHeight / 2}" text-anchor="middle" fill="#777">no data yet</text>""");

        var group = labels.Count == 0 ? 0 : plotWidth / (double)labels.Count;
        // Bars share 80% of the group; the rest is a 10% gap on either side.
        var bar = series.Count == 0 ? 0 : group * 0.8 / series.Count;
        // At most 16 labels are written: 365 days give every 23rd.
        var labelEvery = Math.Max(1, (int)Math.Ceiling(labels.Count / 16.0));
        for (var i = 0; i < labels.Count; i++)
        {
            var x = Left + group * i + group * 0.1;
            for (var s = 0; s < series.Count; s++)
            {
                // A series shorter than the labels counts as 0 for the rest.
                var value = i < series[s].Values.Count ? series[s].Values[i] : 0;
                var h = plotHeight * value / (double)top;
                // One unit is taken off as a gap between neighbours, but the width never falls
                // below 1, so bars stay visible in a crowded chart.
                svg.Append(CultureInfo.InvariantCulture,
                    $"""<rect class="bar" data-series="{Encode(series[s].Name)}" data-label="{Encode(labels[i])}" data-value="{value}" x="{x + bar * s:0.##}" y="{Top + plotHeight - h:0.##}" width="{Math.Max(1, bar - 1):0.##}" height="{h:0.##}" fill="{series[s].Colour}">""");
                svg.Append("<title>").Append(Encode($"{labels[i]}: {series[s].Name} {value}")).Append("</title></rect>");
            }
            // The offset of 0.4 on top of the 0.1 gap already in x centres the label under its
            // group.
            if (i % labelEvery == 0)
                svg.Append(CultureInfo.InvariantCulture, $"""<text x="{x + group * 0.4:0.#}" y="{Height - Bottom + 18}" text-anchor="middle" fill="#333">{Encode(labels[i])}</text>""");
        }
        svg.Append(CultureInfo.InvariantCulture, $"""<line x1="{Left}" x2="{Width - Right}" y1="{Top + plotHeight}" y2="{Top + plotHeight}" stroke="#333"/>""");
        return svg.Append("</svg>").ToString();
    }

    private static void Legend(StringBuilder svg, IReadOnlyList<ChartSeries> series)
    {
        // Placed from the right edge backwards, last series first, so the entries still read in
        // series order. Text width is estimated at 8 units a character: "Players" takes 18 + 56 +
        // 14 = 88.
        var x = Width - Right;
        for (var s = series.Count - 1; s >= 0; s--)
        {
            x -= 18 + 8 * series[s].Name.Length + 14;
            svg.Append(CultureInfo.InvariantCulture, $"""<rect x="{x}" y="8" width="13" height="13" fill="{series[s].Colour}"/>""");
            svg.Append(CultureInfo.InvariantCulture, $"""<text x="{x + 18}" y="20">{Encode(series[s].Name)}</text>""");
        }
    }

    // 1, 2 or 5 times a power of ten, so that about five grid lines cover the largest value.
    private static int NiceStep(int max)
    {
        // The floor of 1 keeps the power at 1 or more. For 230, rough is 46 and power 10; the
        // ratio 4.6 rounds up to 5, giving step 50 and grid lines up to 250.
        var rough = Math.Max(1, max / 5.0);
        var power = Math.Pow(10, Math.Floor(Math.Log10(rough)));
        var step = rough / power <= 1 ? 1 : rough / power <= 2 ? 2 : rough / power <= 5 ? 5 : 10;
        return Math.Max(1, (int)(step * power));
    }

    private static string Encode(string text) => WebUtility.HtmlEncode(text);
}
