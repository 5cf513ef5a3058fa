using System.Numerics;
using Keystead;
using Quillrun.Platform.Core;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using static Brimvale.GameLook;

namespace Brimvale;

/// <summary>
/// Builds the first scene, "LoginScene": a camera, the "GameLoader" node that boots the app, and a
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

        var canvasNode = engine.CreateUiNode("Canvas");
        canvasNode.AddComponent<Canvas>();
        var scaler = canvasNode.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        scaler.MatchWidthOrHeight = 0.5f;

        engine.CreateNode("GameLoader").AddComponent<GameLoader>();
        BuildPanel(engine, canvasNode.Transform);
    }

    internal static PanelLoad BuildPanel(Engine engine, Transform canvas)
    {
        var panel = Fill(engine, "PanelLoad", canvas);
        panel.AddComponent<Image>().Color = Color.FromBytes(98, 78, 224);
        var glow = Box(engine, "glow", panel.Transform, new Vector2(1400f), new Vector2(0f, 300f));
        var glowImage = glow.AddComponent<Image>();
        glowImage.Sprite = SpriteShapes.Circle(256);
        glowImage.Color = new Color(1f, 1f, 1f, 0.08f);
        glowImage.RaycastTarget = false;

        Logo.Build(engine, panel.Transform, new Vector2(0f, 260f));

        var track = Box(engine, "sldBg", panel.Transform, new Vector2(760f, 60f), new Vector2(0f, -520f));
        Rounded(track, new Color(0.1f, 0.06f, 0.3f, 0.45f), 30f);
        var bar = Fill(engine, "sld", track.Transform, 8f).AddComponent<Image>();
        bar.Sprite = GameIcons.BarFill;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;

        var label = Box(engine, "Text", panel.Transform, new Vector2(760f, 80f), new Vector2(0f, -610f));
        Label(label, "", 44f, Color.White).RichText = true;
        return panel.AddComponent<PanelLoad>();
    }
}
