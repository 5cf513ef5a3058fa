/*
 * Builds web requests as frame routines and turns their results into callbacks. The GET routines
 * send, yield the operation until it is done, check it with Succeeded and pass on the payload;
 * they have no failure callback, so a failure is only logged. The form posts run through
 * __HttpPost, which adds the signature and player id, or __Post, which sends the form as given;
 * both end in Finish. The overloads that want a map put TakeData or TakeAnswer between Finish and
 * the caller, so a body that does not parse still reaches the failure callback.
 */
using System.Collections;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Quillrun.Platform.Device;
using Quillrun.Platform.Hosting;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Web;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>
/// The HTTP client (also <c>GI.Http</c>). Server calls are signed with the MD5 of the upper-cased
/// signature key and carry the stored player id; the key comes from the installation settings and
/// is never logged. Without a key or a server root a call fails at once: nothing goes out unsigned.
/// </summary>
public sealed class HttpManager : IHttpManager
{
    /// <summary>Seconds a server call may take, from its start to the last byte of the answer.</summary>
    public const float PostTimeoutSeconds = 5f;

    /// <summary>The platform's error text given to the failure callback when a server call cannot be signed or addressed.</summary>
    public const string NotConfiguredError = "server not configured";

    /// <summary>
    /// Root, game name, API path: "R", "G" and "login" give "R/G/Game/API/login.php". The slashes
    /// come from here, so a root that ends in one would yield two.
    /// </summary>
    private const string ApiUrlFormat = "{0}/{1}/Game/API/{2}.php";

    private static readonly ServiceSlot<HttpManager> s_instance =
        new(() => new HttpManager(GlobalConfig.GetServerConfig, () => global::DataManager.Instance.prefs.uid));

    /// <summary>
    /// Held as functions, not values, so that each signed call reads the settings and player id
    /// current at that moment.
    /// </summary>
    private readonly Func<GlobalConfig.ServerConfig> m_serverConfig;
    private readonly Func<int> m_uid;
    private ImageLoder? imageLoder;

    internal HttpManager(Func<GlobalConfig.ServerConfig> serverConfig, Func<int> uid)
    {
        m_serverConfig = serverConfig;
        m_uid = uid;
    }

    public static IHttpManager Instance => s_instance.Value;

    private static readonly ServiceSlot<IWebBundleReader?> s_bundleReader = new();

    /// <summary>Reads downloaded asset bundles; the asset service sets it. While null, <see cref="GetAssetBundle"/> logs and calls nothing.</summary>
    public static IWebBundleReader? BundleReader
    {
        get => s_bundleReader.Value;
        set => s_bundleReader.Value = value;
    }

    /// <summary>
    /// Made on first use because the loader's constructor reaches for the routine manager, which is
    /// then not needed just to create this service.
    /// </summary>
    public ImageLoder GetImageLoder() => imageLoder ??= new ImageLoder();

    /// <summary>
    /// Reports what the device says of its connection; no request is sent, so true does not prove
    /// that a server answers.
    /// </summary>
    public bool CheckNetWork() => DeviceInfo.InternetReachability != NetworkReachability.NotReachable;

    public string GetIPV4() => FirstAddress(AddressFamily.InterNetwork);

    public string GetIPV6() => FirstAddress(AddressFamily.InterNetworkV6);

    public IEnumerator GetText(string url, Action<string> callback)
    {
        var operation = WebRequests.SendGetText(url, 0f);
        yield return operation;
        if (Succeeded(operation.Result)) callback?.Invoke(operation.Result.Text ?? string.Empty);
    }

    public IEnumerator GetBinary(string url, Action<byte[]> callback)
    {
        var operation = WebRequests.SendGetBytes(url, 0f);
        yield return operation;
        if (Succeeded(operation.Result)) callback?.Invoke(operation.Result.Bytes ?? []);
    }

