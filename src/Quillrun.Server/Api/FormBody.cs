using System.Text;

namespace Quillrun.Server.Api;

/// <summary>
/// An application/x-www-form-urlencoded body, decoded strictly: names and values must be UTF-8 once
/// their %XX escapes are undone ("+" is a space), no name twice, within the size and field limits.
/// The framework's form reader would quietly turn bad bytes into U+FFFD; a client that sends them
/// gets told instead, and nothing of its request is stored.
/// </summary>
public sealed class FormBody
{
    /// <summary>Largest body taken, in bytes.</summary>
    public const int MaxBytes = 16 * 1024;

    /// <summary>Most fields one form may have.</summary>
    public const int MaxFields = 32;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly List<KeyValuePair<string, string>> _fields;

    private FormBody(List<KeyValuePair<string, string>> fields) => _fields = fields;

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    public string? this[string name] => _fields.FirstOrDefault(f => f.Key == name) is { Key: not null } f ? f.Value : null;

    /// <summary>Reads the request's body; null with a one-line <paramref name="reason"/> when it is not an acceptable form.</summary>
    public static async Task<(FormBody? Form, string Reason)> ReadAsync(HttpRequest request, CancellationToken cancel)
    {
        if (!IsForm(request.ContentType)) return (null, "the body must be application/x-www-form-urlencoded (UTF-8)");
        if (request.ContentLength > MaxBytes) return (null, $"the form is over {MaxBytes} bytes");
        var buffer = new byte[MaxBytes + 1];
        var length = 0;
        while (length < buffer.Length)
        {
            var read = await request.Body.ReadAsync(buffer.AsMemory(length), cancel);
            if (read == 0) break;
            length += read;
        }
        if (length > MaxBytes) return (null, $"the form is over {MaxBytes} bytes");
        return Parse(buffer.AsSpan(0, length));
    }

    public static (FormBody? Form, string Reason) Parse(ReadOnlySpan<byte> body)
    {
        var fields = new List<KeyValuePair<string, string>>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        while (body.Length > 0)
        {
            var end = body.IndexOf((byte)'&');
            var pair = end < 0 ? body : body[..end];
            body = end < 0 ? ReadOnlySpan<byte>.Empty : body[(end + 1)..];
            if (pair.IsEmpty) continue;
            if (fields.Count == MaxFields) return (null, $"the form has more than {MaxFields} fields");
            var equals = pair.IndexOf((byte)'=');
            var name = Decode(equals < 0 ? pair : pair[..equals]);
            var value = Decode(equals < 0 ? ReadOnlySpan<byte>.Empty : pair[(equals + 1)..]);
            if (name is null || value is null) return (null, "the form is not valid UTF-8 or has a broken %-escape");
            if (name.Length == 0) return (null, "the form has a field without a name");
            // PostgreSQL's text cannot hold NUL, so neither engine takes it.
            if (name.Contains('\0') || value.Contains('\0')) return (null, "the form holds a NUL character");
            if (!names.Add(name)) return (null, $"the field \"{Printable(name)}\" is given twice");
            fields.Add(new(name, value));
        }
        return (new FormBody(fields), "");
    }

    /// <summary>A name safe to quote in a one-line answer: control characters become "?", at most 40 characters.</summary>
    public static string Printable(string text)
    {
        var clean = new string(text.Select(c => char.IsControl(c) ? '?' : c).Take(40).ToArray());
        return text.Length > 40 ? clean + "..." : clean;
    }

    private static bool IsForm(string? contentType)
    {
        if (contentType is null) return false;
        var parts = contentType.Split(';', StringSplitOptions.TrimEntries);
        if (!parts[0].Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase)) return false;
        foreach (var parameter in parts.Skip(1))
        {
            if (!parameter.StartsWith("charset=", StringComparison.OrdinalIgnoreCase)) continue;
            var charset = parameter["charset=".Length..].Trim('"');
            if (!charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase)) return false;
        }
        return true;
    }

    private static string? Decode(ReadOnlySpan<byte> encoded)
    {
        var bytes = new byte[encoded.Length];
        var count = 0;
        for (var i = 0; i < encoded.Length; i++)
        {
            var b = encoded[i];
            if (b == '+') b = (byte)' ';
            else if (b == '%')
            {
                if (i + 2 >= encoded.Length || !IsHex(encoded[i + 1]) || !IsHex(encoded[i + 2])) return null;
                b = (byte)(HexValue(encoded[i + 1]) * 16 + HexValue(encoded[i + 2]));
                i += 2;
            }
            bytes[count++] = b;
        }
        try
        {
            return StrictUtf8.GetString(bytes, 0, count);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    private static bool IsHex(byte b) => char.IsAsciiHexDigit((char)b);

    private static int HexValue(byte b) => b <= '9' ? b - '0' : (b | 0x20) - 'a' + 10;
}
