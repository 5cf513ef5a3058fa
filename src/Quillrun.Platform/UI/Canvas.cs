using System.Numerics;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.UI;

/// <summary>
/// The root of a UI: it and the UI nodes below it are drawn and take pointer input. A root
/// canvas covers the screen: its rect is the screen size divided by <see cref="ScaleFactor"/>
/// (canvas units) and its node is placed so that canvas space maps onto screen pixels. Canvases
/// draw by <see cref="SortingOrder"/> (higher on top; camera canvases below overlay ones). A
/// canvas inside another is part of it, unless it sets <see cref="OverrideSorting"/> and draws in
/// its own order. A root canvas places its own node, so it belongs at the root of the scene (or
/// under nodes that stay at the origin).
/// </summary>
public sealed class Canvas : Component
{
    private float _scaleFactor = 1f;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>
    /// The camera a <see cref="UI.RenderMode.ScreenSpaceCamera"/> canvas belongs to. The canvas is
    /// drawn in screen space over that camera's picture, so only its presence matters here.
    /// </summary>
    public Component? WorldCamera { get; set; }

    /// <summary>How far in front of its camera a camera canvas stands, in world units.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>Drawing order among canvases: higher draws later, on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>For a canvas inside another: draw in its own <see cref="SortingOrder"/> instead of in hierarchy order.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>
    /// Screen pixels per canvas unit. A <see cref="CanvasScaler"/> on the node sets it; without
    /// one it is the value given here. A canvas inside another uses its root's.
    /// </summary>
    public float ScaleFactor
    {
        get => RootCanvas is { } root && root != this ? root.ScaleFactor : _scaleFactor;
        set { if (value > 0f && float.IsFinite(value)) _scaleFactor = value; }
    }

    /// <summary>The outermost enabled canvas this one is part of (itself for a root canvas).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.Node.GetComponent<Canvas>();
                if (c is not null && c.Enabled) root = c;
            }
            return root;
        }
    }

    public bool IsRootCanvas => RootCanvas == this;

    internal int RegistrationOrder { get; set; }

    /// <summary>Where the root is placed: last screen size and scale applied, to skip unchanged frames.</summary>
    internal Vector3 AppliedScreen { get; set; } = new(-1f);

    protected internal override void OnEnable() => Engine.Ui.Register(this);

    protected internal override void OnDisable() => Engine.Ui.Unregister(this);

    /// <summary>Places a root canvas over a screen of the given size in pixels.</summary>
    internal void Fit(int width, int height)
    {
        if (Transform is not RectTransform rect) return;
        var scaler = Node.GetComponent<CanvasScaler>();
        if (scaler is not null && scaler.Enabled) _scaleFactor = scaler.ScaleFor(width, height);
        var key = new Vector3(width, height, _scaleFactor);
        if (key == AppliedScreen) return;
        AppliedScreen = key;
        rect.DriveAsCanvas(new Vector2(width / _scaleFactor, height / _scaleFactor), new Vector3(width * 0.5f, height * 0.5f, 0f), _scaleFactor);
    }

    internal override void ResetAfterClone() => AppliedScreen = new Vector3(-1f);
}
