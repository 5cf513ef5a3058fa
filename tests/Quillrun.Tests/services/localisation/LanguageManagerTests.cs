/*
 * Checks LanguageManager: how the device language picks a text table and an atlas, how texts are
 * looked up, and what happens when a table is missing or broken. Most tests call Make, which
 * builds a manager directly from a language function, a table reader and FakeSprites, so the
 * shared instance is not involved. By default the tables are the shipped ones, read through
 * ConfigManager from the content folder that the engine context opens. The test with two worlds
 * instead goes through LanguageManager.Instance, using HeldSprites to stop one manager halfway
 * through its making.
 */
using System.Text.Json;
using Orrin;
using Quillrun.Platform.Device;
using Quillrun.Platform.Hosting;
using Quillrun.Platform.Logging;
using Quillrun.Platform.UI;

namespace Quillrun.Tests.Services.Localisation;

/// <summary>Records the atlas paths it is asked to load and serves the sprites it was given.</summary>
internal sealed class FakeSprites : ILanguageSprites
{
    public readonly List<string> Atlases = new();
    public readonly Dictionary<string, Sprite> Sprites = new();

    public void LoadResourceAtlas(string path) => Atlases.Add(path);

    public Sprite? GetSprite(string name) => Sprites.GetValueOrDefault(name);
}

/// <summary>Holds the atlas load, and so the making of its world's manager, until it is let go.</summary>
internal sealed class HeldSprites(ManualResetEventSlim loading, ManualResetEventSlim release) : ILanguageSprites
{
    /// <summary>
    /// Signals first and waits after, so a test that sees the signal knows the manager is being
    /// made. The 30 second bound lets the thread go even if nobody releases it.
    /// </summary>
    public void LoadResourceAtlas(string path)
    {
        loading.Set();
        release.Wait(TimeSpan.FromSeconds(30));
    }

    public Sprite? GetSprite(string name) => null;
}

