using System.Numerics;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.UI.Events;

/// <summary>
/// The state of the pointer as UI handlers see it. Positions are screen pixels from the
/// bottom-left corner, y up. One instance is reused for every event of the pointer, so a
/// handler that wants to keep values copies them.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    /// <summary>Where the pointer is now, in pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far it moved since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press started, in pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The wheel movement this frame, in notches (positive away from the player, y).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The node of the graphic under the pointer (front-most), or null.</summary>
    public Node? PointerCurrentRaycast { get; internal set; }

    /// <summary>The graphic under the pointer, or null.</summary>
    public Graphic? HitGraphic { get; internal set; }

    /// <summary>The node the pointer is in (the one that received the last enter), or null.</summary>
    public Node? PointerEnter { get; internal set; }

    /// <summary>The node that took the current press (its down handler), or null.</summary>
    public Node? PointerPress { get; internal set; }

    /// <summary>The graphic's node hit when the press started, whether or not anything handled it.</summary>
    public Node? RawPointerPress { get; internal set; }

    /// <summary>The node that takes drag events of the current press, or null.</summary>
    public Node? PointerDrag { get; internal set; }

    /// <summary>True while a drag is on, after the pointer moved past the drag threshold.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>False once the press left the node it went down on or became a drag: releasing then does not click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Clicks in a row, each within 0.3 seconds of the last.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Real seconds since start of the last click.</summary>
    public double ClickTime { get; internal set; }

    /// <summary>Whether the pointer button is down now.</summary>
    public bool IsPressed { get; internal set; }
}
