/*
 * Checks the components that put a translated text or picture on a UI node. The constructor
 * installs a LanguageManager with a small in-memory table and fake sprites, because the components
 * take no manager and look up the shared one. Labelled and ImageWith then build an inactive node,
 * set the key and activate it, at which point the component does its work. Both
 * LanguageManager.Sprites and LanguageManager.Instance are shared state, so Dispose puts back the
 * former and clears the latter.
 */
using System.Numerics;
using Orrin;
using Quillrun.Platform.Device;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Tests.Services.Localisation;

public sealed class LanguageComponentTests : IDisposable
{
    /// <summary>
    /// Read in a field initialiser, which runs before the constructor body replaces the value.
    /// </summary>
    private readonly ILanguageSprites? _previousSprites = LanguageManager.Sprites;
    private readonly Engine _engine = new();
    private readonly LogCapture _log = Log.Capture();
    private readonly FakeSprites _sprites = new();

    public LanguageComponentTests()
    {
        LanguageManager.Sprites = _sprites;
        LanguageManager.Instance = new LanguageManager(() => SystemLanguage.English, LanguageConfig.Instance,
            _ => """{"start": "Tap to Start", "title": "<b>Skins</b>", "blank": ""}""", _sprites);
    }

    public void Dispose()
    {
        LanguageManager.Instance = null!;
        LanguageManager.Sprites = _previousSprites;
        _log.Dispose();
    }

    // The component is added while the node is inactive, so its key is set before it is created, as in a template.
    private (Node Node, T Component) Labelled<T>(string key, bool rich) where T : Component, new()
    {
        var node = _engine.CreateUiNode("label");
        node.SetActive(false);
        node.AddComponent<Text>().RichText = rich;
        node.GetComponent<Text>()!.Content = "template";
        var component = node.AddComponent<T>();
        if (component is Language_Text plain) plain.key = key;
        if (component is Language_RichText richText) richText.key = key;
        node.SetActive(true);
        return (node, component);
    }

    [Theory]
    [InlineData(false, "start", "Tap to Start")]
    [InlineData(true, "title", "<b>Skins</b>")]
    public void ATextComponentWritesItsKeysTextWhenCreated(bool rich, string key, string expected)
    {
        var node = rich ? Labelled<Language_RichText>(key, rich).Node : Labelled<Language_Text>(key, rich).Node;

        Assert.Equal(expected, node.GetComponent<Text>()!.Content);
    }

    /// <summary>
    /// A key with an empty text counts as not found, just like one that is absent from the table.
    /// </summary>
    [Theory]
    [InlineData("nosuchkey")]
    [InlineData("blank")]
    public void AnAbsentOrEmptyTextIsLoggedAndTheTemplateTextKept(string key)
    {
        var (node, _) = Labelled<Language_Text>(key, rich: false);

        Assert.Equal("template", node.GetComponent<Text>()!.Content);
        Assert.True(_log.Contains(LogLevel.Warning, "not found language config key:" + key));
    }

    /// <summary>
    /// The label has RichText off, so Language_RichText doesn't take it: its text stays null and no
    /// lookup is made, although the key "start" exists.
    /// </summary>
    [Fact]
    public void ALabelOfTheOtherKindIsLeftAloneSilently()
    {
        var (node, component) = Labelled<Language_RichText>("start", rich: false);

        Assert.Null(component.text);
        Assert.Equal("template", node.GetComponent<Text>()!.Content);
        Assert.False(_log.Contains("not found language config key:"));
    }

    /// <summary>
    /// The starting size of 10 by 10 differs from the sprite's 64 by 32, so the width shows whether
    /// the native size was applied.
    /// </summary>
    private Image ImageWith(string key, bool nativeSize)
    {
        var node = _engine.CreateUiNode("picture");
        node.SetActive(false);
        var image = node.AddComponent<Image>();
        image.RectTransform.SizeDelta = new Vector2(10, 10);
        var component = node.AddComponent<Language_Image>();
        component.key = key;
        component.isSetNativeSize = nativeSize;
        node.SetActive(true);
        return image;
    }

    [Theory]
    [InlineData(true, 64f)]
    [InlineData(false, 10f)]
    public void AnImageComponentShowsItsSpriteAndTakesItsSizeWhenAsked(bool nativeSize, float width)
    {
        // Must be registered before ImageWith, whose activation of the node triggers the lookup.
        _sprites.Sprites["title_en"] = Sprite.Create(new Texture2D(64, 32));

        var image = ImageWith("title_en", nativeSize);

        Assert.Same(_sprites.Sprites["title_en"], image.Sprite);
        Assert.Equal(width, image.RectTransform.SizeDelta.X);
    }

    /// <summary>
    /// Native size is asked for here, yet without a sprite the size must stay 10.
    /// </summary>
    [Fact]
    public void AMissingSpriteIsLoggedAndTheTemplatePictureKept()
    {
        var image = ImageWith("title_en", nativeSize: true);

        Assert.Null(image.Sprite);
        Assert.Equal(10f, image.RectTransform.SizeDelta.X);
        Assert.True(_log.Contains(LogLevel.Warning, "not found cur image :title_en"));
    }
}
