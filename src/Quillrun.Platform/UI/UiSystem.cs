using System.Numerics;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI.Drawing;
using Quillrun.Platform.UI.Events;

namespace Quillrun.Platform.UI;

/// <summary>
/// The UI of one engine: the running canvases, pointer input for them, the selected node and
/// the frame's UI picture. Each frame, right after input is read, it fits the root canvases to
/// the screen, hit-tests the pointer against what was drawn and sends the pointer events.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly UiCollector _collector = new();
    private readonly UiDrawList _drawList = new();
    private readonly PointerInput _pointer;
    private readonly BaseEventData _selectionEvent = new();
    private int _registrations;
    private bool _changingSelection;

    internal UiSystem(Engine engine)
    {
        _engine = engine;
        _pointer = new PointerInput(this);
    }

    /// <summary>How far, in pixels, a press must move before it becomes a drag.</summary>
    public float PixelDragThreshold { get; set; } = 10f;

    /// <summary>The selected node (the last pressed selectable, or what code set), or null.</summary>
    public Node? CurrentSelected { get; private set; }

    /// <summary>The pointer as the UI saw it in this frame's input step.</summary>
    public PointerEventData Pointer => _pointer.Data;

    /// <summary>
    /// Whether the pointer is over a UI graphic that takes hits (a button, a panel's
    /// background), as found in this frame's input step; the game leaves such touches alone.
    /// </summary>
    public bool IsPointerOverUi() => _pointer.OverUi;

    /// <summary>Makes <paramref name="node"/> the selected one (null: none), with deselect and select events.</summary>
    public void SetSelected(Node? node)
    {
        if (node == CurrentSelected || _changingSelection) return;
        _changingSelection = true;
        try
        {
            var old = CurrentSelected;
            CurrentSelected = node;
            _selectionEvent.Reset();
            EventRouter.Send<IDeselectHandler, BaseEventData>(old, _selectionEvent, static (h, d) => h.OnDeselect(d));
            EventRouter.Send<ISelectHandler, BaseEventData>(node, _selectionEvent, static (h, d) => h.OnSelect(d));
        }
        finally
        {
            _changingSelection = false;
        }
    }

    /// <summary>
    /// The front-most graphic that takes hits at a screen point (pixels from the bottom left), or
    /// null; against the UI as it stood at this frame's input step (or its last drawing).
    /// </summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var entries = _collector.Entries;
        for (var i = entries.Count - 1; i >= 0; i--)
            if (Hits(entries[i], screenPoint)) return entries[i].Graphic;
        return null;
    }

    /// <summary>Every graphic that takes hits at a screen point, front-most first, added to <paramref name="results"/>.</summary>
    public void RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        var entries = _collector.Entries;
        for (var i = entries.Count - 1; i >= 0; i--)
            if (Hits(entries[i], screenPoint)) results.Add(entries[i].Graphic);
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.RegistrationOrder = _registrations++;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>The input step of the frame: fit canvases, collect what is shown, send the pointer events.</summary>
    internal void ProcessInput()
    {
        Refresh();
        if (_pointer.Data.PointerPress is { } press && !press.ActiveInHierarchy) _pointer.Cancel();
        _pointer.Process(_engine.Input, _engine.Time.RealtimeSinceStartup);
    }

    /// <summary>Fits the root canvases to the screen and lists the graphics in drawing order.</summary>
    internal void Refresh()
    {
        var width = _engine.Screen.Width;
        var height = _engine.Screen.Height;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas) canvas.Fit(width, height);
        }
        _collector.Collect(_canvases);
    }

    /// <summary>The UI picture of the current state, for the painter; call after the frame ran.</summary>
    internal UiDrawList BuildDrawList()
    {
        Refresh();
        _drawList.Clear();
        var entries = _collector.Entries;
        var clips = _collector.Clips;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry.Alpha <= 0f) continue;
            var clip = UiClipState.None;
            if (entry.Clip >= 0)
            {
                var screen = clips[entry.Clip].Screen;
                if (screen.Width <= 0f || screen.Height <= 0f) continue;
                if (!entry.Graphic.RectTransform.ScreenBounds().Overlaps(screen)) continue;
                clip = new UiClipState(true, screen);
            }
            try
            {
                entry.Graphic.Populate(_drawList, new UiPaintContext(entry.Graphic.Transform.LocalToWorldMatrix, entry.Alpha, clip));
            }
            catch (Exception e)
            {
                Log.Error($"Drawing {entry.Graphic.GetType().Name} on '{entry.Graphic.Name}' failed: {e.Message}");
            }
        }
        return _drawList;
    }

    private bool Hits(in UiGraphicEntry entry, Vector2 screenPoint)
    {
        if (!entry.Raycastable) return false;
        var clips = _collector.Clips;
        for (var c = entry.Clip; c >= 0; c = clips[c].Parent)
        {
            var node = clips[c];
            if (!node.Screen.Contains(screenPoint)) return false;
            if (node.Mask.Rect is not { } maskRect || !maskRect.ContainsScreenPoint(screenPoint)) return false;
        }
        var graphic = entry.Graphic;
        return graphic.RectTransform.ScreenPointToLocal(screenPoint, out var local) && graphic.HitTest(local);
    }
}
