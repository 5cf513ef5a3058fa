/*
 * Tests ImageLoder, which turns picture URLs into sprites or textures and keeps them in memory
 * tables and in a cache folder. The constructor makes the loopback server answer with a 3 by 2
 * PNG, and NewLoader builds loaders over one runner and one temporary folder, so a second loader
 * acts like a restarted game. Loads finish over frames, so tests run frames until a callback, the
 * log or the disk shows the outcome. The number of recorded requests tells a download from a cache
 * hit.
 */
using Orrin;
using Quillrun.Platform.Imaging;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.UI;

namespace Quillrun.Tests.Services.Http;

public sealed class ImageLoderTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly RoutineRunner _runner = new();
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = Log.Capture();

    public ImageLoderTests()
    {
        var picture = new Texture2D(3, 2);
        // A mark to recognise the picture by: it is read back as 255 after the trip through the
        // server and the disk cache.
        picture.Pixels[0] = 255;
        picture.Pixels[3] = 255;
        _server.Body = PngCodec.Encode(picture);
        _server.ContentType = "image/png";
    }

    public void Dispose()
    {
        _log.Dispose();
        _server.Dispose();
        _folder.Dispose();
    }

    private ImageLoder NewLoader() => new(_runner, () => _folder.Path);

    /// <summary>
    /// The suffix keeps its case and its query. A dot in an earlier part of the path gives none,
    /// and neither does one followed by slashes or backslashes, so the file stays directly in the
    /// cache folder.
    /// </summary>
    [Theory]
    [InlineData("http://h/skins/ball.png", ".png")]
    [InlineData("http://h/skins/ball.png?v=2", ".png?v=2")]
    [InlineData("http://h/skins/ball.JPG", ".JPG")]
    [InlineData("http://h/skins/ball.jpeg", ".jpeg")]
    [InlineData("http://h/skins/ball", "")]
    [InlineData("http://h/v1.2/ball", "")]
    [InlineData("http://h/x.png/../../../etc/passwd", "")]
    [InlineData("http://h/x.png\\..\\..\\evil", "")]
    public void TheCacheFileIsTheUrlsMd5AndSuffixDirectlyInTheCacheFolder(string url, string suffix)
    {
        var path = NewLoader().CachePath(url);

        Assert.Equal(GameUtility.Ecryption.MD5(url) + suffix, Path.GetFileName(path));
        Assert.Equal(_folder.Path, Path.GetDirectoryName(path));
    }

    /// <summary>
    /// Only a lower-case .jpg selects JPEG; .JPG and .jpeg are stored as PNG.
    /// </summary>
    [Theory]
    [InlineData("http://h/house.jpg", true)]
    [InlineData("http://h/house.JPG", false)]
    [InlineData("http://h/house.jpeg", false)]
    [InlineData("http://h/house.png", false)]
    [InlineData("http://h/house", false)]
    public void APictureFromAJpgUrlIsCachedAsJpegAndEveryOtherAsPng(string url, bool jpeg)
    {
        // EncodingFor returns the encoder itself, which is then run on a blank texture; the first
        // bytes of its output tell the format.
        var bytes = ImageLoder.EncodingFor(url)(new Texture2D(9, 9));

        Assert.Equal(jpeg, bytes.AsSpan().StartsWith(ImageDecoders.JpegSignature));
        Assert.Equal(!jpeg, PngCodec.IsPng(bytes));
    }

    [Fact]
    public void ASuffixTooLongForAFileNameIsLeftOff()
    {
        // The suffix would be 305 characters, the five of ".png?" and 300 more, which is over the
        // usual limit of 255 for a file name, so the digest stands alone.
        var url = "http://h/ball.png?" + new string('q', 300);

        Assert.Equal(GameUtility.Ecryption.MD5(url), Path.GetFileName(NewLoader().CachePath(url)));
    }

    [Fact]
    public void AnImageIsDownloadedOnceThenServedFromMemoryAndAfterARestartFromDisk()
    {
        var url = _server.Root + "/skins/ball.png";
        var loader = NewLoader();
        var sprites = new List<Sprite>();

        loader.GetImage(url, sprites.Add, cache: true);
        Assert.True(_runner.FramesUntil(() => sprites.Count == 1));
        var first = sprites[0];
        Assert.Equal((3f, 2f), (first.Rect.Width, first.Rect.Height));
        Assert.Equal(0.5f, first.Pivot.X);
        Assert.Same(first, loader.allLoadsImage[url]);
        var cacheFile = loader.CachePath(url);
        Assert.True(PngCodec.IsPng(File.ReadAllBytes(cacheFile)));

        // Answered from memory during the call itself: the count is checked without running a
        // frame, and cache: false makes no difference.
        loader.GetImage(url, sprites.Add, cache: false);
        Assert.Equal(2, sprites.Count);
        Assert.Same(first, sprites[1]);
        Assert.Single(_server.Requests);

        // The new loader has empty tables but the same folder, so it finds the picture on disk and
        // the server sees no second request.
        var restarted = NewLoader();
        restarted.GetImage(url, sprites.Add, cache: true);
        Assert.True(_runner.FramesUntil(() => sprites.Count == 3));
        Assert.Single(_server.Requests);
        Assert.Equal(255, sprites[2].Texture.Pixels[0]);
        Assert.True(restarted.allLoadsImage.ContainsKey("file://" + cacheFile));
        Assert.False(restarted.allLoadsImage.ContainsKey(url));
    }

    [Fact]
    public void TexturesHaveTheirOwnTableAndCacheToo()
    {
        var url = _server.Root + "/banner.png";
        var loader = NewLoader();
        Texture2D? texture = null;

        loader.GetTexture(url, t => texture = t);
        Assert.True(_runner.FramesUntil(() => texture is not null));

        Assert.Same(texture, loader.allLoadsTexture[url]);
        // Sprites and textures do not share a table, so loading one leaves the other's empty.
        Assert.Empty(loader.allLoadsImage);
        Assert.True(File.Exists(loader.CachePath(url)));
        loader.Clear();
        Assert.Empty(loader.allLoadsTexture);
    }

    [Fact]
    public void AFailedDownloadIsLoggedAndCallsNothing()
    {
        // The server still sends the valid PNG with this status, so the loader has to go by the
        // status and not by whether the body decodes.
        _server.Status = 404;
        var url = _server.Root + "/missing.png";
        var loader = NewLoader();
        var called = false;

        loader.GetImage(url, _ => called = true);
        // No callback comes on failure, so the log line is what shows that the load has ended.
        Assert.True(_runner.FramesUntil(() => _log.Contains(LogLevel.Warning, "doload image fail url:" + url)));

        Assert.False(called);
        Assert.Empty(loader.allLoadsImage);
        Assert.False(File.Exists(loader.CachePath(url)));
    }

    [Fact]
    public void ABrokenCacheFileIsDroppedSoTheNextAskDownloadsAgain()
    {
        var url = _server.Root + "/ball.png";
        var loader = NewLoader();
        var cacheFile = loader.CachePath(url);
        // Three bytes that are no picture. The first ask finds this file, fails to decode it and
        // deletes it, with no callback and no download; only the second ask goes to the server.
        File.WriteAllBytes(cacheFile, [1, 2, 3]);
        var sprites = new List<Sprite>();

        loader.GetImage(url, sprites.Add);
        Assert.True(_runner.FramesUntil(() => !File.Exists(cacheFile)));
        Assert.Empty(sprites);
        Assert.Empty(_server.Requests);

        loader.GetImage(url, sprites.Add);
        Assert.True(_runner.FramesUntil(() => sprites.Count == 1));
        Assert.Single(_server.Requests);
        Assert.True(File.Exists(cacheFile));
    }

    [Fact]
    public void ReadImageDecodesAFileIntoACentredSprite()
    {
        var file = _folder.File("pic.png");
        File.WriteAllBytes(file, _server.Body);
        var loader = NewLoader();

        var sprite = loader.ReadImage(file)!;

        Assert.Equal((3, 2), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(0.5f, sprite.Pivot.Y);
        // A missing file gives null, not an exception.
        Assert.Null(loader.ReadTexture(_folder.File("none.png")));
    }
}
