using Quillrun.Platform.Core;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Orrin;

/// <summary>
/// The UI framework's built-in templates and materials, made in code and registered in the
/// engine's resources under the paths the framework loads them by. Boot calls
/// <see cref="Register"/> once per engine, before the first scene's canvases are set up; each
/// template is built on its first load.
/// </summary>
public static class FrameworkTemplates
{
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var resources = engine.Resources;
        resources.RegisterFactory(UIManager.MaskPath, () => UIMaskTemplate.Build(engine));
        resources.RegisterFactory(AlertManager.AlertPath, () => AlertTemplate.Build(engine));
        resources.RegisterFactory(AlertManager.AlertOKPath, () => AlertOKTemplate.Build(engine));
        resources.RegisterFactory(AlertManager.LoadingPanelPath, () => LoadingPanelTemplate.Build(engine));
        // The UI tints graphics by their material's colour: a mid grey darkens a button and its icons evenly.
        resources.RegisterFactory(GrayButton.GrayMaterialPath, () => new Material("GrayTexture") { Color = new Color(0.55f, 0.55f, 0.55f) });
    }
}
