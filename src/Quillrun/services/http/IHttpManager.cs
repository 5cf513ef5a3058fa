using System.Collections;
using Quillrun.Platform.Rendering;

namespace Orrin;

/// <summary>
/// The framework's one way to the game server and the web. Every request is returned as a frame
/// routine: nothing is sent until the caller starts it on a routine runner. Forms are name and
/// value pairs in insertion order, posted URL-encoded.
/// </summary>
public interface IHttpManager
{
    /// <summary>The one image loader, made on the first call.</summary>
    ImageLoder GetImageLoder();

    /// <summary>True when the device reports any network reachability.</summary>
    bool CheckNetWork();

    /// <summary>The first IPv4 address of the device's own host name, or "".</summary>
    string GetIPV4();

    /// <summary>The first IPv6 address of the device's own host name, or "".</summary>
    string GetIPV6();

    /// <summary>GETs <paramref name="url"/> without a time-out; the body as text. A failure is logged and calls nothing.</summary>
    IEnumerator GetText(string url, Action<string> callback);

    /// <summary>GETs <paramref name="url"/> without a time-out; the body as bytes.</summary>
    IEnumerator GetBinary(string url, Action<byte[]> callback);

    /// <summary>GETs <paramref name="url"/> without a time-out; the body decoded as a picture.</summary>
    IEnumerator GetTexture(string url, Action<Texture2D> callback);

    /// <summary>GETs <paramref name="url"/> without a time-out; the body read by <see cref="HttpManager.BundleReader"/>.</summary>
    IEnumerator GetAssetBundle(string url, Action<object> callback);

    /// <summary>Calls the server API <paramref name="_path"/>, signed, with a 5-second time-out; success gets the body text.</summary>
    IEnumerator HttpPost(string _path, Dictionary<string, string>? _param, Action<string>? _successCallback, Action<string>? _failCallback);

    /// <summary>The same; success gets the answer's "data" member (a map, or null when it is no object).</summary>
    IEnumerator HttpPost(string _path, Dictionary<string, string>? _param, Action<Dictionary<string, object?>?>? _successCallback, Action<string>? _failCallback);

    /// <summary>Posts the form unsigned to the full URL <paramref name="_url"/>; success gets the body text.</summary>
    IEnumerator Post(string _url, Dictionary<string, string>? _param, Action<string>? _successCallback, Action<string>? _failCallback);

    /// <summary>The same; success gets the whole JSON answer as a map.</summary>
    IEnumerator Post(string _url, Dictionary<string, string>? _param, Action<Dictionary<string, object?>?>? _successCallback, Action<string>? _failCallback);
}
