using Keystead;
using Quillrun.Platform.Core;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Brimvale;

/// <summary>
/// Builds the first scene, "LoginScene": a camera, the "GameLoader" node that boots the app, the
/// "WindowHabits" node that keeps the window's place for the whole run, and a
/// 1080 × 1920 canvas holding the loading panel: the game's logo, a progress bar "sldBg/sld" and
/// its label "Text". The panel loads "MainScene" once its bar is full.
/// </summary>
public static class LoginSceneBuilder
{
    public static void Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var camera = engine.CreateNode("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.BackgroundColor = Color.FromBytes(88, 70, 210);

        var canvasNode = PortraitCanvas.Create(engine);

        engine.CreateNode("GameLoader").AddComponent<GameLoader>();
        var habits = engine.CreateNode("WindowHabits");
        habits.AddComponent<WindowHabits>();
        engine.DontDestroyOnLoad(habits);
        BuildPanel(engine, canvasNode.Transform);
    }

    /// <summary>The loading panel made from its template under <paramref name="canvas"/>; its labels and pictures wake with their keys set.</summary>
    internal static PanelLoad BuildPanel(Engine engine, Transform canvas)
    {
        var template = engine.Resources.Load<Node>(PanelLoad.Path) ?? PanelLoadTemplate.Build(engine);
        return engine.Instantiate(template, canvas).GetComponent<PanelLoad>()!;
    }
}
