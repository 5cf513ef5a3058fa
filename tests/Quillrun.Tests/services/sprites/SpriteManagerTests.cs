/*
 * Checks SpriteManager, which loads atlases from content files or asset bundles and finds their
 * sprites by name. All loaded atlases share one set of names in spriteDic, so a name may belong to
 * a single atlas at a time; atlasDic records the atlases by path. The constructor writes small
 * atlases into a temporary content folder and opens the engine context on it, while bundles are
 * written by the tests that need them. Bundle loads go through the assets of BundleWorld, which
 * also steps the asynchronous ones.
 */
using System.Text;
using Orrin;
using Quillrun.Platform.Logging;
using Quillrun.Platform.UI;
using Quillrun.Tests.Services.Assets;

namespace Quillrun.Tests.Services.Sprites;

public sealed class SpriteManagerTests : IDisposable
{
    private readonly BundleWorld _world = new();
    private readonly EngineContext _context;
    private readonly SpriteManager _sprites;

    /// <summary>
    /// UI/Common and UI/Other both hold "icon" on purpose, for the clash and removal tests. The
    /// files are written before the context is opened on their folder.
    /// </summary>
    public SpriteManagerTests()
    {
        var content = Path.Combine(_world.Temp, "content");
        WriteResourceAtlas(content, "UI/Common", "common.png", "icon", "frame");
        WriteResourceAtlas(content, "UI/Other", "other.png", "star", "icon");
        WriteResourceAtlas(content, "UI/Odd", "odd.png", "a(Clone)b");
        File.WriteAllBytes(Path.Combine(content, "UI", "Single.png"), BundleWorld.Png(4, 6));
        _context = new EngineContext(content);
        _sprites = new SpriteManager(_world.Assets);
    }

    /// <summary>
    /// The context goes first, because its content folder lies inside the temporary folder of
    /// _world.
    /// </summary>
    public void Dispose()
    {
        _context.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Lays the sprites out side by side in cells of 8 by 8, in the order of names, with the
    /// texture next to the atlas file. The second name thus gets Rect(8, 0, 8, 8), which later
    /// tests expect.
    /// </summary>
    private static void WriteResourceAtlas(string content, string path, string texture, params string[] names)
    {
        var folder = Path.Combine(content, Path.GetDirectoryName(path)!);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(content, path + ".atlas"), BundleWorld.AtlasJson(texture, 8, names));
        File.WriteAllBytes(Path.Combine(folder, texture), BundleWorld.Png(8 * names.Length, 8));
    }

    [Fact]
    public void AResourceAtlasLoadsOnceAndItsSpritesAreFoundByName()
    {
        var atlas = _sprites.LoadResourceAtlas("UI/Common");

        Assert.NotNull(atlas);
        Assert.Same(atlas, _sprites.LoadResourceAtlas("UI/Common"));
        var frame = _sprites.GetSprite("frame");
        Assert.Equal("frame", frame!.Name);
        Assert.Equal(new Rect(8, 0, 8, 8), frame.Rect);
        Assert.Equal(["icon", "frame"], _sprites.spriteDic.Keys);
        Assert.Null(_sprites.GetSprite("nothing"));
    }

    /// <summary>
    /// Sprites are registered in atlas order, so "star" is already in when "icon" clashes and can
    /// still be found, while the atlas itself is not recorded.
    /// </summary>
    [Fact]
    public void AnAtlasWhoseSpriteNameIsTakenIsRefusedWithTheClashException()
    {
        _sprites.LoadResourceAtlas("UI/Common");

        var clash = Assert.Throws<InvalidOperationException>(() => _sprites.LoadResourceAtlas("UI/Other"));

        Assert.Equal("same sprite name icon", clash.Message);
        Assert.NotNull(_sprites.GetSprite("star"));
        Assert.False(_sprites.atlasDic.ContainsKey("UI/Other"));
    }

    /// <summary>
    /// Loading the same bundle twice must not count as a clash of its sprites with themselves. The
    /// refusal comes from a different bundle that also holds "coin".
    /// </summary>
    [Fact]
    public void SpritesAreFoundAcrossResourceAndBundleAtlasesAndAClashAcrossThemIsRefused()
    {
        BundleWorld.Write(_world.ShippedFile("atlas/shop"), BundleWorld.AtlasBundle("shop", "coin", "gem"));
        BundleWorld.Write(_world.ShippedFile("atlas/again"), BundleWorld.AtlasBundle("again", "coin"));

        _sprites.LoadResourceAtlas("UI/Common");
        _sprites.LoadAssecBundleAtlas("atlas/shop");
        _sprites.LoadAssecBundleAtlas("atlas/shop");

        Assert.Equal(new Rect(8, 0, 8, 8), _sprites.GetSprite("gem")!.Rect);
        Assert.NotNull(_sprites.GetSprite("icon"));
        Assert.Equal("same sprite name coin", Assert.Throws<InvalidOperationException>(() => _sprites.LoadAssecBundleAtlas("atlas/again")).Message);
    }

