/*
 * Process is the per-frame step: it finds the graphic under the pointer, then handles movement,
 * press, hold, release and scroll in that order, so a press and release within one frame still
 * give down before up and click. The one event object is both what handlers receive and the memory
 * of the press between frames. Press fills in the nodes that take the press and the drag, Hold may
 * pass the press over to the drag, and Release or Cancel ends it through ClearPress.
 */
using System.Numerics;
using Quillrun.Platform.Input;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.UI.Events;

/// <summary>
/// Turns the primary pointer of each frame into UI events: enter and exit as it moves over
/// nodes, down, up and click for a press, begin-drag, drag and end-drag once a press moves past
/// the drag threshold, and scroll for the wheel. A press that leaves the node it went down on,
/// or becomes a drag, no longer clicks; one taken over by another node's drag (a scroll view
/// under a button) gets its up event at once.
/// </summary>
internal sealed class PointerInput
{
    private const double DoubleClickSeconds = 0.3;

    private readonly UiSystem _ui;
    private readonly PointerEventData _data = new();
    private Vector2 _lastPosition;
    /// <summary>
    /// False until the first Process, so the first Delta is zero and not a jump from the origin.
    /// </summary>
    private bool _hasLastPosition;
    /// <summary>
    /// The node of the last click sent; together with ClickTime it decides whether a new press
    /// continues a series.
    /// </summary>
    private Node? _lastClicked;

    public PointerInput(UiSystem ui) => _ui = ui;

    /// <summary>Whether the pointer was over a UI graphic that takes hits, at this frame's input step.</summary>
    public bool OverUi { get; private set; }

    public PointerEventData Data => _data;

    public void Process(InputState input, double realtime)
    {
        var position = input.PointerPosition;
        _data.Reset();
        _data.Delta = _hasLastPosition ? position - _lastPosition : Vector2.Zero;
        _lastPosition = position;
        _hasLastPosition = true;
        _data.Position = position;
        _data.ScrollDelta = new Vector2(0f, input.ScrollDelta);

        var hit = _ui.Raycast(position);
        var hitNode = hit?.Node;
        _data.HitGraphic = hit;
        _data.PointerCurrentRaycast = hitNode;
        OverUi = hit is not null;

        MoveTo(hitNode);
        if (input.PointerPressedThisFrame) Press(hitNode, realtime);
        // IsPressed is tested besides the input, so after Cancel a button still held does nothing
        // until it is pressed again.
        if (_data.IsPressed && input.PointerHeld) Hold(hitNode);
        if (input.PointerReleasedThisFrame && _data.IsPressed) Release(hitNode, realtime);
        if (input.ScrollDelta != 0f) EventRouter.Bubble<IScrollHandler, PointerEventData>(hitNode, _data, static (h, d) => h.OnScroll(d));
    }

    /// <summary>Ends a press without a click, as when the pressed UI goes away.</summary>
    public void Cancel()
    {
        if (!_data.IsPressed) return;
        EventRouter.Send<IPointerUpHandler, PointerEventData>(_data.PointerPress, _data, static (h, d) => h.OnPointerUp(d));
        if (_data.Dragging) EventRouter.Send<IEndDragHandler, PointerEventData>(_data.PointerDrag, _data, static (h, d) => h.OnEndDrag(d));
        ClearPress();
    }

    private void MoveTo(Node? target)
    {
        var old = _data.PointerEnter;
        if (target == old) return;
        // Exits run from the old node upwards and stop at the first ancestor shared with the
        // target. Moving from B to its sibling C under A exits B and enters C, while A gets
        // neither event.
        for (var t = old?.Transform; t is not null; t = t.Parent)
        {
            if (target is not null && target.Transform.IsChildOf(t)) break;
            EventRouter.Send<IPointerExitHandler, PointerEventData>(t.Node, _data, static (h, d) => h.OnPointerExit(d));
        }
        // Changed between the two loops, so exit handlers still see the old node and enter
        // handlers see the new one.
        _data.PointerEnter = target;
        for (var t = target?.Transform; t is not null; t = t.Parent)
        {
            if (old is not null && old.Transform.IsChildOf(t)) break;
            EventRouter.Send<IPointerEnterHandler, PointerEventData>(t.Node, _data, static (h, d) => h.OnPointerEnter(d));
        }
    }

