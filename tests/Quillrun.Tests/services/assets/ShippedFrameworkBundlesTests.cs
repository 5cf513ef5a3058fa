/*
 * Runs the real asset manager over the bundle files in the StreamingAssets folder beside the test
 * binaries and checks the manifest, audio, configuration and picture bundles. The constructor
 * builds a manager for each test and installs it as the bundle source of the ConfigManager
 * singleton, so configuration reads go through the same manager. Dispose puts the earlier source
 * back before it disposes the world.
 */
using Orrin;
using Quillrun.Platform.Scene;

namespace Quillrun.Tests.Services.Assets;

/// <summary>The framework's bundles that ship beside the app, read through the asset manager as the game reads them.</summary>
public sealed class ShippedFrameworkBundlesTests : IDisposable
{
    private static readonly string StreamingAssets = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
    private readonly BundleWorld _world = new();
    private readonly AssetsManager _assets;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the source that was set
    /// before the constructor replaces it.
    /// </summary>
    private readonly IConfigBundleSource? _previous = ConfigManager.Instance.BundleSource;

    public ShippedFrameworkBundlesTests()
    {
        _assets = new AssetsManager(StreamingAssets, _world.Persistent, _world.Routines);
        ConfigManager.Instance.BundleSource = new AssetsConfigBundleSource(_assets);
    }

    public void Dispose()
    {
        ConfigManager.Instance.BundleSource = _previous;
        _world.Dispose();
    }

    [Fact]
    public void TheRootManifestListsEveryShippedBundleWithTheHashOfItsFile()
    {
        var root = _assets.Load(_assets.GetRootName())?.LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName);

        Assert.NotNull(root);
        Assert.Equal(["audio", "config", "ui"], root!.GetAllAssetBundles());
        foreach (var path in root.GetAllAssetBundles())
        {
            // The path is put together by hand so that the hash is taken from the raw bytes on
            // disk. A bundle file changed without a new manifest fails here.
            var bytes = File.ReadAllBytes(Path.Combine(StreamingAssets, "AssetBundle", _assets.GetRootName(), path));
            Assert.Equal(AssetBundleManifest.HashOf(bytes), root.GetAssetBundleHash(path));
        }
    }

    [Fact]
    public void TheAudioBundleServesTheFrameworkButtonSoundToTheAudioManager()
    {
        // Loading a bundle twice must hand back the same instance, not a second copy.
        Assert.Same(_assets.Load(AudioConfig.AudioBundle), _assets.Load(AudioConfig.AudioBundle));
        var clip = _assets.GetAudioClip(AudioConfig.AudioBundle, AudioConfig.UIAudioBaseFoldPath + AudioConfig.click);
        Assert.NotNull(clip);
        Assert.InRange(clip!.Length, 0.05f, 0.4f);

        // An engine with no clip of its own gets the shipped one.
        using var log = Quillrun.Platform.Logging.Log.Capture();
        Assert.NotNull(AudioConfig.LoadClip(new Engine(), AudioConfig.btn));
        Assert.Null(AudioConfig.LoadClip(new Engine(), "missing.mp3"));
        Assert.Single(log.Lines, l => l.Contains("音效[Assets/New0303/Music/missing.mp3]未找到，请检测", StringComparison.Ordinal));
    }

    [Fact]
    public void TheConfigurationBundleHoldsTheSupportedLanguagesInTheirOrder()
    {
        string? text = null;
        ConfigManager.Instance.Read("config", t => text = t);

        // The read answers through a callback, so the world runs until the text arrives. Null
        // means "no answer yet"; an empty answer would end the wait too.
        Assert.True(_world.RunUntil(() => text is not null));
        var rows = ConfigManager.Instance.ParseConfig(text!);
        // Both sides are compared as sequences, so a row out of order fails as surely as a missing
        // one.
        Assert.Equal(LanguageConfig.Instance.GetLanguageConfig().Select(l => l.ToString()), rows.Select(r => r["Language"]));
        // The direct read by bundle and asset name must agree with the callback read.
        Assert.Equal(text, ConfigManager.Instance.ReadConfigByAB("config", "config"));
    }

    [Theory]
    [InlineData("Bubble", 96, 96)]
    [InlineData("Panel", 96, 96)]
    [InlineData("Spinner", 128, 128)]
    public void TheUiBundleServesTheFrameworkPicturesAsSprites(string name, int width, int height)
    {
        var sprite = new SpriteManager(_assets).GetAssetBundleSprite("ui", name);

        Assert.NotNull(sprite);
        Assert.Equal((width, height), ((int)sprite!.Rect.Width, (int)sprite.Rect.Height));
    }
}
