using Quillrun.Platform.Scene;

namespace Brimvale;

/// <summary>
/// Registers the game's panel templates, made in code, under the resource paths the panels load
/// them by; each is built on its first load.
/// </summary>
public static class ScreenTemplates
{
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var resources = engine.Resources;
        resources.RegisterFactory(PanelMain.Path, () => PanelMainTemplate.Build(engine));
        resources.RegisterFactory(PanelSet.Path, () => PanelSetTemplate.Build(engine));
        resources.RegisterFactory(PanelGame.Path, () => PanelGameTemplate.Build(engine));
        resources.RegisterFactory(PanelWin.Path, () => PanelWinTemplate.Build(engine));
        resources.RegisterFactory(PanelFail.Path, () => PanelFailTemplate.Build(engine));
        resources.RegisterFactory(PanelStore.Path, () => PanelStoreTemplate.Build(engine));
        resources.RegisterFactory(PanelDocument.Path, () => PanelDocumentTemplate.Build(engine));
        resources.RegisterFactory(PanelLoad.Path, () => PanelLoadTemplate.Build(engine));
        resources.RegisterFactory(PanelPause.Path, () => PanelPauseTemplate.Build(engine));
        resources.RegisterFactory(PanelMap.Path, () => PanelMapTemplate.Build(engine));
    }
}
