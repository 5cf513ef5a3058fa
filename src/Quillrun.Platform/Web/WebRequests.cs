using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Quillrun.Platform.Imaging;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;

namespace Quillrun.Platform.Web;

/// <summary>
/// GET and form POST requests over one shared HttpClient, plus file:// reads. Every call completes
/// (it never throws); a failure is a <see cref="WebResult"/> whose Error is one of <see cref="WebErrors"/>,
/// "timeout" when no full answer came within the time-out. Log lines name the host and path only:
/// query strings and form values may hold signatures or ids. The Send… forms return a
/// <see cref="WebOperation"/> for frame routines; continuations of the Task forms run on the thread pool.
/// </summary>
public static class WebRequests
{
    /// <summary>Seconds a request may take, from its start to the last byte of the answer.</summary>
    public const float DefaultTimeoutSeconds = 30f;

    private enum Want { Text, Bytes, Texture }

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>GETs <paramref name="url"/> as text; <paramref name="timeoutSeconds"/> of 0 or less waits without limit.</summary>
    public static Task<WebResult> GetText(string url, float timeoutSeconds = DefaultTimeoutSeconds) =>
        Send(HttpMethod.Get, url, null, Want.Text, timeoutSeconds);

    /// <summary>GETs <paramref name="url"/> as bytes (an asset bundle, a data file); <paramref name="progress"/>, when given, counts the bytes as they arrive.</summary>
    public static Task<WebResult> GetBytes(string url, float timeoutSeconds = DefaultTimeoutSeconds, WebProgress? progress = null) =>
        Send(HttpMethod.Get, url, null, Want.Bytes, timeoutSeconds, progress);

    /// <summary>GETs a picture and decodes it with <see cref="ImageDecoders"/>; Error "not an image" when none reads it.</summary>
    public static Task<WebResult> GetTexture(string url, float timeoutSeconds = DefaultTimeoutSeconds) =>
        Send(HttpMethod.Get, url, null, Want.Texture, timeoutSeconds);

    /// <summary>POSTs <paramref name="fields"/> in their order as an application/x-www-form-urlencoded body (UTF-8).</summary>
    public static Task<WebResult> PostForm(string url, IReadOnlyDictionary<string, string> fields, float timeoutSeconds = DefaultTimeoutSeconds)
    {
        if (fields is null) return Task.FromResult(Refuse("POST", "the form is null"));
        return Send(HttpMethod.Post, url, fields, Want.Text, timeoutSeconds);
    }

    public static WebOperation SendGetText(string url, float timeoutSeconds = DefaultTimeoutSeconds) => new(GetText(url, timeoutSeconds));
    /// <summary>GETs bytes for a frame routine; the operation's progress follows the bytes as they arrive.</summary>
    public static WebOperation SendGetBytes(string url, float timeoutSeconds = DefaultTimeoutSeconds)
    {
        var progress = new WebProgress();
        return new(GetBytes(url, timeoutSeconds, progress), progress);
    }
    public static WebOperation SendGetTexture(string url, float timeoutSeconds = DefaultTimeoutSeconds) => new(GetTexture(url, timeoutSeconds));

    public static WebOperation SendPostForm(string url, IReadOnlyDictionary<string, string> fields, float timeoutSeconds = DefaultTimeoutSeconds) =>
        new(PostForm(url, fields, timeoutSeconds));

