/*
 * Runs the pair command on temporary folders and reads back what it leaves there: a signature key
 * in the server's folder and a settings file in the game's. Both sides are then loaded through
 * their own readers, InstallationSettings and ServerOptions, to show that they agree on the key.
 * xUnit builds a new instance for each case, so the folders are fresh every time.
 */
using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Orrin;
using Quillrun.Server.Hosting;
using Quillrun.Server.Pairing;

namespace Quillrun.Server.Tests;

/// <summary>
/// The pair command against a game data folder and a server data folder of its own. The game's
/// data folder follows QUILLRUN_DATA_DIR of the process, so these tests take it for their run.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class PairTests : IDisposable
{
    private readonly string _game = Directory.CreateTempSubdirectory("quillrun-pair-game-").FullName;
    private readonly string _server = Directory.CreateTempSubdirectory("quillrun-pair-server-").FullName;
    /// <summary>
    /// Kept so that Dispose can put the process-wide variable back for the tests that follow.
    /// </summary>
    private readonly string? _previousData = Environment.GetEnvironmentVariable("QUILLRUN_DATA_DIR");

    public PairTests() => Environment.SetEnvironmentVariable("QUILLRUN_DATA_DIR", _game);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("QUILLRUN_DATA_DIR", _previousData);
        Directory.Delete(_game, recursive: true);
        Directory.Delete(_server, recursive: true);
    }

    /// <summary>
    /// Configuration is empty and the lookup knows only the server folder, so variables set on the
    /// machine cannot change the outcome.
    /// </summary>
    private PairCommand.Result Pair(string root = "http://127.0.0.1:5080") =>
        PairCommand.Pair(new ConfigurationBuilder().Build(), root, name => name == ServerFolder.Variable ? _server : null);

    [Fact]
    public void PairingMakesAKeyOnceAndTheGameAcceptsTheSettingsItWrites()
    {
        // The comment and the trailing comma are not strict JSON, yet pairing must read the file.
        // The banner id has to survive, while the old server root has to be replaced.
        File.WriteAllText(Path.Combine(_game, "settings.json"), """
            // written by hand
            { "BannerPlacementId": "12345", "DevServerRoot": "http://localhost:1", }
            """);

        var first = Pair();
        var key = File.ReadAllText(Path.Combine(_server, ServerOptions.SignatureKeyFileName)).Trim();
        var second = Pair();

        Assert.True(first.KeyCreated);
        Assert.False(second.KeyCreated);
        Assert.Equal(key, File.ReadAllText(Path.Combine(_server, ServerOptions.SignatureKeyFileName)).Trim());
        Assert.Equal(128, key.Length);
        // From '!' to '~' is printable ASCII without the space, so trimming the file's text cannot
        // cut into the key.
        Assert.All(key, c => Assert.InRange(c, '!', '~'));
        // Only the owner may read or write the key. Windows has no such file modes, and asking for
        // one throws there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_server, ServerOptions.SignatureKeyFileName)));

        // No shipped file and no variables are given, so these values can only come from the file
        // that pairing wrote.
        var settings = InstallationSettings.Load(null, Path.Combine(_game, "settings.json"), _ => null);
        Assert.Equal(("http://127.0.0.1:5080", key, true, "12345"),
            (settings.DevServerRoot, settings.SignatureKey, settings.UseDevServer, settings.BannerPlacementId));
    }

    [Fact]
    public void TheServerStartsWithTheKeyThePairingMade()
    {
        Pair();
        var options = ServerOptions.Read(new ConfigurationBuilder().Build(), name => name == ServerFolder.Variable ? _server : null);
        var written = JsonDocument.Parse(File.ReadAllText(Path.Combine(_game, "settings.json"))).RootElement.GetProperty("SignatureKey").GetString();

        Assert.Equal(written, options.SignatureKey);
    }

    /// <summary>
    /// Null means refused. A trailing slash is dropped, https may name a remote host, and plain
    /// http passes here for the loopback address only; a path or another scheme is refused.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080/", "http://127.0.0.1:5080")]
    [InlineData("https://game.example.com", "https://game.example.com")]
    [InlineData("http://game.example.com", null)]
    [InlineData("http://127.0.0.1:5080/Quillrun", null)]
    [InlineData("ftp://127.0.0.1", null)]
    public void OnlyARootTheGameTakesIsWritten(string given, string? root) => Assert.Equal(root, PairCommand.ServerRoot(given));
}
