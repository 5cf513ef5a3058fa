/*
 * Exercises how InstallationSettings builds its values from a shipped JSON file, a user JSON file
 * and environment variables, and what it logs on the way. Each test writes its files into a
 * temporary folder through Shipped and User, fills a dictionary that plays the environment, and
 * passes all three sources to the local Load helper. xUnit creates a new instance of the class per
 * test, so folder and dictionary start out empty each time. Tests that check messages must open
 * Log.Capture before they call Load, because the lines are written during loading.
 */
using Orrin;
using Quillrun.Platform.Logging;
using Log = Quillrun.Platform.Logging.Log;

namespace Quillrun.Tests.Services.Config;

public sealed class InstallationSettingsTests : IDisposable
{
    /// <summary>
    /// Comes to exactly 128 characters: 64 times 'k' plus 64 different printable ones, with no
    /// space among them. The leading run of 'k' matters to the secrecy test, which searches the log
    /// for the first 40 characters.
    /// </summary>
    private static readonly string Key = new string('k', 64) + "!#$%&()*+-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[]^_{|}~Z";
    private readonly TempFolder _folder = new();
    private readonly Dictionary<string, string> _environment = new();

    public void Dispose() => _folder.Dispose();

    private string Shipped(string json) => Write("shipped.json", json);

    private string User(string json) => Write("user.json", json);

