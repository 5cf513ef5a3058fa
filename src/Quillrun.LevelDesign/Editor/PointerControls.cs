using System.Numerics;
using Quillrun.Platform.Input;

namespace Quillrun.LevelDesign.Editor;

/// <summary>
/// The mouse on the board, per tool: picking and dragging pieces or a selection box, adding line points
/// (snapped to the grid, then to 15-degree steps from the point before; Alt held places freely) and
/// ending a line with a double-click, carrying a line on from an end point, putting a point into a line
/// with Ctrl held, placing gates and locks, painting balls in strokes (one undo step a
/// stroke), panning with Space held, zooming with the wheel about the pointer. What is under way (the
/// line being drawn, the box, the drag, the stroke) is kept here for the overlay to draw.
/// </summary>
internal sealed class PointerControls
{
    /// <summary>A second press within this time and <see cref="DoubleClickReach"/> pixels of the first is a double-click.</summary>
    public const double DoubleClickSeconds = 0.4;
    public const float DoubleClickReach = 8f;
    /// <summary>How far from a piece, in pixels, a click still picks it.</summary>
    public const float PickPixels = 9f;

    private readonly EditorSession _session;
    private readonly EditorCommands _commands;
    private double _lastPress = double.NegativeInfinity;
    private Vector2 _lastPressAt;
    private Vector2 _pressBoard;
    private bool _panning;
    // Whether the press that is held began on the board (not on a widget).
    private bool _onBoard;
    private Vector2 _lastDab;
    // The line being drawn: a new wall or out line, or more points for an end of an existing one.
    private ItemKind _lineKind = ItemKind.Wall;
    private int? _extending;
    private bool _extendAtStart;

    public PointerControls(EditorSession session, EditorCommands commands)
    {
        _session = session;
        _commands = commands;
    }

    /// <summary>The points of the line being drawn; empty when none is.</summary>
    public List<Vector2> Line { get; } = new();

    /// <summary>Where the next line point would go, under the pointer.</summary>
    public Vector2 Cursor { get; private set; }

    /// <summary>The selection box being dragged, from its first corner to the pointer.</summary>
    public (Vector2 From, Vector2 To)? Box { get; private set; }

    /// <summary>How far the selection has been dragged so far (snapped); applied on release.</summary>
    public Vector2? Drag { get; private set; }

    /// <summary>The balls of the stroke being painted, added on release.</summary>
    public List<Vector2> Stroke { get; } = new();

    /// <summary>Where the pointer is on the board (unsnapped).</summary>
    public Vector2 Pointer { get; private set; }