public sealed class LanguageManagerTests : IDisposable
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    /// <summary>
    /// Keys that both shipped tables must contain, checked along with the two tables having equal
    /// key sets.
    /// </summary>
    private static readonly string[] CodeKeys = ["curlevel", "loading", "version", "setuid", "noads", "coinnotenough"];

    private readonly EngineContext _engine = new(Content);
    private readonly LogCapture _log = Log.Capture();
    private readonly FakeSprites _sprites = new();

    public void Dispose()
    {
        _log.Dispose();
        _engine.Dispose();
    }

    private LanguageManager Make(SystemLanguage device, Func<string, string>? read = null) =>
        new(() => device, LanguageConfig.Instance, read ?? ConfigManager.Instance.ReadJsonFile, _sprites);

    /// <summary>
    /// French and Traditional Chinese are not on the supported list and fall back to English;
    /// Traditional does not fall to Simplified. The language name occurs twice in the atlas path,
    /// as folder and as file.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "English", "Level {0}", "Not enough coins!")]
    [InlineData(SystemLanguage.ChineseSimplified, "ChineseSimplified", "第 {0} 关", "金币不足！")]
    [InlineData(SystemLanguage.French, "English", "Level {0}", "Not enough coins!")]
    [InlineData(SystemLanguage.ChineseTraditional, "English", "Level {0}", "Not enough coins!")]
    public void TheDeviceLanguagePicksTheTableAndTheAtlas(SystemLanguage device, string name, string curlevel, string coins)
    {
        var language = Make(device);

        Assert.Equal(name, language.CurLanguage.ToString());
        Assert.Equal(curlevel, language.GetText("curlevel"));
        Assert.Equal(coins, language.GetText("coinnotenough"));
        Assert.Equal(["Languages/" + name + "/" + name], _sprites.Atlases);
        Assert.True(_log.Contains(LogLevel.Info, "CurLanguage:" + name));
    }

    /// <summary>
    /// Keys are sorted before comparing, so the order within the files is free. The three keys in
    /// the loop are format strings and must keep their {0} in both languages, or the inserted value
    /// would be lost.
    /// </summary>
    [Fact]
    public void BothShippedTablesHoldTheSameKeysEveryCodeKeyAmongThemWithText()
    {
        var english = Make(SystemLanguage.English).dict;
        var chinese = Make(SystemLanguage.ChineseSimplified).dict;

        Assert.Equal(english.Keys.Order(), chinese.Keys.Order());
        Assert.Subset(english.Keys.ToHashSet(), CodeKeys.ToHashSet());
        Assert.All(english.Values.Concat(chinese.Values), text => Assert.False(string.IsNullOrWhiteSpace(text)));
        foreach (var key in new[] { "curlevel", "version", "setuid" })
        {
            Assert.Contains("{0}", english[key]);
            Assert.Contains("{0}", chinese[key]);
        }
        Assert.NotEqual(english["loading"], chinese["loading"]);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("ChineseSimplified")]
    public void EachShippedLanguageHasAnAtlasWithItsTitlePicture(string language)
    {
        var atlas = _engine.Engine.Resources.Load<SpriteAtlas>("Languages/" + language + "/" + language);

        Assert.NotNull(atlas);
        var sprite = atlas.GetSprite("title");
        Assert.NotNull(sprite);
        Assert.True(sprite.Rect.Width > 400 && sprite.Rect.Height > 120, $"{language} title is {sprite.Rect}");
        Assert.DoesNotContain(_log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Keys are case-sensitive: "loading" has a text but "Loading" gives none. The line count is
    /// taken after Make, since making a manager logs a line of its own.
    /// </summary>
    [Fact]
    public void AnAbsentKeyGivesAnEmptyTextWithoutALogLine()
    {
        var language = Make(SystemLanguage.English);
        var before = _log.Lines.Count;

        Assert.Equal("", language.GetText("nosuchkey"));
        Assert.Equal("", language.GetText("Loading"));
        Assert.Equal(before, _log.Lines.Count);
    }

    [Fact]
    public void AMissingTableLeavesEveryTextEmpty()
    {
        var language = Make(SystemLanguage.English, _ => "");

        Assert.Empty(language.dict);
        Assert.Equal("", language.GetText("loading"));
        Assert.True(_log.Contains(LogLevel.Warning, "not found curtent language config"));
    }

    /// <summary>
    /// An entry that is not a string is dropped while its neighbours stay, so the first table keeps
    /// 1 text of 2. A root that is not an object, or JSON that breaks off, leaves none. All three
    /// cases log a warning that names the table.
    /// </summary>
    [Theory]
    [InlineData("""{"loading": "Loading ", "count": 3}""", 1)]
    [InlineData("""["loading"]""", 0)]
    [InlineData("""{"loading": """, 0)]
    public void ABrokenTableKeepsOnlyItsTexts(string json, int texts)
    {
        var language = Make(SystemLanguage.English, _ => json);

        Assert.Equal(texts, language.dict.Count);
        Assert.True(_log.Contains(LogLevel.Warning, "LanguageManager : the table 'Languages/English/English'"));
    }

    /// <summary>
    /// The lambda captures the variable, so assigning to device changes what the existing manager
    /// sees. CurLanguage asks the function again, whereas the texts were loaded when the manager
    /// was made.
    /// </summary>
    [Fact]
    public void ASwitchOfDeviceLanguageShowsInCurLanguageAtOnceAndInTheTextsAtTheNextStart()
    {
        var device = SystemLanguage.English;
        var language = new LanguageManager(() => device, LanguageConfig.Instance, ConfigManager.Instance.ReadJsonFile, _sprites);

        device = SystemLanguage.ChineseSimplified;
        Assert.Equal(SystemLanguage.ChineseSimplified, language.CurLanguage);
        Assert.Equal("Loading ", language.GetText("loading"));

        var restarted = new LanguageManager(() => device, LanguageConfig.Instance, ConfigManager.Instance.ReadJsonFile, _sprites);
        Assert.Equal("加载中 ", restarted.GetText("loading"));
    }

    [Fact]
    public void WithNoSupportedLanguageTheChoiceIsEnglish()
    {
        // A separate config is made through the non-public constructor, because clearing the list
        // of LanguageConfig.Instance would disturb the other tests that use it.
        var config = (LanguageConfig)Activator.CreateInstance(typeof(LanguageConfig), nonPublic: true)!;
        config.GetLanguageConfig().Clear();

        var language = new LanguageManager(() => SystemLanguage.ChineseSimplified, config, _ => "{}", _sprites);

        Assert.Equal(SystemLanguage.English, language.CurLanguage);
    }

    // Each world makes its own manager; one still making it (reading its table, decoding its atlas) must
    // not hold up another world's, as the worlds of a test process run side by side.
    [Fact]
    public async Task AWorldStillMakingItsManagerHoldsUpNoOtherWorld()
    {
        using var loading = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        LanguageManager.Sprites = new HeldSprites(loading, release);
        // The first use of Instance makes the manager, so this task blocks inside the atlas load
        // until release is set.
        var held = Task.Run(() => LanguageManager.Instance);
        Assert.True(loading.Wait(TimeSpan.FromSeconds(30)), "this world never began to make its manager");

        var other = Task.Run(() =>
        {
            using var world = ServiceRegistry.OpenWorld();
            using var engine = new EngineContext(Content);
            LanguageManager.Sprites = new FakeSprites();
            return LanguageManager.Instance;
        });
        // The 10 second limit is shorter than the 30 second wait in HeldSprites. If the other
        // world were blocked, the delay would win, rather than the hold running out and hiding the
        // fault.
        var otherMade = await Task.WhenAny(other, Task.Delay(TimeSpan.FromSeconds(10))) == other;
        // Released before the asserts, so the held task can finish even when one of them fails.
        release.Set();

        Assert.True(otherMade, "the other world waited for this world's manager");
        Assert.NotSame(await held, await other);
        Assert.Equal("Level {0}", (await other).GetText("curlevel"));
    }

    /// <summary>
    /// The getter returns the very list the config holds, so a change made through it changes the
    /// supported languages.
    /// </summary>
    [Fact]
    public void TheSupportedListIsEnglishThenSimplifiedChineseAndLive()
    {
        Assert.Equal([SystemLanguage.English, SystemLanguage.ChineseSimplified], LanguageConfig.Instance.GetLanguageConfig());
        Assert.Same(LanguageConfig.Instance.languages, LanguageConfig.Instance.GetLanguageConfig());
    }
}