    /// <summary>
    /// The file name is fixed per role, so a second call for the same role within one test
    /// overwrites the first file.
    /// </summary>
    private string Write(string name, string json)
    {
        var path = _folder.File(name);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// The lookup answers from the dictionary and gives null for an absent name, so variables set
    /// on the machine running the tests cannot leak in through it.
    /// </summary>
    private InstallationSettings Load(string? shipped, string? user = null) =>
        InstallationSettings.Load(shipped, user, name => _environment.GetValueOrDefault(name));

    /// <summary>
    /// Each setting is present in one more source than the one before: DevServerRoot only in the
    /// shipped file, ProdServerRoot in both files, BannerPlacementId in all three. The expected
    /// tuple therefore shows one winner per layer.
    /// </summary>
    [Fact]
    public void TheUserFileOverridesTheShippedOneAndTheEnvironmentOverridesBoth()
    {
        var shipped = Shipped("""{ "DevServerRoot": "http://localhost:1", "ProdServerRoot": "https://a.example.com", "BannerPlacementId": "11111" }""");
        var user = User("""{ "ProdServerRoot": "https://b.example.com", "BannerPlacementId": "22222" }""");
        _environment["QUILLRUN_BANNER_PLACEMENT_ID"] = "33333";

        var settings = Load(shipped, user);

        Assert.Equal(("http://localhost:1", "https://b.example.com", "33333"),
            (settings.DevServerRoot, settings.ProdServerRoot, settings.BannerPlacementId));
    }

    /// <summary>
    /// Covers three ways of being empty: an empty string in the user file, a JSON null there, and
    /// an empty environment variable. None may wipe out the shipped value.
    /// </summary>
    [Fact]
    public void EmptyValuesDoNotOverride()
    {
        var shipped = Shipped("""{ "ProdServerRoot": "https://a.example.com", "AdAppKey": "abcdefghij0123456789ABCDEFGHIJ01" }""");
        var user = User("""{ "ProdServerRoot": "", "AdAppKey": null }""");
        _environment["QUILLRUN_PROD_SERVER_ROOT"] = "";

        var settings = Load(shipped, user);

        Assert.Equal(("https://a.example.com", "abcdefghij0123456789ABCDEFGHIJ01"), (settings.ProdServerRoot, settings.AdAppKey));
    }

    /// <summary>
    /// An empty expected value means the input is refused. Server roots lose a trailing slash and
    /// get a lower-case host, while BundleBaseUrl gains the slash if it is missing. Plain http
    /// passes only for a local host, and for ProdServerRoot not even there. The near misses differ
    /// in one respect: "1234" is one digit short of "12345", and the refused AdAppKey keeps its 32
    /// characters but ends in '!'.
    /// </summary>
    [Theory]
    [InlineData("ProdServerRoot", "https://api.example.com/", "https://api.example.com")]
    [InlineData("ProdServerRoot", "https://API.example.com:8443", "https://api.example.com:8443")]
    [InlineData("ProdServerRoot", "http://api.example.com", "")]
    [InlineData("ProdServerRoot", "http://localhost", "")]
    [InlineData("ProdServerRoot", "https://api.example.com/game", "")]
    [InlineData("ProdServerRoot", "https://user:pw@api.example.com", "")]
    [InlineData("ProdServerRoot", "api.example.com", "")]
    [InlineData("DevServerRoot", "http://localhost:8080/", "http://localhost:8080")]
    [InlineData("DevServerRoot", "http://127.0.0.1:9000", "http://127.0.0.1:9000")]
    [InlineData("DevServerRoot", "https://dev.example.com", "https://dev.example.com")]
    [InlineData("DevServerRoot", "http://dev.example.com", "")]
    [InlineData("DevServerRoot", "ftp://localhost", "")]
    [InlineData("BundleBaseUrl", "https://cdn.example.com/Gorvik/Game", "https://cdn.example.com/Gorvik/Game/")]
    [InlineData("BundleBaseUrl", "http://localhost/Gorvik/Game/", "http://localhost/Gorvik/Game/")]
    [InlineData("BundleBaseUrl", "http://cdn.example.com/Game/", "")]
    [InlineData("BundleBaseUrl", "https://cdn.example.com/Game/?v=1", "")]
    [InlineData("BannerPlacementId", "12345", "12345")]
    [InlineData("BannerPlacementId", "1234", "")]
    [InlineData("BannerPlacementId", "1234a", "")]
    [InlineData("AdAppKey", "abcdefghij0123456789ABCDEFGHIJ01", "abcdefghij0123456789ABCDEFGHIJ01")]
    [InlineData("AdAppKey", "abcdefghij0123456789ABCDEFGHIJ0!", "")]
    [InlineData("FileScramblerKey", "a b~", "a b~")]
    [InlineData("FileScramblerKey", "abcde", "")]
    [InlineData("FileScramblerKey", "abé1", "")]
    [InlineData("SignatureKey", "short", "")]
    public void AValueOfTheWrongShapeStaysUnset(string name, string given, string expected)
    {
        // With two dollar signs in front of the raw string, only doubled braces interpolate; the
        // single ones are the JSON object's own.
        var settings = Load(Shipped($$"""{ "{{name}}": "{{given}}" }"""));

        // The JSON name doubles as the property name, so a new row must spell it exactly like the
        // property or the reflection lookup finds nothing.
        var value = typeof(InstallationSettings).GetProperty(name)!.GetValue(settings);
        Assert.Equal(expected, value);
        Assert.Equal(expected.Length > 0, settings.IsSet(name));
    }

    [Fact]
    public void ASignatureKeyOf128PrintableCharactersIsTakenAndOneWithASpaceIsNot()
    {
        _environment["QUILLRUN_SIGNATURE_KEY"] = Key;
        Assert.Equal(Key, Load(null).SignatureKey);

        // Replacing the first character keeps the length at 128, so only the space can cause the
        // refusal.
        _environment["QUILLRUN_SIGNATURE_KEY"] = " " + Key[1..];
        Assert.Equal("", Load(null).SignatureKey);
    }

    [Fact]
    public void MissingSettingsAreNamedInOneWarning()
    {
        using var log = Log.Capture();

        Load(Shipped("""{ "DevServerRoot": "http://localhost:8080", "ProdServerRoot": "https://api.example.com", "BundleBaseUrl": "https://cdn.example.com/" }"""));

        // Compares the whole message, so the order of the four names and the absence of the three
        // settings given are both checked.
        Assert.Equal(1, log.Count(LogLevel.Warning, "Settings not set: SignatureKey, AdAppKey, BannerPlacementId, FileScramblerKey"));
    }

    [Fact]
    public void NoSecretReachesTheLogWhetherValidOrNot()
    {
        const string badKey = "TOPSECRET-but-too-short";
        using var log = Log.Capture();

        _environment["QUILLRUN_SIGNATURE_KEY"] = Key;
        _environment["QUILLRUN_AD_APP_KEY"] = "SECRETAPPKEY!";
        // The same setting is good in the environment and too short in the file, so the load must
        // end with the valid key without quoting the bad one.
        var settings = Load(Shipped($$"""{ "SignatureKey": "{{badKey}}", "FileScramblerKey": "TOPSECRET5" }"""));
        // The text stops inside a string, which makes the JSON invalid at the very place where a
        // secret stands; a parser message that quoted its input would be caught below.
        Load(User("""{ "SignatureKey": "TOPSECRET-cut-off"""));

        Assert.Equal(Key, settings.SignatureKey);
        Assert.True(log.Contains(LogLevel.Error, "AdAppKey from QUILLRUN_AD_APP_KEY"));
        Assert.True(log.Contains(LogLevel.Error, "FileScramblerKey from"));
        Assert.True(log.Contains(LogLevel.Warning, "is not valid JSON"));
        foreach (var entry in log.Entries)
        {
            Assert.DoesNotContain("TOPSECRET", entry.Message);
            Assert.DoesNotContain("SECRETAPPKEY", entry.Message);
            // Looking for the first 40 characters instead of all 128 also catches a key that was
            // logged in shortened form.
            Assert.DoesNotContain(Key[..40], entry.Message);
        }
        Assert.DoesNotContain(Key[..40], settings.ToString());
        Assert.Contains("SignatureKey set", settings.ToString());
    }

    /// <summary>
    /// Covers a root that is no object, a file cut off after a colon, an unknown name and a number
    /// where a string is expected. Each gives a warning, and the shipped ProdServerRoot must
    /// survive.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]", "is not a JSON object")]
    [InlineData("{ \"DevServerRoot\": ", "is not valid JSON")]
    [InlineData("{ \"DevServerRot\": \"http://localhost\" }", "unknown setting \"DevServerRot\"")]
    [InlineData("{ \"BannerPlacementId\": 12345 }", "BannerPlacementId is not a text")]
    public void AFileProblemIsLoggedAndTheRestStillLoads(string userJson, string reported)
    {
        var shipped = Shipped("""{ "ProdServerRoot": "https://api.example.com" }""");
        using var log = Log.Capture();

        var settings = Load(shipped, User(userJson));

        Assert.True(log.Contains(LogLevel.Warning, reported));
        Assert.Equal("https://api.example.com", settings.ProdServerRoot);
    }

    // Bytes that are no UTF-8 used to pass the JSON reader and throw from every service that read a
    // setting, for the whole run, losing the environment's settings too.
    [Theory]
    [InlineData("a value", "{ \"DevServerRoot\": \"http://localhost:1\", \"AdAppKey\": \"\xC3(\" }", "is not UTF-8 text")]
    [InlineData("a name", "{ \"DevServerRoot\": \"http://localhost:1\", \"\xFF\xFE\": \"x\" }", "is not UTF-8 text")]
    [InlineData("a lone surrogate", "{ \"DevServerRoot\": \"http://localhost:1\", \"AdAppKey\": \"\\ud800\" }", "holds a text that is not valid Unicode")]
    public void AFileThatIsNoTextIsIgnoredWithOneErrorLineAndTheOtherSourcesStillApply(string where, string latin1Json, string reported)
    {
        var shipped = Shipped("""{ "ProdServerRoot": "https://api.example.com" }""");
        var user = _folder.File("user.json");
        // Latin-1 turns each character up to U+00FF into the byte of the same value, so "\xC3("
        // becomes C3 28, a two-byte UTF-8 lead without its continuation. The surrogate row is pure
        // ASCII on disk and only turns invalid once its JSON escape is decoded.
        File.WriteAllBytes(user, System.Text.Encoding.Latin1.GetBytes(latin1Json));
        _environment["QUILLRUN_BANNER_PLACEMENT_ID"] = "12345";
        using var log = Log.Capture();

        var settings = Load(shipped, user);

        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(user, error.Message);
        Assert.Contains(reported, error.Message);
        Assert.Equal("https://api.example.com", settings.ProdServerRoot);
        Assert.Equal("12345", settings.BannerPlacementId);
        // DevServerRoot is well formed and stands before the bad part, so an empty value proves
        // that the file is dropped as a whole, not read up to the error.
        Assert.True(settings.DevServerRoot == "", $"nothing of a file with {where} that is no text is taken");
    }

    // Kept by tools/Fuzz from the shipped file; each made the old reader throw from every service.
    [Theory]
    [InlineData("settings-invalid-utf8.json")]
    [InlineData("settings-lone-surrogate.json")]
    public void SettingsFilesTheFuzzerBrokeAreIgnoredWithOneErrorLine(string fixture)
    {
        // The fixtures are read from the test's output directory, so a new one has to be copied
        // there by the build.
        var path = Path.Combine(AppContext.BaseDirectory, "services", "config", "Fixtures", fixture);
        _environment["QUILLRUN_BANNER_PLACEMENT_ID"] = "12345";
        using var log = Log.Capture();

        var settings = Load(path);

        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(fixture, error.Message);
        Assert.Equal("12345", settings.BannerPlacementId);
        Assert.Equal("", settings.ProdServerRoot);
    }

    /// <summary>
    /// The name is also written in lower case, which shows that setting names match regardless of
    /// case.
    /// </summary>
    [Fact]
    public void CommentsAndTrailingCommasAreAllowedInAFile()
    {
        var settings = Load(Shipped("""
            {
              // the server
              "prodserverroot": "https://api.example.com",
            }
            """));

        Assert.Equal("https://api.example.com", settings.ProdServerRoot);
    }

    /// <summary>
    /// The user file is optional, so its absence must leave no line at all, whereas the shipped one
    /// is expected to exist.
    /// </summary>
    [Fact]
    public void AMissingShippedFileIsReportedAMissingUserFileIsNot()
    {
        using var log = Log.Capture();

        var settings = Load(_folder.File("none.json"), _folder.File("neither.json"));

        Assert.True(log.Contains(LogLevel.Warning, "none.json' not found"));
        Assert.False(log.Contains("neither.json"));
        Assert.Equal("", settings.ProdServerRoot);
    }

    [Fact]
    public void TheShippedFileHasHttpsProductionAndNoSignatureKey()
    {
        // Checked first so that a file absent from the output fails here and not as a puzzling
        // empty setting further down.
        Assert.True(File.Exists(InstallationSettings.ShippedFilePath));
        using var log = Log.Capture();

        var settings = Load(InstallationSettings.ShippedFilePath);

        Assert.StartsWith("https://", settings.ProdServerRoot);
        Assert.EndsWith(".example.com", new Uri(settings.ProdServerRoot).Host);
        Assert.False(settings.IsSet("SignatureKey"));
        // Only errors are ruled out; unset settings such as SignatureKey still produce their
        // warning.
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }
}
