/*
 * Collect rebuilds both lists on each call: it picks the canvases that form a layer of their own,
 * sorts those back to front and walks the hierarchy under each. The walk passes State by value, so
 * what a CanvasGroup or RectMask changes reaches that node and its descendants but not its
 * siblings. An entry's Clip is an index into Clips, or -1 for no mask, so the two lists belong
 * together and are valid until the next Collect.
 */
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.UI.Drawing;

/// <summary>
/// Lists the graphics of all running canvases in drawing order (canvas order, then depth first
/// through the hierarchy, later siblings on top) with the opacity, hit flag and clip their
/// ancestors give them. Both the pointer hit-test and the painter read this one list, so what
/// the player can touch is what they see.
/// </summary>
internal sealed class UiCollector
{
    private readonly List<Layer> _layers = new();

    public List<UiGraphicEntry> Entries { get; } = new();
    public List<UiClipNode> Clips { get; } = new();

    public void Collect(List<Canvas> canvases)
    {
        _layers.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var root = canvas.RootCanvas;
            // A nested canvas without its own sorting is reached by the walk of the canvas above
            // it; a layer here would list its graphics twice.
            if (root != canvas && !canvas.OverrideSorting) continue;
            // The mode rank comes from the root canvas and is compared first, so overlay layers
            // land on top whatever their SortingOrder.
            _layers.Add(new Layer(canvas, root.RenderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0, canvas.SortingOrder, canvas.RegistrationOrder));
        }
        // Few canvases: an insertion sort keeps equal orders stable and allocates nothing.
        for (var i = 1; i < _layers.Count; i++)
        {
            var layer = _layers[i];
            var j = i - 1;
            while (j >= 0 && _layers[j].After(layer))
            {
                _layers[j + 1] = _layers[j];
                j--;
            }
            _layers[j + 1] = layer;
        }

        Entries.Clear();
        Clips.Clear();
        for (var i = 0; i < _layers.Count; i++)
        {
            var canvas = _layers[i].Canvas;
            // A nested layer starts in mid-hierarchy, so the effects of its ancestors are gathered
            // first. That adds their masks to Clips again, so one mask can have several nodes.
            var state = canvas.IsRootCanvas ? State.Open : Inherit(canvas.Transform.Parent);
            Walk(canvas.Node, state, layerRoot: true);
        }
    }

    private State Inherit(Transform? t)
    {
        // Recursing before applying runs from the top down, so an outer mask is in Clips before an
        // inner one is cut by it.
        if (t is null) return State.Open;
        var state = Inherit(t.Parent);
        return Apply(t.Node, state);
    }

    private void Walk(Node node, State state, bool layerRoot)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var components = node.Components;
        if (!layerRoot)
        {
            // Such a canvas has its own layer, so its subtree is skipped here. The layer root is
            // exempt, or its own walk would end at once.
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Canvas { Enabled: true, OverrideSorting: true }) return;
        }
        // Applied before the graphics are listed, so a group or mask also affects graphics on its
        // own node.
        state = Apply(node, state);
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true, IsDestroyed: false } graphic && graphic.HasRect())
                Entries.Add(new UiGraphicEntry(graphic, state.Alpha, state.Blocks && graphic.RaycastTarget, state.Clip));
        }
        var children = node.Transform.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i].Node, state, layerRoot: false);
    }

    private State Apply(Node node, State state)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { Enabled: true } group:
                    // Nested groups combine: 0.5 inside 0.5 gives 0.25, and one group that does
                    // not block raycasts turns hits off for its whole subtree.
                    state.Alpha *= group.Alpha;
                    state.Blocks &= group.BlocksRaycasts;
                    break;
                case RectMask { Enabled: true, Rect: { } rect } mask:
                    var screen = rect.ScreenBounds();
                    // The parent's box is already cut by the masks above it, so one intersection
                    // is enough.
                    if (state.Clip >= 0) screen = screen.Intersect(Clips[state.Clip].Screen);
                    Clips.Add(new UiClipNode(mask, state.Clip, screen));
                    state.Clip = Clips.Count - 1;
                    break;
            }
        }
        return state;
    }

    private struct State
    {
        /// <summary>
        /// A default State would be fully transparent and point at clip 0, so walks start from this
        /// value.
        /// </summary>
        public static readonly State Open = new() { Alpha = 1f, Blocks = true, Clip = -1 };
        public float Alpha;
        public bool Blocks;
        public int Clip;
    }

    private readonly record struct Layer(Canvas Canvas, int ModeRank, int SortingOrder, int Registration)
    {
        public bool After(Layer other) =>
            ModeRank != other.ModeRank ? ModeRank > other.ModeRank
            : SortingOrder != other.SortingOrder ? SortingOrder > other.SortingOrder
            : Registration > other.Registration;
    }
}