    /// <summary>Reads this frame's pointer. <paramref name="toBoard"/> maps a screen pixel to the board, <paramref name="pixel"/> is the size of a pixel on the board.</summary>
    public void Update(InputState input, double now, Func<Vector2, Vector2> toBoard, float pixel, bool overUi)
    {
        var screen = input.PointerPosition;
        var p = toBoard(screen);
        Pointer = p;
        var free = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        Cursor = Line.Count > 0 && !free ? Snapping.Along(Line[^1], p, _session.GridStep) : _session.Snap(p, free);
        var board = _session.Document.Board;

        if (input.ScrollDelta != 0f && !overUi) _session.View.ZoomAt(MathF.Pow(1.15f, input.ScrollDelta), p, board.Size);
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter)) EndLine();
        if (input.GetKeyDown(Key.Escape)) Cancel();

        if (input.PointerPressedThisFrame) _onBoard = !overUi;
        if (input.PointerPressedThisFrame && _onBoard)
        {
            var twice = now - _lastPress < DoubleClickSeconds && Vector2.Distance(screen, _lastPressAt) < DoubleClickReach;
            _lastPress = twice ? double.NegativeInfinity : now;
            _lastPressAt = screen;
            Press(p, twice, pixel, input.GetKey(Key.Space), input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl));
        }
        else if (input.PointerHeld && _onBoard) Hold(p, free);
        if (input.PointerReleasedThisFrame)
        {
            if (_onBoard) Release(p);
            _onBoard = false;
        }
    }

    private void Press(Vector2 p, bool twice, float pixel, bool pan, bool control)
    {
        _pressBoard = p;
        if (pan)
        {
            _panning = true;
            return;
        }
        var board = _session.Document.Board;
        switch (_session.Tool)
        {
            case EditorTool.Wall or EditorTool.Out:
                if (twice)
                {
                    EndLine();
                    return;
                }
                if (Line.Count == 0)
                {
                    StartLine(board, p, pixel, control);
                    break;
                }
                if (Vector2.Distance(Line[^1], Cursor) > 1e-4f) Line.Add(Cursor);
                break;
            case EditorTool.Gate:
                Place("add a gate", b => BoardEdits.AddGate(b, _session.Document.Number, Cursor), ItemKind.Gate, board.Gates?.Count ?? 0);
                break;
            case EditorTool.Lock:
                Place("add a lock", b => BoardEdits.AddLock(b, Cursor), ItemKind.Lock, board.Locks?.Count ?? 0);
                break;
            case EditorTool.Balls:
                Stroke.Clear();
                Dab(p);
                break;
            default:
                if (BoardPicking.At(board, p, PickPixels * pixel) is { } hit)
                {
                    if (!_session.Selection.Contains(hit)) _session.Select([hit]);
                    Drag = Vector2.Zero;
                    _session.Message = Describe(hit);
                }
                else Box = (p, p);
                break;
        }
    }

    private void Hold(Vector2 p, bool free)
    {
        if (_panning)
        {
            // The board point under the pointer stays under it: the camera moves the other way.
            _session.View.Pan -= p - _pressBoard;
            return;
        }
        if (Drag is not null)
        {
            var by = p - _pressBoard;
            Drag = free ? Snapping.Round(by) : Snapping.ToGrid(by, _session.GridStep);
        }
        else if (Box is { } box) Box = (box.From, p);
        else if (_session.Tool == EditorTool.Balls) Dab(p);
    }

    private void Release(Vector2 p)
    {
        _panning = false;
        if (Drag is { } by)
        {
            Drag = null;
            var selection = _session.Selection.ToList();
            if (by != Vector2.Zero) _commands.Edit("move", b => SelectionOps.Move(b, selection, by));
        }
        if (Box is { } box)
        {
            Box = null;
            var found = BoardPicking.InBox(_session.Document.Board, box.From, p);
            _session.Select(found);
            _session.Message = found.Count == 0 ? "nothing selected" : $"{found.Count} pieces selected";
        }
        if (Stroke.Count > 0)
        {
            var balls = Stroke.ToList();
            Stroke.Clear();
            _commands.Edit($"paint {balls.Count} balls", b => BoardEdits.AddBalls(b, balls));
        }
    }

    // A dab fills the brush's circle where the stroke has not yet put balls.
    private void Dab(Vector2 p)
    {
        if (Stroke.Count > 0 && Vector2.Distance(p, _lastDab) < _session.BrushSpacing / 2f) return;
        _lastDab = p;
        var board = BoardCopy.Of(_session.Document.Board);
        BoardEdits.AddBalls(board, Stroke);
        Stroke.AddRange(BallBrush.Fill(board, p, _session.BrushRadius, _session.BrushSpacing));
    }

    private void Place(string name, Func<Brimvale.BoardFile, bool> add, ItemKind kind, int index)
    {
        if (_commands.Edit(name, add)) _session.Select([new ItemRef(kind, index)]);
    }

    /// <summary>
    /// The first click of a line: on an end point of a line of the tool's kind it carries that line on;
    /// with Ctrl on a line it puts a point into it; anywhere else it starts a new line.
    /// </summary>
    private void StartLine(Brimvale.BoardFile board, Vector2 p, float pixel, bool control)
    {
        _lineKind = _session.Tool == EditorTool.Out ? ItemKind.Out : ItemKind.Wall;
        var pointKind = _lineKind == ItemKind.Out ? ItemKind.OutPoint : ItemKind.WallPoint;
        _extending = null;
        var hit = BoardPicking.At(board, p, PickPixels * pixel);
        var line = hit is { } h ? (_lineKind == ItemKind.Out ? BoardItems.OutLine(board, h.Index) : BoardItems.Line(board.Walls, h.Index)) : null;
        if (hit is { } end && end.Kind == pointKind && line is not null && (end.Point == 0 || end.Point == line.Count - 1))
        {
            _extending = end.Index;
            _extendAtStart = end.Point == 0 && line.Count > 1;
            Line.Add(BoardShapes.V(line[end.Point]));
            _session.Message = $"carrying {new ItemRef(_lineKind, end.Index)} on: click to add points, double-click or Enter to end";
            return;
        }
        if (control && hit is { } on && on.Kind == _lineKind && line is not null)
        {
            var after = BoardEdits.NearestSegment(line, p);
            var at = Cursor;
            if (_commands.Edit("insert a point", b => BoardEdits.InsertPoint(b, _lineKind, on.Index, after, at)))
                _session.Select([new ItemRef(pointKind, on.Index, after + 1)]);
            return;
        }
        Line.Add(Cursor);
    }

    /// <summary>Ends the line being drawn: two points or more make a wall or out line (or carry one on), one undo step.</summary>
    public void EndLine()
    {
        if (Line.Count == 0) return;
        var points = Line.ToList();
        var kind = _lineKind;
        var extending = _extending;
        _extending = null;
        Line.Clear();
        if (extending is { } index)
        {
            var atStart = _extendAtStart;
            if (points.Count > 1 && _commands.Edit("carry " + new ItemRef(kind, index) + " on", b => BoardEdits.ExtendLine(b, kind, index, atStart, points.Skip(1).ToList())))
                _session.Select([new ItemRef(kind, index)]);
            return;
        }
        var lines = kind == ItemKind.Out ? _session.Document.Board.Outs?.Count ?? 0 : _session.Document.Board.Walls?.Count ?? 0;
        if (points.Count < 2)
        {
            _session.Message = "a line needs two points or more";
            return;
        }
        if (_commands.Edit(kind == ItemKind.Out ? "add an out line" : "add a wall line", b => BoardEdits.AddLine(b, kind, points)))
            _session.Select([new ItemRef(kind, lines)]);
    }

    /// <summary>Drops what is under way (a line, a box, a drag, a stroke), else the selection.</summary>
    public void Cancel()
    {
        if (Line.Count > 0 || Box is not null || Drag is not null || Stroke.Count > 0)
        {
            Line.Clear();
            _extending = null;
            Box = null;
            Drag = null;
            Stroke.Clear();
            return;
        }
        _session.Selection.Clear();
    }

    private string Describe(ItemRef hit)
    {
        var board = _session.Document.Board;
        return hit.Kind switch
        {
            ItemKind.Gate when BoardItems.At(board.Gates, hit.Index) is { } g => $"{hit}: {g.Type} {g.Num}, angle {g.Angle}, length {g.Length}",
            ItemKind.Lock when BoardItems.At(board.Locks, hit.Index) is { } l => $"{hit}: needs {l.Need}, angle {l.Angle}, length {l.Length}",
            _ => hit.ToString(),
        };
    }
}
