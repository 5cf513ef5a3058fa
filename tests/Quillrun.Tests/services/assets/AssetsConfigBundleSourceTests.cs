/*
 * Checks that ConfigManager reads its tables out of asset bundles once an AssetsConfigBundleSource
 * is set on it. The constructor writes a shipped and a cached copy of config/levels with different
 * rows, so the first name read tells which folder answered. ConfigManager.Instance is shared
 * beyond this class, so the source it had before is held and put back in Dispose.
 */
using System.Text;
using Orrin;

namespace Quillrun.Tests.Services.Assets;

public sealed class AssetsConfigBundleSourceTests : IDisposable
{
    private readonly BundleWorld _world = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the earlier source before
    /// the constructor replaces it.
    /// </summary>
    private readonly IConfigBundleSource? _previous = ConfigManager.Instance.BundleSource;

    public AssetsConfigBundleSourceTests()
    {
        var table = new AssetBundleWriter().AddFile("levels.csv", Encoding.UTF8.GetBytes("id,name\n1,first\n2,second\n"), AssetKind.Text).ToBytes();
        BundleWorld.Write(_world.ShippedFile("config/levels"), table);
        BundleWorld.Write(_world.CachedFile("config/levels"), new AssetBundleWriter().AddFile("levels.csv", Encoding.UTF8.GetBytes("id,name\n9,cached\n"), AssetKind.Text).ToBytes());
        ConfigManager.Instance.BundleSource = new AssetsConfigBundleSource(_world.Assets);
    }

    public void Dispose()
    {
        ConfigManager.Instance.BundleSource = _previous;
        _world.Dispose();
    }

    [Theory]
    [InlineData(false, "first")]
    [InlineData(true, "cached")]
    public void TheConfigurationServiceReadsItsTablesFromShippedAndCachedBundles(bool cached, string firstName)
    {
        // Null means the callback has not run yet, which keeps an empty answer distinct from no
        // answer.
        string? text = null;
        if (cached) ConfigManager.Instance.ReadCache("config/levels", t => text = t);
        else ConfigManager.Instance.Read("config/levels", t => text = t);

        Assert.True(_world.RunUntil(() => text is not null));
        Assert.Equal(firstName, ConfigManager.Instance.ParseConfig(text!)[0]["name"]);
        // A callback read leaves no bundle in the table, unlike the synchronous reads in the next
        // test.
        Assert.Empty(_world.Assets.allAssetBundle);
    }

    [Fact]
    public void SynchronousReadsGoThroughTheTable()
    {
        Assert.StartsWith("id,name", ConfigManager.Instance.ReadConfigByAB("config/levels", "levels"));
        Assert.StartsWith("id,name", ConfigManager.Instance.ReadConfigByAB("config/levels"));
        // Both calls work from one entry, with or without the asset name.
        Assert.Equal(["config/levels"], _world.Assets.allAssetBundle.Keys);
    }

    [Fact]
    public void AMissingBundleGivesAnEmptyText()
    {
        string? text = null;
        ConfigManager.Instance.Read("config/none", t => text = t);

        Assert.True(_world.RunUntil(() => text is not null));
        Assert.Equal("", text);
        Assert.Equal("", ConfigManager.Instance.ReadConfigByAB("config/none", "x"));
    }
}
