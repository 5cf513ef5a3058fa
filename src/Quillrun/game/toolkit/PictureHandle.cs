using Quillrun.Platform.Device;
using Quillrun.Platform.Hosting;
using Quillrun.Platform.Imaging;
using Quillrun.Platform.Rendering;

namespace Brimvale;

/// <summary>
/// Screenshots of the root's render textures saved as PNG files in the persistent data folder:
/// "House" + index + ".jpg" and "Win.jpg" (PNG inside despite the name, as the root's picture
/// loaders read them back by these names).
/// </summary>
public sealed class PictureHandle
{
    public MainMono Com = null!;

    private static readonly ServiceSlot<Func<RenderTexture, Texture2D?>> s_readPixels = new(static () => static texture => texture.ReadPixels());

    /// <summary>Reads a render texture's last picture; the window draws it, so tests put a picture of their own here.</summary>
    internal static Func<RenderTexture, Texture2D?> ReadPixels
    {
        get => s_readPixels.Value;
        set => s_readPixels.Value = value;
    }

    public void SetCom(MainMono com) => __SetCom(com);

    /// <summary>Saves the general render texture as House{index}.jpg, logs the path and returns the picture; null when there is none.</summary>
    public Texture2D? SavePictrue(int index) => __SavePictrue(index);

    /// <summary>Saves the win render texture as Win.jpg and returns the picture.</summary>
    public Texture2D? SaveWinPictrue() => __SaveWinPictrue();

    public void RemoveAtAll() => __RemoveAtAll();

    private void __SetCom(MainMono com) => Com = com;

    private Texture2D? __SavePictrue(int index) =>
        Save(Com?.m_renGet, HouseFile(index), log: true);

    private Texture2D? __SaveWinPictrue() =>
        Save(Com?.m_renWin, AppPaths.PersistentDataPath + "/Win.jpg", log: false);

    private void __RemoveAtAll() { }

    internal static string HouseFile(int index) => AppPaths.PersistentDataPath + "/House" + index + ".jpg";

    /// <summary>Writes the render texture's picture, made opaque (24-bit colour), as a PNG file over any file there.</summary>
    internal static Texture2D? Save(RenderTexture? source, string path, bool log)
    {
        if (source is null)
        {
            LogMag.Log("PictureHandle: no render texture to take " + path + " from");
            return null;
        }
        var picture = ReadPixels(source);
        if (picture is null) return null;
        var texture = new Texture2D(source.Width, source.Height);
        CopyOpaque(picture, texture);
        texture.MarkChanged();
        if (!PngCodec.Save(texture, path)) return null;
        if (log) LogMag.Log(string.Format("截屏了一张照片: {0}", path));
        return texture;
    }

    // The picture may differ in size from the render texture after a resize: the overlap is copied, the rest stays opaque black.
    private static void CopyOpaque(Texture2D from, Texture2D to)
    {
        for (var y = 0; y < to.Height; y++)
        {
            for (var x = 0; x < to.Width; x++)
            {
                var d = (y * to.Width + x) * 4;
                to.Pixels[d + 3] = 255;
                if (x >= from.Width || y >= from.Height) continue;
                var s = (y * from.Width + x) * 4;
                to.Pixels[d] = from.Pixels[s];
                to.Pixels[d + 1] = from.Pixels[s + 1];
                to.Pixels[d + 2] = from.Pixels[s + 2];
            }
        }
    }
}
