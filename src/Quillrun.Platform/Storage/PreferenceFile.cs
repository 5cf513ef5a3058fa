/*
 * Turns the preference dictionary into the bytes of its JSON file and back. Serialize makes one
 * WriteSection pass per kind, so a value's section alone records its type. Parse takes the kind
 * from the section name, has TryRead check each entry against it, and accepts the document whole
 * or not at all. PreferenceStore serializes on each write and, when Parse returns null, moves the
 * file aside and starts empty. No state is kept between calls.
 */
using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quillrun.Platform.Storage;

/// <summary>
/// The store's JSON document: {"format":1,"ints":{..},"floats":{..},"strings":{..}}. Floats that
/// JSON cannot write as numbers (NaN, ±infinity) are kept as the texts "NaN", "Infinity", "-Infinity".
/// </summary>
internal static class PreferenceFile
{
    private const int Format = 1;
    private const string Ints = "ints";
    private const string Floats = "floats";
    private const string Strings = "strings";

    /// <summary>
    /// The relaxed encoder leaves characters such as "é" or "&lt;" unescaped, so the output must
    /// not be pasted into HTML as it is.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Serialize(Dictionary<string, PreferenceValue> values)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            WriteSection(w, values, Ints, PreferenceKind.Int);
            WriteSection(w, values, Floats, PreferenceKind.Float);
            WriteSection(w, values, Strings, PreferenceKind.String);
            w.WriteEndObject();
        }
        // Read only after the using block: disposing the writer flushes its last bytes into the
        // buffer.
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Walks the whole dictionary and skips other kinds; with no match the section is still
    /// written, as an empty object.
    /// </summary>
    private static void WriteSection(Utf8JsonWriter w, Dictionary<string, PreferenceValue> values, string name, PreferenceKind kind)
    {
        w.WriteStartObject(name);
        foreach (var (key, v) in values)
        {
            if (v.Kind != kind) continue;
            switch (kind)
            {
                case PreferenceKind.Int: w.WriteNumber(key, v.Int); break;
                // Must stay ahead of the plain Float case: WriteNumber throws on NaN and
                // infinities, which fall through to the text form below.
                case PreferenceKind.Float when float.IsFinite(v.Float): w.WriteNumber(key, v.Float); break;
                case PreferenceKind.Float: w.WriteString(key, float.IsNaN(v.Float) ? "NaN" : v.Float > 0 ? "Infinity" : "-Infinity"); break;
                default: w.WriteString(key, v.Text); break;
            }
        }
        w.WriteEndObject();
    }

    /// <summary>The values in <paramref name="json"/>, or null with what is wrong with it.</summary>
    public static Dictionary<string, PreferenceValue>? Parse(byte[] json, out string? problem)
    {
        // Ordinal comparison keeps "Volume" and "volume" as two keys, as in the store's own empty
        // dictionaries.
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "the document is not a JSON object";
                return null;
            }
            foreach (var section in root.EnumerateObject())
            {
                var kind = section.Name switch
                {
                    Ints => PreferenceKind.Int,
                    Floats => PreferenceKind.Float,
                    Strings => PreferenceKind.String,
                    _ => (PreferenceKind?)null,
                };
                // Other properties, "format" included, are passed over whatever their value.
                if (kind is null) continue;
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    problem = $"\"{section.Name}\" is not an object";
                    return null;
                }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (!TryRead(kind.Value, entry.Value, out var value))
                    {
                        problem = $"\"{section.Name}\" holds a value of the wrong type";
                        return null;
                    }
                    // {"ints":{"a":1},"floats":{"a":2}} is refused here, since a key has one type.
                    // A key repeated with the same kind passes, and the later value wins.
                    if (values.TryGetValue(entry.Name, out var earlier) && earlier.Kind != kind.Value)
                    {
                        problem = "a key is stored with two types";
                        return null;
                    }
                    values[entry.Name] = value;
                }
            }
            problem = null;
            return values;
        }
        catch (JsonException e)
        {
            problem = "bad JSON: " + e.Message;
            return null;
        }
        catch (InvalidOperationException)
        {
            // The reader validates structure but leaves the UTF-8 inside names and texts to GetString.
            problem = "a name or text is not valid UTF-8";
            return null;
        }
    }

    /// <summary>
    /// Checks ValueKind before each typed read, because TryGetInt32, TryGetSingle and GetString
    /// throw InvalidOperationException on the wrong kind, which Parse would report as bad UTF-8.
    /// </summary>
    private static bool TryRead(PreferenceKind kind, JsonElement e, out PreferenceValue value)
    {
        value = default;
        switch (kind)
        {
            case PreferenceKind.Int:
                // A fraction such as 1.5 or a number beyond 32 bits such as 3000000000 also fails.
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var i)) return false;
                value = PreferenceValue.Of(i);
                return true;
            case PreferenceKind.Float:
                // A number too large for a float, such as 1e999, can read as infinity; IsFinite
                // rejects it, and the string check below then returns false.
                if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f))
                {
                    value = PreferenceValue.Of(f);
                    return true;
                }
                if (e.ValueKind != JsonValueKind.String) return false;
                switch (e.GetString())
                {
                    case "NaN": value = PreferenceValue.Of(float.NaN); return true;
                    case "Infinity": value = PreferenceValue.Of(float.PositiveInfinity); return true;
                    case "-Infinity": value = PreferenceValue.Of(float.NegativeInfinity); return true;
                    default: return false;
                }
            default:
                if (e.ValueKind != JsonValueKind.String) return false;
                value = PreferenceValue.Of(e.GetString()!);
                return true;
        }
    }
}
