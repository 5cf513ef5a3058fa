/*
 * Follows pictures from a render texture to a file in the data folder and from there back into a
 * RawImage. Saving gets its pixels through the static delegate PictureHandle.ReadPixels, which the
 * tests replace with drawn textures. Loading runs as a routine on a Host component and advances
 * only while RunUntil steps engine frames. The delegate must be replaced after the ToolkitWorld is
 * built, because the world records the current one on construction and restores it on Dispose.
 */
using System.Numerics;
using Brimvale;
using Quillrun.Platform.Imaging;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.UI;

namespace Quillrun.Tests.Game.Toolkit;

[Collection(ProcessCollection.Name)]
public sealed class PictureTests
{
    // Half-transparent colours, so the test sees the alpha go; a gradient, so it sees every pixel arrive.
    private static Texture2D Drawn(int width, int height)
    {
        // Pixels holds four bytes per pixel with alpha last. Pixel 300, for example, gets red 300
        // % 256 = 44 and green 300 / 7 = 42.
        var picture = new Texture2D(width, height);
        for (var i = 0; i < width * height; i++)
        {
            picture.Pixels[i * 4] = (byte)(i % 256);
            picture.Pixels[i * 4 + 1] = (byte)(i / 7 % 256);
            picture.Pixels[i * 4 + 2] = 200;
            picture.Pixels[i * 4 + 3] = 128;
        }
        return picture;
    }

    [Fact]
    public void SavePictrueWritesAnOpaquePngNamedHouseIndexJpgAndLogsThePath()
    {
        using var world = new ToolkitWorld();
        var drawn = Drawn(64, 48);
        // Answers only for m_renGet, so a save that read another render texture would get null and
        // fail the test.
        PictureHandle.ReadPixels = t => t == world.Root.m_renGet ? drawn : null;

        var saved = world.Tools.SavePictrue(3);

        var file = world.DataFolder + "/House" + 3 + ".jpg";
        var bytes = File.ReadAllBytes(file);
        // The content is PNG although the name ends in .jpg, so a reader cannot choose its decoder
        // by the extension.
        Assert.True(PngCodec.IsPng(bytes));
        var read = PngCodec.Decode(bytes)!;
        Assert.Equal((64, 48), (read.Width, read.Height));
        for (var i = 0; i < 64 * 48; i++)
        {
            Assert.Equal(drawn.Pixels[i * 4], read.Pixels[i * 4]);
            Assert.Equal(drawn.Pixels[i * 4 + 1], read.Pixels[i * 4 + 1]);
            // The drawn alpha was 128, so 255 shows that saving forces the picture opaque.
            Assert.Equal(255, read.Pixels[i * 4 + 3]);
        }
        Assert.NotNull(saved);
        Assert.Equal(1, world.Lines("截屏了一张照片: " + file));
    }

    [Fact]
    public void TheWinPictureReplacesWinJpgWithoutALogLine()
    {
        using var world = new ToolkitWorld();
        // This text is not a PNG, so the check below passes only if the old file was really
        // replaced.
        File.WriteAllText(world.DataFolder + "/Win.jpg", "old");
        PictureHandle.ReadPixels = t => t == world.Root.m_renWin ? Drawn(32, 32) : null;

        var saved = world.Tools.SaveWinPictrue();

        Assert.NotNull(saved);
        Assert.True(PngCodec.IsPng(File.ReadAllBytes(world.DataFolder + "/Win.jpg")));
        Assert.Equal(0, world.Lines("截屏了一张照片"));
    }

    [Fact]
    public void WithoutADrawnPictureNothingIsWritten()
    {
        using var world = new ToolkitWorld();
        PictureHandle.ReadPixels = _ => null;

        Assert.Null(world.Tools.SavePictrue(1));
        Assert.False(File.Exists(world.DataFolder + "/House1.jpg"));
    }