    private void Press(Node? hitNode, double realtime)
    {
        _data.IsPressed = true;
        _data.EligibleForClick = true;
        _data.Dragging = false;
        _data.PressPosition = _data.Position;
        _data.RawPointerPress = hitNode;

        _ui.SetSelected(EventRouter.FindHandler<ISelectHandler>(hitNode));

        // Without a down handler the nearest click handler becomes the press node, so that Release
        // can match a component that only handles clicks.
        var press = EventRouter.Bubble<IPointerDownHandler, PointerEventData>(hitNode, _data, static (h, d) => h.OnPointerDown(d))
            ?? EventRouter.FindHandler<IPointerClickHandler>(hitNode);
        // Measured from the release that clicked to this press: after a click at 1.0 s, a press on
        // the same node at 1.2 s raises the count, and one at 1.4 s starts again at 1.
        if (press is not null && press == _lastClicked && realtime - _data.ClickTime < DoubleClickSeconds) _data.ClickCount++;
        else _data.ClickCount = 1;
        _data.PointerPress = press;
        _data.PointerDrag = EventRouter.FindHandler<IDragHandler>(hitNode);
    }

    private void Hold(Node? hitNode)
    {
        // Nothing sets this back to true during the press, so returning to the node before the
        // release does not bring the click back.
        if (_data.PointerPress is { } press && (hitNode is null || !hitNode.Transform.IsChildOf(press.Transform)))
            _data.EligibleForClick = false;

        var drag = _data.PointerDrag;
        if (drag is null) return;
        if (!_data.Dragging)
        {
            var threshold = _ui.PixelDragThreshold;
            // Squared lengths spare a square root. Reaching the threshold exactly starts the drag:
            // with 10 pixels, a move of (6, 8) gives 100 against 100 and goes on.
            if ((_data.Position - _data.PressPosition).LengthSquared() < threshold * threshold) return;
            _data.Dragging = true;
            _data.EligibleForClick = false;
            EventRouter.Send<IBeginDragHandler, PointerEventData>(drag, _data, static (h, d) => h.OnBeginDrag(d));
        }
        else if (_data.Delta == Vector2.Zero)
        {
            return;
        }
        // The drag belongs to another node, so the pressed one gets its up event now. Clearing
        // PointerPress keeps Release from sending a second one.
        if (_data.PointerPress is not null && _data.PointerPress != drag)
        {
            EventRouter.Send<IPointerUpHandler, PointerEventData>(_data.PointerPress, _data, static (h, d) => h.OnPointerUp(d));
            _data.EligibleForClick = false;
            _data.PointerPress = null;
            _data.RawPointerPress = null;
        }
        EventRouter.Send<IDragHandler, PointerEventData>(drag, _data, static (h, d) => h.OnDrag(d));
    }

    private void Release(Node? hitNode, double realtime)
    {
        var press = _data.PointerPress;
        EventRouter.Send<IPointerUpHandler, PointerEventData>(press, _data, static (h, d) => h.OnPointerUp(d));
        // A click needs the click handler under the pointer now to be the press node. Starting a
        // drag clears EligibleForClick, so a release gives a click or an end-drag, not both.
        if (press is not null && _data.EligibleForClick && EventRouter.FindHandler<IPointerClickHandler>(hitNode) == press)
        {
            _data.ClickTime = realtime;
            _lastClicked = press;
            EventRouter.Send<IPointerClickHandler, PointerEventData>(press, _data, static (h, d) => h.OnPointerClick(d));
        }
        if (_data.Dragging) EventRouter.Send<IEndDragHandler, PointerEventData>(_data.PointerDrag, _data, static (h, d) => h.OnEndDrag(d));
        ClearPress();
    }

    /// <summary>
    /// PointerEnter, ClickTime and ClickCount are left alone, because hovering and the click series
    /// outlast a single press.
    /// </summary>
    private void ClearPress()
    {
        _data.IsPressed = false;
        _data.EligibleForClick = false;
        _data.Dragging = false;
        _data.PointerPress = null;
        _data.RawPointerPress = null;
        _data.PointerDrag = null;
    }
}
