/*
 * Checks how the asset bundle loader finds, caches and hands out bundles. Each test makes its own
 * ToolkitWorld, points the handle's two folder delegates at a temp folder, at the shipped bundles
 * or at nothing, and then loads by a path such as "Num/4". The part after the last slash names the
 * bundle and is also its key in ABDic. A synchronous load fills that cache, and async requests
 * answer from it, so the order of the two calls decides whether a callback runs.
 */
using System.Numerics;
using System.Text;
using Brimvale;
using Orrin;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Resources;

namespace Quillrun.Tests.Game.Toolkit;

[Collection(ProcessCollection.Name)]
public sealed class ABHandleTests
{
    /// <summary>
    /// Ends in a slash because bundle names are appended to it directly, as in ShippedFolder +
    /// "5.assetbundle".
    /// </summary>
    private static readonly string ShippedFolder = Path.Combine(AppContext.BaseDirectory, "StreamingAssets", "Windows") + "/";

    // The bundle loader reads from the game's bundle folders; here they are a temp folder and the shipped copies.
    private static ABHandle Bundles(ToolkitWorld world, string? persistent = null, string? streaming = null)
    {
        var handle = world.Tools.ABH;
        // A null argument makes the delegate return null, which the loader takes as having no such
        // folder. Both delegates have to be set before the first load.
        handle.PersistentFolder = () => persistent;
        handle.StreamingFolder = () => streaming;
        return handle;
    }

    /// <summary>
    /// Packs the texts in the order given, and that order matters: the first file is the one a load
    /// by bundle name delivers. Returns the folder with its trailing slash, ready to be used as a
    /// bundle folder.
    /// </summary>
    private static string WriteBundle(ToolkitWorld world, string name, params (string File, string Text)[] files)
    {
        var folder = world.Folder.File("bundles") + "/";
        Directory.CreateDirectory(folder);
        var writer = new AssetBundleWriter();
        foreach (var (file, text) in files) writer.AddFile(file, Encoding.UTF8.GetBytes(text), AssetKind.Text);
        File.WriteAllBytes(folder + name + ".assetbundle", writer.ToBytes());
        return folder;
    }

    [Fact]
    public void AnAsyncRequestDeliversNothingUntilASynchronousLoadBroughtTheBundleIn()
    {
        using var world = new ToolkitWorld();
        Bundles(world, streaming: ShippedFolder);
        var delivered = new List<Texture2D?>();

        // Bundle "4" is not cached yet, so the callback is not called at all, not even with null.
        world.Tools.ABLoadAnyAsync<Texture2D>("Num/" + 4, delivered.Add);
        Assert.Empty(delivered);

        var copy = world.Tools.ABH.ABLoadTexture("Num/" + 4);
        // "4" is cached by the load above, so the callback runs before this call returns; no frame
        // is run in between.
        world.Tools.ABLoadAnyAsync<Texture2D>("Num/" + 4, delivered.Add);

        var texture = Assert.Single(delivered);
        Assert.NotNull(texture);
        Assert.Equal((128, 160), (texture!.Width, texture.Height));
        Assert.NotNull(copy);
        // The two loads give separate texture objects with equal pixels, so changing one leaves
        // the other as it was.
        Assert.NotSame(texture, copy);
        Assert.Equal(texture.Pixels, copy!.Pixels);
    }

    [Fact]
    public void AnAsyncRequestForAnotherTypeDeliversNull()
    {
        using var world = new ToolkitWorld();
        Bundles(world, streaming: ShippedFolder);
        world.Tools.ABH.ABLoadTexture("Num/7");
        var calls = 0;
        // Starts as a real object, so the null check below proves that the callback delivered
        // null.
        TextAsset? text = new("x", []);

        world.Tools.ABLoadAnyAsync<TextAsset>("Num/7", t => { calls++; text = t; });

        Assert.Equal(1, calls);
        Assert.Null(text);
    }

    [Fact]
    public void ABundleInThePersistentFolderComesBeforeTheShippedOneAndIsCachedByName()
    {
        using var world = new ToolkitWorld();
        // The second file carries the bundle's own name, yet "downloaded" is expected below:
        // position in the bundle decides, not the file name.
        var folder = WriteBundle(world, "3", ("first.txt", "downloaded"), ("3.txt", "named"));
        Bundles(world, persistent: folder, streaming: ShippedFolder);
        // The result is ignored, since this bundle holds only texts. The call is here to bring the
        // bundle into the cache under "3".
        world.Tools.ABH.ABLoadTexture("Num/3");
        // With the file gone, the request below can only be answered from the cache. Its path has
        // another prefix but also reduces to "3", so ABDic keeps a single entry.
        File.Delete(folder + "3.assetbundle");
        string? main = null;

        world.Tools.ABLoadAnyAsync<TextAsset>("Other/3", t => main = t?.Text);

        Assert.Equal("downloaded", main);
        Assert.Equal("3", Assert.Single(world.Tools.ABH.ABDic).Key);
    }

