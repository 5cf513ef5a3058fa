namespace Orrin;

/// <summary>
/// Line and cell splitting shared by the comma-separated readers: a line ends at a line feed, a
/// carriage return or both; cells are the text between commas, kept as they stand (no quoting, no trimming).
/// </summary>
internal static class CsvText
{
    /// <summary>The lines of <paramref name="content"/>; a break at the very end gives no extra empty line.</summary>
    public static List<string> Lines(string content)
    {
        var lines = new List<string>();
        using var reader = new StringReader(content);
        while (reader.ReadLine() is { } line) lines.Add(line);
        return lines;
    }

    public static string[] Cells(string line) => line.Split(',');
}
