using System.Collections;
using System.Numerics;
using Quillrun.Platform.Device;
using Quillrun.Platform.Imaging;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.Platform.Web;

namespace Brimvale;

// The root's picture loaders: built-in lobby pictures, saved screenshots and downloaded pictures,
// each fetched by a frame routine on this component.
public sealed partial class MainMono
{
    internal const string DefaultPicturePath = "Default/6666667";
    internal const string LobbyPicturePrefix = "LobbyPicture/house";
    private const int LastLobbyPicture = 36;
    private const float ShowDelaySeconds = 0.01f;

    /// <summary>Puts house picture <paramref name="index"/> into <paramref name="raw"/>: the built-in one when there is one, else the saved screenshot House{index}.jpg.</summary>
    public void ReadPictrue(int index, RawImage? raw)
    {
        if (index <= LastLobbyPicture && Engine.Resources.Load<Texture2D>(LobbyPicturePrefix + index) is { } builtIn)
        {
            if (raw is not null) raw.Texture = builtIn;
            return;
        }
        StartRoutine(LoadImage(FileUrl(AppPaths.PersistentDataPath + "/House" + index + ".jpg"), raw));
    }

    /// <summary>Puts the saved win picture Win.jpg into <paramref name="raw"/>.</summary>
    public void ReadWinPictrue(RawImage? raw) =>
        StartRoutine(LoadImage(FileUrl(AppPaths.PersistentDataPath + "/Win.jpg"), raw));

    /// <summary>Downloads the picture at <paramref name="pathf"/> and hands it to <paramref name="callback"/>; nothing on an error.</summary>
    public void ReadNetImage(string pathf, Action<object>? callback) => StartRoutine(LoadImage(pathf, callback));

    /// <summary>Downloads the picture at <paramref name="pathf"/> into <paramref name="raw"/> (<paramref name="size"/> in pixels is the size it is made at before decoding); an error is logged.</summary>
    public void ReadNetImage2(string pathf, Vector2 size, RawImage? raw) => StartRoutine(GetText(pathf, size, raw));

    // The persistent folder is an absolute path on every desktop; a proper file URL keeps the
    // slashes right on both Unix ("file:///home/...") and Windows ("file:///C:/...").
    internal static string FileUrl(string path) => new Uri(Path.GetFullPath(path)).AbsoluteUri;

    /// <summary>Downloads <paramref name="path"/> into <paramref name="callback"/>; on failure the built-in default picture takes its place.</summary>
    internal IEnumerator LoadImage(string path, RawImage? callback)
    {
        var request = WebRequests.SendGetTexture(path);
        yield return request;
        var result = request.Result;
        if (result.IsDone && result.Error is null && result.Texture is { } texture)
        {
            if (callback is not null) callback.Texture = texture;
            yield break;
        }
        if (callback is not null) callback.Texture = Engine.Resources.Load<Texture2D>(DefaultPicturePath);
    }

    /// <summary>Downloads <paramref name="path"/> and hands the picture to <paramref name="callback"/>; nothing on failure.</summary>
    internal IEnumerator LoadImage(string path, Action<object>? callback)
    {
        var request = WebRequests.SendGetTexture(path);
        yield return request;
        var result = request.Result;
        if (result.IsDone && result.Error is null && result.Texture is { } texture) callback?.Invoke(texture);
    }

    internal IEnumerator GetText(string pathf, Vector2 size, RawImage? raw)
    {
        var request = WebRequests.SendGetBytes(pathf);
        yield return request;
        var result = request.Result;
        if (result.Error is not null || result.Bytes is null)
        {
            LogMag.Log(result.Error ?? "MainMono GetText: " + pathf + " gave nothing");
            yield break;
        }
        // Decoding gives the picture its own size, as a texture made at a given size does when it loads an image.
        var width = Math.Max(1, (int)size.X);
        var height = Math.Max(1, (int)size.Y);
        var texture = ImageDecoders.Decode(result.Bytes, Path.GetFileNameWithoutExtension(pathf)) ?? new Texture2D(width, height);
        yield return new WaitForSeconds(ShowDelaySeconds);
        if (raw is not null && !raw.IsDestroyed) raw.Texture = texture;
        yield return new WaitForSeconds(ShowDelaySeconds);
        Engine.Resources.UnloadUnusedAssets();
    }
}