    [Fact]
    public void AMissingBundleGivesNullKeepsNoEntryAndIsTriedAgain()
    {
        using var world = new ToolkitWorld();
        var folder = world.Folder.File("later") + "/";
        Bundles(world, persistent: folder);

        Assert.Null(world.Tools.ABH.ABLoadTexture("Num/5"));
        Assert.False(world.Tools.ABH.ABDic.ContainsKey("5"));
        Assert.Equal(1, world.Lines("the bundle 5 cannot be loaded"));

        // The failed load left no entry in ABDic, so the same request looks on disk again and
        // succeeds once the file is there.
        Directory.CreateDirectory(folder);
        File.Copy(ShippedFolder + "5.assetbundle", folder + "5.assetbundle");

        Assert.NotNull(world.Tools.ABH.ABLoadTexture("Num/5"));
    }

    [Fact]
    public void OnThisDesktopSystemTheDefaultFoldersFindTheShippedDigitPictures()
    {
        using var world = new ToolkitWorld();
        var handle = world.Tools.ABH;
        handle.PersistentFolder = MainManager.GetABReadPersistentPath;
        handle.StreamingFolder = MainManager.GetReadStreamingABPath;

        var texture = handle.ABLoadTexture("Num/" + 4);

        Assert.True(BundleFolders.IsDesktop(Quillrun.Platform.Device.DeviceInfo.Platform));
        Assert.NotNull(texture);
        Assert.Equal((128, 160), (texture!.Width, texture.Height));
        var delivered = new List<Texture2D?>();
        world.Tools.ABLoadAnyAsync<Texture2D>("Num/" + 4, delivered.Add);
        Assert.NotNull(Assert.Single(delivered));
    }

    [Fact]
    public void WithoutABundleFolderOnThisPlatformLoadsGiveNull()
    {
        using var world = new ToolkitWorld();
        Bundles(world);

        Assert.Null(world.Tools.ABH.ABLoad("Num/1", Vector3.Zero, Quaternion.Identity, null));
        Assert.Null(world.Tools.ABLoadPanel("PanelX", panelLevel.Normal));
        // Both loads report the missing folder, but only one of them logs its load address.
        Assert.Equal(1, world.Lines("加载地址:"));
        Assert.Equal(2, world.Lines("no bundle folder on this platform"));
    }

    [Fact]
    public void AssetsThatAreNoSceneNodesAreNotInstantiated()
    {
        using var world = new ToolkitWorld();
        Bundles(world, streaming: ShippedFolder);
        var calls = new List<Quillrun.Platform.Scene.Node?>();

        // Besides checking the null result, this synchronous load caches bundle "2". Without it
        // the two async calls below would not run their callbacks, and the list would stay empty.
        Assert.Null(world.Tools.ABH.ABLoad("Num/2", Vector3.Zero, Quaternion.Identity, null));
        world.Tools.ABLoadObjAsync("Num/2", calls.Add);
        world.Tools.ABLoadPanelAsync("Num/2", calls.Add, panelLevel.Tips);

        Assert.Equal([null, null], calls);
    }

    [Theory]
    [InlineData("Num/4")]
    [InlineData("anything")]
    [InlineData("")]
    public void NothingIsEverMarkedAsBeingLoaded(string path)
    {
        using var world = new ToolkitWorld();

        Assert.False(world.Tools.CheckIsLoad(path));
    }

    /// <summary>
    /// The last slash of "a/b/c" is at index 3, which leaves "c". A path without a slash is the
    /// name as a whole, and one that ends in a slash gives an empty name.
    /// </summary>
    [Theory]
    [InlineData("Num/4", "4")]
    [InlineData("a/b/c", "c")]
    [InlineData("plain", "plain")]
    [InlineData("trailing/", "")]
    public void ARequestNamesItsBundleByThePartAfterTheLastSlash(string path, string name)
    {
        Assert.Equal(name, ABHandle.BundleName(path));
    }
}
