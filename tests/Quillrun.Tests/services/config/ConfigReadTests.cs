/*
 * Checks how ConfigManager reads text from engine resources and from bundles, and what it gives
 * back when something is missing. FakeBundles takes the place of the bundle source, with one store
 * for shipped and one for cached bundles. The constructor installs it in the ConfigManager
 * singleton and Dispose puts the earlier source back, while EngineContext supplies the engine that
 * holds the JSON resources. Missing and empty data both come back as empty text, so several tests
 * capture the log to tell the cases apart.
 */
using System.Text;
using Orrin;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Resources;
using Log = Quillrun.Platform.Logging.Log;

namespace Quillrun.Tests.Services.Config;

/// <summary>A bundle store in memory: bundle path → (asset name → asset); async reads answer at once.</summary>
internal sealed class FakeBundles : IConfigBundleSource
{
    public readonly Dictionary<string, Dictionary<string, object>> Shipped = new();
    public readonly Dictionary<string, Dictionary<string, object>> Cached = new();

    /// <summary>
    /// Calls done before it returns, so a test can check the result on the next line without
    /// running frames.
    /// </summary>
    public void ReadTextAsync(string bundlePath, string assetName, bool cached, Action<byte[]?> done) =>
        done(Text(cached ? Cached : Shipped, bundlePath, assetName));

    public byte[]? GetTextAsset(string bundlePath, string assetName) => Text(Shipped, bundlePath, assetName);

    /// <summary>
    /// Gives the asset that was added first, as a Dictionary in practice lists its entries in the
    /// order they were added while none are removed. It is returned whatever its type, so the
    /// reader has to check that it is text.
    /// </summary>
    public object? GetSingleAsset(string bundlePath)
    {
        if (!Shipped.TryGetValue(bundlePath, out var assets)) return null;
        foreach (var asset in assets.Values) return asset;
        return null;
    }

    /// <summary>
    /// A missing bundle, a missing asset and an asset that isn't text all give null, so the reader
    /// can't tell them apart.
    /// </summary>
    private static byte[]? Text(Dictionary<string, Dictionary<string, object>> place, string bundle, string asset) =>
        place.TryGetValue(bundle, out var assets) && assets.TryGetValue(asset, out var found) && found is TextAsset text ? text.Bytes : null;
}

public sealed class ConfigReadTests : IDisposable
{
    private readonly EngineContext _context = new();
    private readonly FakeBundles _bundles = new();
    /// <summary>
    /// Read before the constructor installs the fake, so that Dispose can put back what was there.
    /// </summary>
    private readonly IConfigBundleSource? _previousSource = ConfigManager.Instance.BundleSource;

    public ConfigReadTests() => ConfigManager.Instance.BundleSource = _bundles;

    public void Dispose()
    {
        ConfigManager.Instance.BundleSource = _previousSource;
        _context.Dispose();
    }

    /// <summary>
    /// GetBytes writes no byte order mark, so the preamble is put in front by hand when a test asks
    /// for one.
    /// </summary>
    private static TextAsset Text(string name, string text, bool bom = false) =>
        new(name, [.. bom ? Encoding.UTF8.Preamble : [], .. Encoding.UTF8.GetBytes(text)]);

