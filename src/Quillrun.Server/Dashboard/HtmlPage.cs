/*
 * Builds complete HTML documents as strings for the dashboard, with no template engine. Render
 * encodes the title but inserts the content unchanged, so callers must pass finished markup whose
 * texts are already encoded. Table and Encode help them produce it.
 */
using System.Net;
using System.Text;

namespace Quillrun.Server.Dashboard;

/// <summary>The dashboard's page frame: a title, the navigation, the content; styles inline, nothing loaded from elsewhere.</summary>
internal static class HtmlPage
{
    /// <summary>
    /// Listed in the order of the navigation. Each path must equal both the mapped route and the
    /// currentPath its handler passes to Render, or the link fails or is not highlighted.
    /// </summary>
    public static readonly (string Path, string Title)[] Pages =
    [
        ("/dashboard", "Players"),
        ("/dashboard/funnel", "Level funnel"),
        ("/dashboard/ads", "Ads"),
        ("/dashboard/errors", "Errors and warnings"),
    ];

    /// <summary>
    /// Stays inline because the content security policy set in ServerApp allows inline styles but
    /// no stylesheet files.
    /// </summary>
    private const string Style = """
        body{font-family:sans-serif;margin:0;color:#222;background:#f6f6f4}
        header{background:#2b4a6f;color:#fff;padding:10px 20px;display:flex;gap:18px;align-items:center;flex-wrap:wrap}
        header a{color:#dfe9f5;text-decoration:none}header a.here{color:#fff;font-weight:bold;border-bottom:2px solid #fff}
        header form{margin-left:auto}main{padding:16px 20px;max-width:820px}
        .card{background:#fff;border:1px solid #ddd;border-radius:6px;padding:12px;margin-bottom:16px}
        table{border-collapse:collapse;width:100%;font-size:13px}th,td{text-align:left;padding:3px 8px;border-bottom:1px solid #eee}
        td.n,th.n{text-align:right}.error{color:#a00}input,button{font-size:15px;padding:6px}
        """;

    public static string Render(string title, string currentPath, string content, bool signedIn = true)
    {
        var html = new StringBuilder("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\">");
        html.Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">");
        html.Append("<title>").Append(Encode(title)).Append(" - Quillrun</title><style>").Append(Style).Append("</style></head><body><header><strong>Quillrun</strong>");
        if (signedIn)
        {
            // Compared for equality, not by prefix: "/dashboard" begins the other paths too and
            // would be highlighted on each of them.
            foreach (var (path, name) in Pages)
                html.Append("<a href=\"").Append(path).Append('"').Append(path == currentPath ? " class=\"here\"" : "").Append('>').Append(Encode(name)).Append("</a>");
            // A form rather than a link, since logout is mapped for POST only.
            html.Append("<form method=\"post\" action=\"/dashboard/logout\"><button type=\"submit\">Log out</button></form>");
        }
        html.Append("</header><main><h1>").Append(Encode(title)).Append("</h1>").Append(content).Append("</main></body></html>");
        return html.ToString();
    }

    /// <summary>A table with a header row; cells are encoded here. Columns named in <paramref name="numeric"/> align right.</summary>
    public static string Table(IReadOnlyList<string> headers, IEnumerable<IReadOnlyList<string>> rows, params int[] numeric)
    {
        var html = new StringBuilder("<table><thead><tr>");
        // The numeric values are column indexes counted from 0, applied alike to the header and to
        // the cells below.
        for (var i = 0; i < headers.Count; i++)
            html.Append(numeric.Contains(i) ? "<th class=\"n\">" : "<th>").Append(Encode(headers[i])).Append("</th>");
        html.Append("</tr></thead><tbody>");
        foreach (var row in rows)
        {
            html.Append("<tr>");
            // Runs over the row's own length, so a short row gives fewer cells instead of an
            // exception.
            for (var i = 0; i < row.Count; i++)
                html.Append(numeric.Contains(i) ? "<td class=\"n\">" : "<td>").Append(Encode(row[i])).Append("</td>");
            html.Append("</tr>");
        }
        return html.Append("</tbody></table>").ToString();
    }

    /// <summary>
    /// Escapes quotes as well as angle brackets and ampersands, so the result fits both element
    /// text and quoted attributes.
    /// </summary>
    public static string Encode(string text) => WebUtility.HtmlEncode(text);
}
