namespace Quillrun.Platform.Web;

/// <summary>The <see cref="WebResult.Error"/> texts, for callers that tell failures apart.</summary>
public static class WebErrors
{
    /// <summary>No full answer within the request's time-out.</summary>
    public const string Timeout = "timeout";

    /// <summary>The server refused or dropped the connection, or could not be reached.</summary>
    public const string CannotConnect = "cannot connect";

    public const string CannotResolveHost = "cannot resolve host";
    public const string SecureConnectionFailed = "secure connection failed";

    /// <summary>Any other failure of the transfer (a connection lost while reading the answer, say).</summary>
    public const string NetworkError = "network error";

    /// <summary>Not an absolute http, https or file URL (or a form posted to a file URL).</summary>
    public const string BadUrl = "bad url";

    /// <summary>A file URL names no readable file.</summary>
    public const string FileNotFound = "file not found";

    /// <summary>A texture was asked for and the answer is no picture a registered decoder reads.</summary>
    public const string NotAnImage = "not an image";

    /// <summary>The server answered with a status outside 200–299: "HTTP 404 Not Found" and the like.</summary>
    public static string Http(int status, string? reason) =>
        string.IsNullOrEmpty(reason) ? $"HTTP {status}" : $"HTTP {status} {reason}";
}