    /// <summary>
    /// Indexes 1 and 6 are the ends of the built-in range, and 7 is the first index past it. No
    /// frame runs between the call and the check, so a built-in picture has to be set
    /// synchronously, while for 7 the texture is still null.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(6, true)]
    [InlineData(7, false)]
    public void ReadPictruePutsABuiltInHouseInAtOnceOrLeavesItToTheFile(int index, bool builtIn)
    {
        using var world = new ToolkitWorld();
        var raw = world.Engine.CreateUiNode("Raw").AddComponent<RawImage>();

        world.Tools.GetPictrue(index, raw);

        Assert.Equal(builtIn, raw.Texture is not null);
        if (builtIn) Assert.Equal("house" + index, raw.Texture!.Name);
    }

    /// <summary>
    /// Runs the routines on an active node, since the world's MainMono sits on an inactive one.
    /// </summary>
    private sealed class Host : Quillrun.Platform.Scene.Component { }

    /// <summary>
    /// Steps 20 ms frames until the condition holds or ten seconds of real time have passed.
    /// Running out of time does not throw, so it is the caller's assertions that fail. The sleep
    /// lets real time pass between the simulated frames.
    /// </summary>
    private static void RunUntil(ToolkitWorld world, Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done() && DateTime.UtcNow < deadline)
        {
            world.Run(1, 0.02f);
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void ASavedScreenshotIsReadBackAndAMissingOneBecomesTheDefaultPicture()
    {
        using var world = new ToolkitWorld();
        PictureHandle.ReadPixels = _ => Drawn(64, 48);
        world.Tools.SavePictrue(12);
        var host = world.Engine.CreateNode("Host").AddComponent<Host>();
        var found = world.Engine.CreateUiNode("Found").AddComponent<RawImage>();
        var missing = world.Engine.CreateUiNode("Missing").AddComponent<RawImage>();

        var a = host.StartRoutine(world.Root.LoadImage(MainMono.FileUrl(world.DataFolder + "/House12.jpg"), found));
        // House13 was never saved, so this load has to fall back to the default picture.
        var b = host.StartRoutine(world.Root.LoadImage(MainMono.FileUrl(world.DataFolder + "/House13.jpg"), missing));
        RunUntil(world, () => !a.IsRunning && !b.IsRunning);

        Assert.Equal((64, 48), (found.Texture!.Width, found.Texture.Height));
        Assert.Equal("6666667", missing.Texture!.Name);
    }

    [Fact]
    public void TheFileUrlOfTheDataFolderHasExactlyThreeSlashes()
    {
        // The absolute path brings its own leading slash, so the prefix may add only two.
        var url = MainMono.FileUrl("/home/player/.local/share/Quillrun/House1.jpg");

        Assert.Equal("file:///home/player/.local/share/Quillrun/House1.jpg", url);
    }

    [Fact]
    public void ADownloadedPictureReachesTheWidgetAfterItsShortWaitsAndAnErrorIsLogged()
    {
        using var world = new ToolkitWorld();
        PictureHandle.ReadPixels = _ => Drawn(20, 10);
        world.Tools.SavePictrue(2);
        var host = world.Engine.CreateNode("Host").AddComponent<Host>();
        var raw = world.Engine.CreateUiNode("Raw").AddComponent<RawImage>();
        var untouched = world.Engine.CreateUiNode("Untouched").AddComponent<RawImage>();

        var good = host.StartRoutine(world.Root.GetText(MainMono.FileUrl(world.DataFolder + "/House2.jpg"), new Vector2(20, 10), raw));
        var bad = host.StartRoutine(world.Root.GetText(MainMono.FileUrl(world.DataFolder + "/nothing.png"), new Vector2(4, 4), untouched));
        RunUntil(world, () => !good.IsRunning && !bad.IsRunning);

        Assert.Equal((64, 48), (raw.Texture!.Width, raw.Texture.Height));
        // A failed download leaves the widget without a texture, unlike LoadImage, which puts in
        // the default picture.
        Assert.Null(untouched.Texture);
        Assert.Equal(1, world.Lines("[Info] file not found"));
    }
}
