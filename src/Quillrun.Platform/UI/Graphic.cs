using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI.Drawing;

namespace Quillrun.Platform.UI;

/// <summary>
/// Something a canvas draws in its node's rect: an image, a raw texture or text. It is drawn
/// when it is enabled on an active node under an active canvas, in hierarchy order (later
/// siblings on top), and it takes pointer hits when <see cref="RaycastTarget"/> is set.
/// </summary>
public abstract class Graphic : Component
{
    private bool _reportedNotRect;

    /// <summary>The colour the graphic is multiplied with (white keeps a sprite as it is).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so the handlers on it and above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The node's rect; UI graphics belong on nodes made by <see cref="Engine.CreateUiNode"/>.</summary>
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a UI node (Engine.CreateUiNode).");

    /// <summary>The colour a button or toggle lays over the graphic to show its state; white when none.</summary>
    internal Color TransitionTint { get; set; } = Color.White;

    /// <summary>Adds the graphic's triangles or text to the frame's picture.</summary>
    internal abstract void Populate(UiDrawList list, in UiPaintContext context);

    /// <summary>Whether a point of the rect's own space (canvas units) is part of the graphic for the pointer.</summary>
    internal virtual bool HitTest(Vector2 local) => ((RectTransform)Transform).Rect.Contains(local);

    /// <summary>The colour drawn: own colour, state tint and group opacity.</summary>
    internal Color DrawColor(in UiPaintContext context) => context.Fade(Color * TransitionTint);

    /// <summary>False (and one log line) when the graphic sits on a node without a rect.</summary>
    internal bool HasRect()
    {
        if (Transform is RectTransform) return true;
        if (!_reportedNotRect)
        {
            _reportedNotRect = true;
            Log.Error($"{GetType().Name} on '{Name}' is not drawn: its node has no rect (make it with Engine.CreateUiNode).");
        }
        return false;
    }

    internal override void ResetAfterClone()
    {
        _reportedNotRect = false;
        TransitionTint = Color.White;
    }
}
