using System.Collections;
using System.Numerics;
using Brimvale;
using Keystead;
using Orrin;
using Quillrun.Platform.Core;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Desktop;

/// <summary>
/// A scene for looking at the game's panels without the board: a root component that never
/// starts (its canvas set by hand), the canvas with its "Normal" and "Tips" layers, and the panel
/// named by the environment variable QUILLRUN_PANEL (Main, Set, Game, Win, Fail, Store, Terms,
/// Privacy, Pause or Map; Main when unset). QUILLRUN_TOAST names a text key shown as a toast over it, to see how a message reads
/// there; QUILLRUN_AD (Rewarded or Interstitial) opens that simulated ad over it as soon as one is loaded.
/// Open it with --scene PanelsScene.
/// </summary>
internal sealed class PanelsScene : UniformScene
{
    private static Transform? s_canvas;

    public static void Register(Engine engine)
    {
        SceneTable.Register<PanelsScene>();
        engine.Scenes.Register(nameof(PanelsScene), Build);
    }

    public override void Init()
    {
        base.Init();
        if (s_canvas is null) return;
        var prefs = PlatformContext.Prefs;
        if (prefs.GetInt(PrefKeys.MyBest) <= 0) PrefKeys.WriteFirstStartDefaults(prefs);

        HeadlessGame.PanelRoot(s_canvas);
        var ui = Brimvale.UIManager.Instance;
        Show(ui, Environment.GetEnvironmentVariable("QUILLRUN_PANEL") ?? "Main");
        if (Environment.GetEnvironmentVariable("QUILLRUN_TOAST") is { Length: > 0 } toast) AlertManager.Instance.ShowLan(toast, 60f);
        if (Environment.GetEnvironmentVariable("QUILLRUN_AD") is { Length: > 0 } ad) SceneRoutine?.StartRoutine(ShowAdWhenLoaded(ad == "Rewarded"));
    }

    // The simulated network needs a moment to load its ads after the start.
    private static IEnumerator ShowAdWhenLoaded(bool rewarded)
    {
        var ads = QuorADManager.Instance;
        yield return new WaitUntil(() => rewarded ? ads.rewardAd.IsLoaded() : ads.intersAd.IsLoaded());
        if (rewarded) ads.rewardAd.Show(static () => { });
        else ads.intersAd.Show();
    }

    private static void Show(Brimvale.UIManager ui, string name)
    {
        switch (name)
        {
            case "Set":
                ui.ShowPanel<PanelMain>(panelLevel.Normal);
                ui.ShowPanel<PanelSet>(panelLevel.Normal);
                break;
            case "Game":
            case "Win":
                ui.ShowPanel<PanelGame>(panelLevel.Normal);
                ui.GetTargetBallCount(30);
                ui.RefreshAllBallCount(48);
                if (name == "Game") ui.RefreshCurrentBallCount(0.2f, 12);
                else
                {
                    ui.RefreshCurrentBallCount(0.7f, 41);
                    ui.CheckWin();
                }
                break;
            case "Fail":
                ui.ShowPanel<PanelGame>(panelLevel.Normal);
                ui.ShowPanel<PanelFail>(panelLevel.Normal);
                break;
            case "Pause":
                ui.ShowPanel<PanelGame>(panelLevel.Normal);
                ui.ShowPanel<PanelPause>(panelLevel.Normal);
                break;
            case "Map":
                ui.ShowPanel<PanelMain>(panelLevel.Normal);
                ui.ShowPanel<PanelMap>(panelLevel.Normal);
                break;
            case "Store":
                ui.ShowPanel<PanelGame>(panelLevel.Normal);
                ui.ShowPanel<PanelStore>(panelLevel.Normal);
                break;
            case "Terms":
            case "Privacy":
                ui.ShowPanel<PanelMain>(panelLevel.Normal);
                ui.ShowPanel<PanelDocument>(panelLevel.Normal)?.Open(name == "Terms" ? "terms" : "privacy",
                    name == "Terms" ? PanelDocument.TermsPath : PanelDocument.PrivacyPath);
                break;
            default:
                ui.ShowPanel<PanelMain>(panelLevel.Normal);
                break;
        }
    }

    // A backdrop in the board's place, so the dimming and the clear middle of the HUD can be judged.
    private static void Build(Engine engine)
    {
        var camera = engine.CreateNode("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.BackgroundColor = Color.FromBytes(120, 200, 240);

        var canvasNode = PortraitCanvas.Create(engine);
        var board = engine.CreateUiNode("Board", canvasNode.Transform);
        var rect = (RectTransform)board.Transform;
        rect.SizeDelta = new Vector2(760f, 760f);
        rect.LocalEulerAngles = new Vector3(0f, 0f, 20f);
        var image = board.AddComponent<Image>();
        image.Sprite = SpriteShapes.RoundedRectangle(40f, 18f);
        image.Type = ImageType.Sliced;
        image.Color = Color.FromBytes(60, 90, 160);
        foreach (var layer in new[] { "Normal", "Tips" }) ((RectTransform)engine.CreateUiNode(layer, canvasNode.Transform).Transform).FillParent();
        s_canvas = canvasNode.Transform;
        engine.CreateNode("GameLoader").AddComponent<GameLoader>();
    }
}