    [Fact]
    public void AJsonResourceIsReadAsText()
    {
        // Stored with a byte order mark, while the expected text has none: the read must drop it,
        // or the text would start with an invisible character.
        _context.Engine.Resources.Register("Language/English", Text("English", "{\"hi\":\"Hello\"}", bom: true));
        using var log = Log.Capture();

        Assert.Equal("{\"hi\":\"Hello\"}", ConfigManager.Instance.ReadJsonFile("Language/English"));
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void AMissingJsonResourceGivesEmptyTextWithAnErrorAndAWarning()
    {
        using var log = Log.Capture();

        // A missing resource leaves two messages: the failed lookup logs the error, and the empty
        // text that results logs the warning.
        Assert.Equal("", ConfigManager.Instance.ReadJsonFile("Language/Klingon"));
        Assert.Equal(1, log.Count(LogLevel.Error, "not found json file:Language/Klingon"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "file not exit or empty"));
    }

    [Fact]
    public void AnEmptyJsonResourceGivesOnlyTheWarning()
    {
        _context.Engine.Resources.Register("Language/Empty", Text("Empty", ""));
        using var log = Log.Capture();

        // The resource exists, so the lookup logs no error, but its empty text still draws the
        // warning.
        Assert.Equal("", ConfigManager.Instance.ReadJsonFile("Language/Empty"));
        Assert.Equal(0, log.Count(LogLevel.Error, "not found json file:Language/Empty"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "file not exit or empty"));
    }

    [Fact]
    public void WithoutAnEngineAJsonReadFailsCleanly()
    {
        PlatformContextTests.AttachScene(null);
        // The context's Dispose sets the engine back to the one before this test, so the null
        // doesn't reach later tests.
        PlatformContext.Engine = null;
        using var log = Log.Capture();

        Assert.Equal("", ConfigManager.Instance.ReadJsonFile("Language/English"));
        Assert.Equal(1, log.Count(LogLevel.Error, "not found json file:Language/English"));
        Assert.True(log.Contains(LogLevel.Error, "no engine"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReadTakesTheAssetNamedAfterTheBundle(bool cached)
    {
        var place = cached ? _bundles.Cached : _bundles.Shipped;
        // Read and ReadCache are given only the bundle path and derive the asset name from it:
        // "config/items" asks for "Assets/config/items". Only one of the two stores is filled, so
        // a read from the wrong one would give empty text.
        place["config/items"] = new() { ["Assets/config/items"] = Text("items", "id,name\n1,sword") };
        string? got = null;

        if (cached) ConfigManager.Instance.ReadCache("config/items", t => got = t);
        else ConfigManager.Instance.Read("config/items", t => got = t);

        Assert.Equal("id,name\n1,sword", got);
    }

    /// <summary>
    /// Covers both ways to miss: no such bundle, and a bundle that lacks the asset named after it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReadOfAMissingBundleOrAssetGivesEmptyText(bool bundleExists)
    {
        if (bundleExists) _bundles.Shipped["config/items"] = new() { ["Assets/config/other"] = Text("other", "x") };
        // Starts as null, so the empty text expected below also shows that the callback was
        // called.
        string? got = null;

        ConfigManager.Instance.Read("config/items", t => got = t);

        Assert.Equal("", got);
    }

    [Fact]
    public void ReadConfigByBundleAndNameWarnsWhenEmpty()
    {
        _bundles.Shipped["tables"] = new() { ["levels.csv"] = Text("levels", "a,b"), ["empty.csv"] = Text("empty", "") };
        using var log = Log.Capture();

        Assert.Equal("a,b", ConfigManager.Instance.ReadConfigByAB("tables", "levels.csv"));
        Assert.Equal("", ConfigManager.Instance.ReadConfigByAB("tables", "empty.csv"));
        Assert.Equal("", ConfigManager.Instance.ReadConfigByAB("tables", "gone.csv"));

        // An empty asset and a missing one give the same warning, which names the asset and not
        // the bundle.
        Assert.Equal(1, log.Count(LogLevel.Warning, "file not exit or empty:empty.csv"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "file not exit or empty:gone.csv"));
        Assert.Equal(0, log.Count(LogLevel.Warning, "file not exit or empty:levels.csv"));
    }

    [Fact]
    public void ReadConfigByBundleGivesItsFirstAssetOnlyWhenItIsText()
    {
        // With two texts in the bundle, "first" shows that the overload without an asset name
        // takes the first asset and doesn't look for a certain name.
        _bundles.Shipped["text"] = new() { ["a"] = Text("a", "first"), ["b"] = Text("b", "second") };
        _bundles.Shipped["bytes"] = new() { ["a"] = new BytesAsset("a", [1, 2, 3]) };
        using var log = Log.Capture();

        Assert.Equal("first", ConfigManager.Instance.ReadConfigByAB("text"));
        Assert.Equal("", ConfigManager.Instance.ReadConfigByAB("bytes"));
        Assert.Equal("", ConfigManager.Instance.ReadConfigByAB("nothing"));
        // This overload stays silent even when it gives empty text, unlike the one that takes an
        // asset name and warns.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void WithoutABundleSourceEveryBundleIsMissing()
    {
        // Even with no source the callbacks must run, with empty text, so that a caller waiting
        // for an answer gets one. Dispose sets the earlier source again.
        ConfigManager.Instance.BundleSource = null;
        string? read = null;
        string? cached = null;

        ConfigManager.Instance.Read("config/items", t => read = t);
        ConfigManager.Instance.ReadCache("config/items", t => cached = t);

        Assert.Equal(("", ""), (read, cached));
        Assert.Equal("", ConfigManager.Instance.ReadConfigByAB("config/items", "a"));
        Assert.Equal("", ConfigManager.Instance.ReadConfigByAB("config/items"));
    }
}