    public IEnumerator GetTexture(string url, Action<Texture2D> callback)
    {
        var operation = WebRequests.SendGetTexture(url, 0f);
        yield return operation;
        // A result without an error but also without a texture ends here silently: no callback and
        // no log line.
        if (Succeeded(operation.Result) && operation.Result.Texture is { } texture) callback?.Invoke(texture);
    }

    public IEnumerator GetAssetBundle(string url, Action<object> callback)
    {
        var operation = WebRequests.SendGetBytes(url, 0f);
        yield return operation;
        if (!Succeeded(operation.Result)) yield break;
        // Read after the download, so a reader set while it was running still counts; the local
        // keeps the null check and the use on the same object.
        var reader = BundleReader;
        if (reader is null)
        {
            PlatformLog.Error("HttpManager : no asset bundle reader is set; the download is dropped");
            yield break;
        }
        var bundle = reader.ReadBundle(operation.Result.Bytes ?? [], url);
        if (bundle is null) PlatformLog.Warning("HttpManager : the download is no asset bundle");
        else callback?.Invoke(bundle);
    }

    /// <summary>
    /// The lambda accepts a missing success callback, so __HttpPost can call onBody without a null
    /// check.
    /// </summary>
    public IEnumerator HttpPost(string _path, Dictionary<string, string>? _param, Action<string>? _successCallback, Action<string>? _failCallback) =>
        __HttpPost(_path, _param, body => _successCallback?.Invoke(body), _failCallback);

    /// <summary>
    /// The failure callback is passed twice: to TakeData for an answer that arrives but cannot be
    /// used, and to __HttpPost for a call that never succeeds. One call reaches only one of these
    /// paths.
    /// </summary>
    public IEnumerator HttpPost(string _path, Dictionary<string, string>? _param, Action<Dictionary<string, object?>?>? _successCallback, Action<string>? _failCallback) =>
        __HttpPost(_path, _param, body => TakeData(body, _successCallback, _failCallback), _failCallback);

    public IEnumerator Post(string _url, Dictionary<string, string>? _param, Action<string>? _successCallback, Action<string>? _failCallback) =>
        __Post(_url, _param, body => _successCallback?.Invoke(body), _failCallback);

    public IEnumerator Post(string _url, Dictionary<string, string>? _param, Action<Dictionary<string, object?>?>? _successCallback, Action<string>? _failCallback) =>
        __Post(_url, _param, body => TakeAnswer(body, _successCallback, _failCallback), _failCallback);

    /// <summary>The request signature of <paramref name="signatureKey"/>: the MD5 of its upper-case form, 32 upper-case hexadecimal digits.</summary>
    internal static string Signature(string signatureKey) => GameUtility.Ecryption.MD5(signatureKey.ToUpperInvariant());

    /// <summary>
    /// The failure callback's text has three sources: NotConfiguredError from here, the platform's
    /// error from Finish, or the answer's body from the parsing steps. Callers should not expect
    /// one format.
    /// </summary>
    private IEnumerator __HttpPost(string path, Dictionary<string, string>? form, Action<string> onBody, Action<string>? fail)
    {
        // Runs when the routine is first advanced, not when HttpPost is called, so settings
        // changed in between are seen.
        var config = m_serverConfig();
        if (config.SignatureKey.Length == 0 || config.ServerRoot.Length == 0)
        {
            // The key is tested first, so when both settings are empty the log names only the key.
            var missing = config.SignatureKey.Length == 0 ? "no request signature key (setting SignatureKey)" : "no server root";
            // A desktop install without a game server is normal: say so plainly, without an error.
            PlatformLog.Warning($"HttpManager : {missing} is set; the API {path} is not called");
            fail?.Invoke(NotConfiguredError);
            yield break;
        }
        var url = string.Format(CultureInfo.InvariantCulture, ApiUrlFormat, config.ServerRoot, config.GameName, path);
        PlatformLog.Info("url:" + url);
        form ??= new Dictionary<string, string>(StringComparer.Ordinal);
        // Both fields are set through the indexer, so values the caller put under these names are
        // replaced instead of raising a duplicate-key error. They go into the caller's own
        // dictionary when one was passed.
        form["signaturekey"] = Signature(config.SignatureKey);
        // The invariant culture keeps the number's text the same whatever the device's locale.
        form["uid"] = m_uid().ToString(CultureInfo.InvariantCulture);
        var operation = WebRequests.SendPostForm(url, form, PostTimeoutSeconds);
        yield return operation;
        Finish(operation.Result, onBody, fail);
    }