    /// <summary>
    /// A bundle without an atlas and a bundle that does not exist give the same warning, told apart
    /// by the path.
    /// </summary>
    [Fact]
    public void ABundleThatHoldsNoAtlasIsLogged()
    {
        BundleWorld.Write(_world.ShippedFile("texts"), BundleWorld.TextBundle(("t", "x")));
        using var log = Log.Capture();

        _sprites.LoadAssecBundleAtlas("texts");
        _sprites.LoadAssecBundleAtlas("missing");

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message == "this atlas not exit:texts");
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message == "this atlas not exit:missing");
        Assert.Empty(_sprites.atlasDic);
    }

    /// <summary>
    /// Three requests bring two answers: a bundle without an atlas calls back with null, while a
    /// missing bundle makes no call.
    /// </summary>
    [Fact]
    public void AnAsyncBundleAtlasIsRegisteredAndGivenAndAMissingBundleGivesNoCall()
    {
        BundleWorld.Write(_world.ShippedFile("atlas/shop"), BundleWorld.AtlasBundle("shop", "coin"));
        BundleWorld.Write(_world.ShippedFile("texts"), BundleWorld.TextBundle(("t", "x")));
        var answers = new List<(string Path, SpriteAtlas? Atlas)>();

        _sprites.LoadAssecBundleAtlasAsync("missing", a => answers.Add(("missing", a)));
        _sprites.LoadAssecBundleAtlasAsync("texts", a => answers.Add(("texts", a)));
        _sprites.LoadAssecBundleAtlasAsync("atlas/shop", a => answers.Add(("atlas/shop", a)));
        Assert.True(_world.RunUntil(() => answers.Count == 2));
        // Keeps running a little longer, so that an unwanted third answer would have the chance to
        // arrive before the count is checked.
        _world.RunUntil(() => false, 5);

        Assert.Equal(2, answers.Count);
        Assert.Contains(("texts", (SpriteAtlas?)null), answers);
        var shop = answers.Single(a => a.Path == "atlas/shop").Atlas;
        Assert.NotNull(_sprites.GetSprite("coin"));
        SpriteAtlas? again = null;
        // For an atlas already loaded the callback runs before the call returns, hence the assert
        // with no stepping in between.
        _sprites.LoadAssecBundleAtlasAsync("atlas/shop", a => again = a);
        Assert.Same(shop, again);
    }

    /// <summary>
    /// UI/Other loads here although it clashes in the test above, because removing UI/Common freed
    /// "icon". Removing a path that was not loaded does nothing.
    /// </summary>
    [Fact]
    public void RemovingAnAtlasUnregistersItsSpritesSoItsNamesAreFreeAgain()
    {
        _sprites.LoadResourceAtlas("UI/Common");

        _sprites.Remove("UI/Common");
        _sprites.Remove("UI/Never");

        Assert.Null(_sprites.GetSprite("icon"));
        Assert.Empty(_sprites.atlasDic);
        Assert.NotNull(_sprites.LoadResourceAtlas("UI/Other"));
    }

    /// <summary>
    /// The mark is cut out even from the middle of a name, so "a(Clone)b" becomes "ab". Removal has
    /// to use the stripped name too, or the entry would stay behind in spriteDic.
    /// </summary>
    [Fact]
    public void CloneMarksAreStrippedFromSpriteNames()
    {
        _sprites.LoadResourceAtlas("UI/Odd");

        Assert.Equal("ab", _sprites.GetSprite("ab")!.Name);
        _sprites.Remove("UI/Odd");
        Assert.Empty(_sprites.spriteDic);
    }

    [Fact]
    public void AMissingResourceAtlasGivesNullAndRegistersNothing()
    {
        Assert.Null(_sprites.LoadResourceAtlas("UI/None"));
        Assert.Empty(_sprites.atlasDic);
    }

    /// <summary>
    /// Unlike atlas sprites, these are not shared: two calls give two objects, each covering the
    /// whole 4 by 6 picture.
    /// </summary>
    [Fact]
    public void ASourceSpriteIsANewCopyAndAMissingOneIsLogged()
    {
        var first = _sprites.GetSourceSprite("UI/Single");
        var second = _sprites.GetSourceSprite("UI/Single");

        Assert.NotSame(first, second);
        Assert.Equal(new Rect(0, 0, 4, 6), first!.Rect);
        using var log = Log.Capture();
        Assert.Null(_sprites.GetSourceSprite("UI/None"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message == "the sprite resource UI/None was not found");
    }

    /// <summary>
    /// "gem" is found inside the bundle's atlas and "banner" is a picture of its own. Neither is
    /// entered in the shared names, so GetSprite still knows no "gem".
    /// </summary>
    [Fact]
    public void ABundleSpriteComesFromItsPicturesOrAtlasesWithoutTheTable()
    {
        var bytes = new AssetBundleWriter()
            .AddFile("shop.atlas", Encoding.UTF8.GetBytes(BundleWorld.AtlasJson("sheet.png", 8, "coin", "gem")), AssetKind.Atlas)
            .AddFile("sheet.png", BundleWorld.Png(16, 8), null)
            .AddFile("banner.png", BundleWorld.Png(5, 3), AssetKind.Texture)
            .ToBytes();
        BundleWorld.Write(_world.ShippedFile("shop"), bytes);

        Assert.Equal(new Rect(8, 0, 8, 8), _sprites.GetAssetBundleSprite("shop", "gem")!.Rect);
        Assert.Equal("gem", _sprites.GetAssetBundleSprite("shop", "gem")!.Name);
        Assert.Equal(new Rect(0, 0, 5, 3), _sprites.GetAssetBundleSprite("shop", "banner")!.Rect);
        Assert.Null(_sprites.GetAssetBundleSprite("shop", "none"));
        Assert.Null(_sprites.GetSprite("gem"));
    }
}