    private static Task<WebResult> Send(HttpMethod method, string url, IReadOnlyDictionary<string, string>? form, Want want, float timeoutSeconds,
        WebProgress? progress = null)
    {
        if (url is null || !Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return Task.FromResult(Refuse(method.Method, "the URL is not absolute"));
        // A bare path parses as a file URI on Unix; local files are read only when asked for by file:// URL.
        if (uri.IsFile && !url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
            return Task.FromResult(Refuse(method.Method, "the URL is not absolute"));
        if (uri.IsFile)
            return form is null ? ReadFile(uri, want, progress) : Task.FromResult(Refuse(method.Method, "a form cannot be posted to a file"));
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return Task.FromResult(Refuse(method.Method, $"the scheme '{uri.Scheme}' is not http, https or file"));
        return SendHttp(method, uri, form, want, timeoutSeconds, progress);
    }

    private static WebResult Refuse(string method, string why)
    {
        Log.Warning($"Web {method} refused: {why}.");
        return WebResult.Failed(WebErrors.BadUrl);
    }

    private static async Task<WebResult> SendHttp(HttpMethod method, Uri uri, IReadOnlyDictionary<string, string>? form, Want want, float timeoutSeconds,
        WebProgress? progress)
    {
        using var timeout = timeoutSeconds > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds)) : new CancellationTokenSource();
        try
        {
            using var request = new HttpRequestMessage(method, uri);
            if (form is not null) request.Content = new FormUrlEncodedContent(form);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            var body = await ReadBody(response.Content, progress, timeout.Token).ConfigureAwait(false);
            var encoding = EncodingOf(response.Content.Headers.ContentType);
            var status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                var error = WebErrors.Http(status, response.ReasonPhrase);
                LogFailure(method.Method, uri, error);
                return WebResult.Failed(error, status, body, encoding);
            }
            return Complete(method.Method, uri, want, status, body, encoding);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            LogFailure(method.Method, uri, WebErrors.Timeout);
            return WebResult.Failed(WebErrors.Timeout);
        }
        catch (HttpRequestException e)
        {
            var error = e.HttpRequestError switch
            {
                HttpRequestError.ConnectionError => WebErrors.CannotConnect,
                HttpRequestError.NameResolutionError => WebErrors.CannotResolveHost,
                HttpRequestError.SecureConnectionError => WebErrors.SecureConnectionFailed,
                _ => WebErrors.NetworkError,
            };
            LogFailure(method.Method, uri, $"{error} ({e.HttpRequestError})");
            return WebResult.Failed(error);
        }
        catch (Exception e)
        {
            // Exception texts can quote the URL, query included, so only the type is logged.
            LogFailure(method.Method, uri, $"{WebErrors.NetworkError} ({e.GetType().Name})");
            return WebResult.Failed(WebErrors.NetworkError);
        }
    }

    // The body in pieces, so a caller watching the progress sees the bytes as they come; the time-out covers the whole read.
    private static async Task<byte[]> ReadBody(HttpContent content, WebProgress? progress, CancellationToken token)
    {
        var length = content.Headers.ContentLength;
        progress?.Expect(length);
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var body = new MemoryStream(length is > 0 and <= int.MaxValue ? (int)length.Value : 0);
        var buffer = new byte[64 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            body.Write(buffer, 0, read);
            progress?.Add(read);
        }
        return body.ToArray();
    }

    private static async Task<WebResult> ReadFile(Uri uri, Want want, WebProgress? progress)
    {
        var path = uri.LocalPath;
        byte[] bytes;
        try
        {
            bytes = await File.ReadAllBytesAsync(path).ConfigureAwait(false);
            progress?.Expect(bytes.Length);
            progress?.Add(bytes.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Web file read '{path}' failed: {WebErrors.FileNotFound} ({e.GetType().Name}).");
            return WebResult.Failed(WebErrors.FileNotFound);
        }
        return Complete("file read", uri, want, 200, bytes, Encoding.UTF8);
    }

    private static WebResult Complete(string method, Uri uri, Want want, int status, byte[] body, Encoding encoding)
    {
        Texture2D? texture = null;
        if (want == Want.Texture)
        {
            texture = ImageDecoders.Decode(body, Path.GetFileNameWithoutExtension(uri.AbsolutePath));
            if (texture is null)
            {
                LogFailure(method, uri, WebErrors.NotAnImage);
                return WebResult.Failed(WebErrors.NotAnImage, status, body, encoding);
            }
        }
        var result = new WebResult(true, null, status, body, texture, encoding);
        if (want == Want.Text) _ = result.Text;
        return result;
    }

    private static Encoding EncodingOf(MediaTypeHeaderValue? contentType)
    {
        var charset = contentType?.CharSet?.Trim('"', ' ');
        if (string.IsNullOrEmpty(charset)) return Encoding.UTF8;
        try { return Encoding.GetEncoding(charset); }
        catch (ArgumentException) { return Encoding.UTF8; }
    }

    private static void LogFailure(string method, Uri uri, string error)
    {
        var where = uri.IsFile ? uri.LocalPath : uri.Authority + uri.AbsolutePath;
        Log.Warning($"Web {method} {where} failed: {error}.");
    }
}
