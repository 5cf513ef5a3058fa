using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Brimvale;

namespace Quillrun.LevelDesign.Editor;

/// <summary>The way back from Play: watches for <see cref="PlaySession.BackKey"/> every frame and carries the "Back to the editor" button.</summary>
internal sealed class PlayBack : Component
{
    public PlaySession? Session { get; set; }

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(PlaySession.BackKey)) Session?.End();
    }

    /// <summary>The node kept across the scene change: a canvas of its own over the game's with a small button at the bottom, and the key watch.</summary>
    public static void Build(Engine engine, PlaySession session)
    {
        var canvasNode = engine.CreateUiNode("EditorPlayBack");
        engine.DontDestroyOnLoad(canvasNode);
        canvasNode.AddComponent<PlayBack>().Session = session;
        var canvas = canvasNode.AddComponent<Canvas>();
        canvas.SortingOrder = 100;
        var scaler = canvasNode.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = PortraitCanvas.Reference;
        scaler.MatchWidthOrHeight = 0.5f;
        var button = engine.CreateUiNode("btnBackToEditor", canvasNode.Transform);
        var rect = (RectTransform)button.Transform;
        rect.AnchorMin = new System.Numerics.Vector2(0.5f, 0f);
        rect.AnchorMax = new System.Numerics.Vector2(0.5f, 0f);
        rect.Pivot = new System.Numerics.Vector2(0.5f, 0f);
        rect.SizeDelta = new System.Numerics.Vector2(420f, 56f);
        rect.AnchoredPosition = new System.Numerics.Vector2(0f, 6f);
        button.AddComponent<Image>().Color = EditorPanels.Backdrop;
        button.AddComponent<Button>().OnClick.AddListener(session.End);
        var label = engine.CreateUiNode("Text", button.Transform);
        ((RectTransform)label.Transform).FillParent();
        var text = label.AddComponent<Text>();
        text.Content = "Tab: back to the editor";
        text.FontSize = 26f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
    }
}