    private static IEnumerator __Post(string url, Dictionary<string, string>? form, Action<string> onBody, Action<string>? fail)
    {
        PlatformLog.Info("url:" + url);
        var operation = WebRequests.SendPostForm(url, form ?? new Dictionary<string, string>(StringComparer.Ordinal), PostTimeoutSeconds);
        yield return operation;
        Finish(operation.Result, onBody, fail);
    }

    /// <summary>
    /// Success is decided by a null Error alone; a missing text then counts as an empty body.
    /// </summary>
    private static void Finish(WebResult result, Action<string> onBody, Action<string>? fail)
    {
        if (result.Error is null)
        {
            var body = result.Text ?? string.Empty;
            PlatformLog.Info("request success:" + body);
            onBody(body);
            return;
        }
        PlatformLog.Warning("request fail:" + (result.Text ?? string.Empty));
        fail?.Invoke(result.Error);
    }

    /// <summary>
    /// Success needs a "data" member, whatever its type: {"data":5} calls success with null,
    /// because 5 is no map, while {"code":1} calls fail with the whole body.
    /// </summary>
    private static void TakeData(string body, Action<Dictionary<string, object?>?>? success, Action<string>? fail)
    {
        // When parsing raised, ParseAnswer has already called fail, so returning here avoids a
        // second call.
        if (ParseAnswer(body, fail) is not { } answer) return;
        if (answer.TryGetValue("data", out var data)) success?.Invoke(data as Dictionary<string, object?>);
        else fail?.Invoke(body);
    }

    /// <summary>
    /// Unlike TakeData, hands over the whole answer and requires no particular member.
    /// </summary>
    private static void TakeAnswer(string body, Action<Dictionary<string, object?>?>? success, Action<string>? fail)
    {
        if (ParseAnswer(body, fail) is { } answer) success?.Invoke(answer);
    }

    // An answer that is no JSON object is a failure of the call: the caller gets the body, as for a missing "data".
    internal static Dictionary<string, object?>? ParseAnswer(string body, Action<string>? fail)
    {
        // Only the parse is inside the try, so a JsonException thrown by a caller's success
        // callback is not mistaken for a bad answer.
        try
        {
            return GameUtility.Serialization.DeserializeToDictionary(body);
        }
        catch (JsonException)
        {
            PlatformLog.Warning("HttpManager : the answer is not a JSON object");
            fail?.Invoke(body);
            return null;
        }
    }

    private static bool Succeeded(WebResult result)
    {
        if (result.Error is null) return true;
        PlatformLog.Warning(result.Error);
        return false;
    }

    /// <summary>
    /// Takes the first match in the order the resolver returns, so with several network adapters
    /// the result depends on that order. The lookup is synchronous and holds up the calling thread
    /// until it ends.
    /// </summary>
    private static string FirstAddress(AddressFamily family)
    {
        try
        {
            foreach (var address in Dns.GetHostAddresses(Dns.GetHostName()))
                if (address.AddressFamily == family) return address.ToString();
        }
        catch (SocketException e)
        {
            PlatformLog.Warning($"HttpManager : the host's addresses cannot be read ({e.SocketErrorCode})");
        }
        // Reached both when no address of the family exists and after a failed lookup; only the
        // log tells them apart.
        return string.Empty;
    }
}
