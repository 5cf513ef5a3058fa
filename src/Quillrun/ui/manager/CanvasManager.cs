using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Orrin;

/// <summary>
/// Makes its node the persistent alert canvas: a canvas on the UI layer, drawn after the
/// scene's canvases, laid out for a 1080 × 2340 portrait screen and surviving scene loads.
/// </summary>
/// <remarks>
/// The platform draws every overlay canvas after every camera canvas, whatever their sorting
/// orders. A camera canvas here would sit under a scene's overlay canvas, so the alert canvas is
/// an overlay canvas with sorting order 99: above every scene canvas of either kind.
/// </remarks>
public sealed class CanvasManager : Component
{
    /// <summary>The physics layer of UI nodes.</summary>
    public const int UiLayer = 5;

    protected override void Awake()
    {
        Node.Layer = UiLayer;
        var canvas = Node.GetComponent<Canvas>() ?? Node.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.PlaneDistance = 0f;
        if (Node.Name == "AlertCanvas") canvas.SortingOrder = 99;
        var scaler = Node.GetComponent<CanvasScaler>() ?? Node.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new System.Numerics.Vector2(1080f, 2340f);
        scaler.MatchWidthOrHeight = 1f;
        // Pointer hit-testing needs nothing more here: every canvas of the platform takes pointer input.
        Engine.DontDestroyOnLoad(Node);
    }
}
