/*
 * Checks how GlobalConfig.GetServerConfig fills the server settings from the release switch and
 * the current InstallationSettings. Both are static, so the fields save them before the
 * constructor installs settings loaded from a temporary file, and Dispose puts them back. The
 * server roots come from that file and the signature key from a lookup by name.
 */
using Orrin;

namespace Quillrun.Tests.Services.Config;

public sealed class GlobalConfigTests : IDisposable
{
    /// <summary>
    /// The long run of one letter gives the last test an easily found piece of the key to search
    /// for.
    /// </summary>
    private static readonly string Key = new string('A', 100) + new string('~', 28);
    private readonly InstallationSettings _previousSettings = InstallationSettings.Current;
    /// <summary>
    /// Taken before the test body can write the switch. As Dispose restores it after each test,
    /// later tests here see the same starting value, whatever order they run in.
    /// </summary>
    private readonly bool _previousRelease = GlobalConfig.release;
    private readonly TempFolder _folder = new();

    public GlobalConfigTests()
    {
        var file = _folder.File("settings.json");
        // The development root ends in a slash, yet the tests expect it without one, so the slash
        // must be trimmed on the way to ServerRoot.
        File.WriteAllText(file, """{ "DevServerRoot": "http://localhost:8080/", "ProdServerRoot": "https://api.example.com" }""");
        InstallationSettings.Current = InstallationSettings.Load(file, null,
            name => name == "QUILLRUN_SIGNATURE_KEY" ? Key : null);
    }

    public void Dispose()
    {
        GlobalConfig.release = _previousRelease;
        InstallationSettings.Current = _previousSettings;
        _folder.Dispose();
    }

    [Fact]
    public void StartsAsAGoogleReleaseBuild()
    {
        // Read before any test here writes the switch: the class's creation sets both.
        Assert.True(_previousRelease);
        Assert.Equal(GameChannel.google, GlobalConfig.curChannel);
    }

    [Theory]
    [InlineData(true, "https://api.example.com")]
    [InlineData(false, "http://localhost:8080")]
    public void TheReleaseSwitchPicksTheServerRoot(bool release, string root)
    {
        GlobalConfig.release = release;

        var config = GlobalConfig.GetServerConfig();

        Assert.Equal(("Quillrun", root, Key), (config.GameName, config.ServerRoot, config.SignatureKey));
        Assert.Null(config.BoundId);
    }

    /// <summary>
    /// With the release switch on, the value "true" still leads to the development server, while
    /// "false" and an unknown word such as "yes" lead to production.
    /// </summary>
    [Theory]
    [InlineData("true", "http://localhost:8080")]
    [InlineData("false", "https://api.example.com")]
    [InlineData("yes", "https://api.example.com")]
    public void AnInstallationPairedWithADevelopmentServerKeepsItsRootInARelease(string useDevServer, string root)
    {
        var file = _folder.File("paired.json");
        // With two dollar signs, only doubled braces insert a value, so the single braces stay
        // part of the JSON.
        File.WriteAllText(file, $$"""{ "DevServerRoot": "http://localhost:8080", "ProdServerRoot": "https://api.example.com", "UseDevServer": "{{useDevServer}}" }""");
        InstallationSettings.Current = InstallationSettings.Load(file, null, _ => null);
        GlobalConfig.release = true;

        Assert.Equal(root, GlobalConfig.GetServerConfig().ServerRoot);
    }

    [Fact]
    public void TwoCallsGiveTheSameObjectWithTheSameValues()
    {
        var first = GlobalConfig.GetServerConfig();
        // The values are copied out before the second call. Both calls return one object, so
        // comparing first with second afterwards would compare it with itself.
        var values = (first.GameName, first.ServerRoot, first.SignatureKey);

        var second = GlobalConfig.GetServerConfig();

        Assert.Same(first, second);
        Assert.Equal(values, (second.GameName, second.ServerRoot, second.SignatureKey));
    }

    [Fact]
    public void EveryCallRefreshesWhatACallerOverwrote()
    {
        var config = GlobalConfig.GetServerConfig();
        config.GameName = "Other";
        config.ServerRoot = "https://elsewhere.example.com";

        // The result isn't needed: the call rewrites the shared object that config already refers
        // to, so a caller's changes last only until the next call.
        GlobalConfig.GetServerConfig();

        Assert.Equal(("Quillrun", "https://api.example.com"), (config.GameName, config.ServerRoot));
    }

    [Fact]
    public void TheServerSettingsNeverShowTheKey()
    {
        // Looks for just four letters of the key, so text that shows a shortened key fails as
        // well.
        Assert.DoesNotContain("AAAA", GlobalConfig.GetServerConfig().ToString());
    }
}
