using System.Text.Json;

namespace Quillrun.Benchmarks;

/// <summary>Writes the rows as a JSON array, one object per row: scenario, count, median_ms, p99_ms, bytes_per_frame, escaped (null where not measured).</summary>
internal static class ResultJson
{
    public static void Write(IReadOnlyList<BenchmarkRow> rows, string path)
    {
        using var stream = File.Create(path);
        // Degree signs and quotes stay as they are: the file is read as JSON, never embedded in a page.
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        json.WriteStartArray();
        foreach (var r in rows)
        {
            json.WriteStartObject();
            json.WriteString("scenario", r.Scenario.Trim());
            json.WriteNumber("count", r.Count);
            Number(json, "median_ms", r.MedianMs);
            Number(json, "p99_ms", r.P99Ms);
            Number(json, "bytes_per_frame", r.BytesPerFrame);
            if (r.Escaped is { } escaped) json.WriteNumber("escaped", escaped);
            else json.WriteNull("escaped");
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    // JSON has no NaN: a figure a row does not have is null.
    private static void Number(Utf8JsonWriter json, string name, double value)
    {
        if (double.IsFinite(value)) json.WriteNumber(name, Math.Round(value, 3));
        else json.WriteNull(name);
    }
}
