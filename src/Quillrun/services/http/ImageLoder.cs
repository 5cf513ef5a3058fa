using System.Collections;
using Keystead;
using Quillrun.Platform.Device;
using Quillrun.Platform.Imaging;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.UI;
using Quillrun.Platform.Web;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>
/// Fetches pictures by URL into sprites or textures, with a memory table keyed by the URL loaded
/// (the web URL or "file://" + the cache path) and a disk cache in the persistent data folder's
/// "Caches/Image". A picture is written to disk only when it came from the web; the disk cache is
/// never pruned. Loads run as frame routines on the framework's routine manager.
/// </summary>
public sealed class ImageLoder
{
    private const string FileScheme = "file://";

    public readonly Dictionary<string, Sprite> allLoadsImage = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Texture2D> allLoadsTexture = new(StringComparer.Ordinal);

    private readonly IRoutineManager m_routines;
    private readonly Func<string> m_cacheFolder;

    public ImageLoder() : this(RoutineManager.Instance, () => Path.Combine(AppPaths.PersistentDataPath, "Caches", "Image")) { }

    internal ImageLoder(IRoutineManager routines, Func<string> cacheFolder)
    {
        m_routines = routines;
        m_cacheFolder = cacheFolder;
    }

    /// <summary>Gives the picture at <paramref name="url"/> as a sprite (pivot at its centre); <paramref name="cache"/> is not consulted.</summary>
    public void GetImage(string url, Action<Sprite>? callback, bool cache = true) =>
        Get(url, callback, allLoadsImage, static texture => Sprite.Create(texture));

    /// <summary>Gives the picture at <paramref name="url"/> as a texture; <paramref name="cache"/> is not consulted.</summary>
    public void GetTexture(string url, Action<Texture2D>? callback, bool cache = true) =>
        Get(url, callback, allLoadsTexture, static texture => texture);

    // The memory table first (under the cache file's key, then the URL), else a load from the cache file
    // when there is one, else from the web; what is loaded is made into T once and kept in the table.
    private void Get<T>(string url, Action<T>? callback, Dictionary<string, T> table, Func<Texture2D, T> make)
    {
        var path = CachePath(url);
        if (table.TryGetValue(FileScheme + path, out var loaded) || table.TryGetValue(url, out loaded))
        {
            callback?.Invoke(loaded);
            return;
        }
        var fromDisk = File.Exists(path);
        m_routines.StartRoutine(Load(fromDisk ? FileScheme + path : url, path, fromDisk, make, callback, table));
    }

    /// <summary>Empties both tables and lets the engine unload the assets nothing uses any more.</summary>
    public void Clear()
    {
        allLoadsImage.Clear();
        allLoadsTexture.Clear();
        PlatformContext.Engine?.Resources.UnloadUnusedAssets();
    }

    /// <summary>The cache file of <paramref name="url"/>, directly in the cache folder (made when missing).</summary>
    internal string CachePath(string url)
    {
        var folder = m_cacheFolder();
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Warning($"ImageLoder : the cache folder '{folder}' cannot be made: {e.Message}");
        }
        return Path.Combine(folder, ImageCacheName.Of(url ?? string.Empty));
    }

    /// <summary>The picture in the file at <paramref name="path"/> as a sprite of the whole of it, pivot at the centre; null when unreadable.</summary>
    internal Sprite? ReadImage(string path) => ReadTexture(path) is { } texture ? Sprite.Create(texture) : null;

    /// <summary>The picture in the file at <paramref name="path"/>, at its own size; null when unreadable.</summary>
    internal Texture2D? ReadTexture(string path)
    {
        try
        {
            return ImageDecoders.Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            PlatformLog.Warning($"ImageLoder : '{path}' cannot be read: {e.Message}");
            return null;
        }
    }

    // Loads "file://" + the cache path when fromDisk, else the web URL, which is then written to the cache.
    private IEnumerator Load<T>(string key, string cachePath, bool fromDisk, Func<Texture2D, T> make, Action<T>? callback, Dictionary<string, T> table)
    {
        var operation = WebRequests.SendGetTexture(fromDisk ? new Uri(cachePath).AbsoluteUri : key);
        yield return operation;
        var texture = operation.Result.Texture;
        if (operation.Result.Error is not null || texture is null)
        {
            PlatformLog.Warning("doload image fail url:" + key);
            // A cache file that cannot be read would fail every later load: dropping it lets the next one download again.
            if (fromDisk) TryDelete(cachePath);
            yield break;
        }
        var made = make(texture);
        callback?.Invoke(made);
        table.TryAdd(key, made);
        if (!fromDisk) Write(texture, cachePath, EncodingFor(key));
    }

    /// <summary>How a picture from <paramref name="url"/> is cached: JPEG when the text after its last "." is exactly "jpg", else PNG.</summary>
    internal static Func<Texture2D, byte[]> EncodingFor(string url)
    {
        var dot = url.LastIndexOf('.');
        return dot >= 0 && url.AsSpan(dot + 1).SequenceEqual("jpg") ? static t => JpegEncoder.Encode(t) : PngCodec.Encode;
    }

    // Written beside the target and moved over it, so a stopped write never leaves a broken cache file.
    // Pictures are read back by their first bytes, not their names, so either encoding loads.
    private static void Write(Texture2D texture, string path, Func<Texture2D, byte[]> encode)
    {
        var temp = path + ".tmp-" + Guid.NewGuid().ToString("N");
        try
        {
            File.WriteAllBytes(temp, encode(texture));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Warning($"ImageLoder : the cache file '{path}' cannot be written: {e.Message}");
            TryDelete(temp);
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
