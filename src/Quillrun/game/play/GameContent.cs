using Keystead;
using Orrin;
using Quillrun.Platform.Device;
using Quillrun.Platform.Scene;

namespace Brimvale;

/// <summary>
/// Makes the game known to an engine: the templates and assets of the board, the toolkit and the
/// screens under their resource paths, the framework's boot hooks (<see cref="GameWiring"/>), and the two scenes of the app, "LoginScene" (the loading
/// screen) and "MainScene" (the game). The app calls it once, then loads "LoginScene".
/// </summary>
public static class GameContent
{
    public const string FirstScene = nameof(LoginScene);

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        GameWiring.Install();
        PlayTemplates.Register(engine);
        ToolkitTemplates.Register(engine);
        ScreenTemplates.Register(engine);
        engine.Scenes.Register(nameof(LoginScene), LoginSceneBuilder.Build);
        engine.Scenes.Register(nameof(MainScene), MainSceneBuilder.Build);
    }

    /// <summary>The picture files the first scene shows at once, worth decoding while the window opens: the atlas of the player's language.</summary>
    public static IEnumerable<string> FirstScenePictures(string contentRoot)
    {
        var language = LanguageManager.Choose(DeviceInfo.SystemLanguage, LanguageConfig.Instance.GetLanguageConfig()).ToString();
        yield return Path.Combine(contentRoot, "Languages", language, language + ".png");
    }
}
