using System.Text;
using Quillrun.Platform.Rendering;

namespace Quillrun.Platform.Web;

/// <summary>
/// The outcome of a web request. <see cref="Error"/> is null on success, else one of the
/// <see cref="WebErrors"/> texts. An HTTP error status still carries the body the server sent.
/// </summary>
public sealed class WebResult
{
    private readonly Encoding _encoding;
    private string? _text;

    internal static readonly WebResult Pending = new(false, null, 0, null, null, Encoding.UTF8);

    internal WebResult(bool isDone, string? error, int statusCode, byte[]? bytes, Texture2D? texture, Encoding encoding)
    {
        IsDone = isDone;
        Error = error;
        StatusCode = statusCode;
        Bytes = bytes;
        Texture = texture;
        _encoding = encoding;
    }

    internal static WebResult Failed(string error, int statusCode = 0, byte[]? body = null, Encoding? encoding = null) =>
        new(true, error, statusCode, body, null, encoding ?? Encoding.UTF8);

    /// <summary>False only for the placeholder of an operation still under way.</summary>
    public bool IsDone { get; }

    public string? Error { get; }

    /// <summary>The HTTP status; 200 for a file read; 0 when no answer came.</summary>
    public int StatusCode { get; }

    /// <summary>The body as received, or null when none came.</summary>
    public byte[]? Bytes { get; }

    /// <summary>The body as text, in the charset the server named (UTF-8 when it named none); null without a body.</summary>
    public string? Text => Bytes is null ? null : _text ??= Decode(Bytes, _encoding);

    /// <summary>The decoded picture of a texture request that succeeded, else null.</summary>
    public Texture2D? Texture { get; }

    private static string Decode(byte[] bytes, Encoding encoding)
    {
        var span = bytes.AsSpan();
        var preamble = encoding.Preamble;
        if (!preamble.IsEmpty && span.StartsWith(preamble)) span = span[preamble.Length..];
        return encoding.GetString(span);
    }
}
