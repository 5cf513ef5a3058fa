using System.Numerics;
using Brimvale;
using Quillrun.Platform.Device;

namespace Quillrun.LevelDesign.Editor;

/// <summary>
/// What the editor's keys and buttons do to the session: tools, undo and redo, selection work, the
/// settings of the selected gate or lock, the board's size, the grid and the brush, and the files.
/// Each change to the board is one named, undoable step; the outcome is told in <see cref="EditorSession.Message"/>.
/// </summary>
internal sealed class EditorCommands
{
    /// <summary>Where a new board is saved: the data folder's "Boards", one file per board number.</summary>
    public static string NewBoardPath(int number) => Path.Combine(AppPaths.PersistentDataPath, "Boards", $"Map{number}.json");

    private readonly EditorSession _session;

    public EditorCommands(EditorSession session) => _session = session;

    private BoardDocument Doc => _session.Document;

    /// <summary>The open board's number.</summary>
    public int Number => Doc.Number;

    /// <summary>Set by the scene: leaves for the game's main scene with the board.</summary>
    public Action? Play { get; set; }

    /// <summary>Set by the scene: starts the bot on the board.</summary>
    public Action? Prove { get; set; }

    public void Use(EditorTool tool)
    {
        _session.Tool = tool;
        _session.Message = tool switch
        {
            EditorTool.Wall => "click: a wall point; double-click or Enter: end; from a line's end: carry it on; Ctrl+click: a point into a line",
            EditorTool.Out => "click: an out-line point; double-click or Enter: end; from its end: carry it on; Ctrl+click: a point into it",
            EditorTool.Gate => "click to place a gate",
            EditorTool.Lock => "click to place a lock",
            EditorTool.Balls => "click or drag to paint starting balls",
            _ => "click a piece, drag to move it, drag over empty board to select many",
        };
    }

    /// <summary>Records <paramref name="change"/> as a step and tells what was done (or that nothing changed).</summary>
    public bool Edit(string name, Func<BoardFile, bool> change)
    {
        var done = Doc.Edit(name, change);
        _session.Message = done ? name : "nothing to " + name;
        if (done) _session.PruneSelection();
        return done;
    }

    public void Undo()
    {
        _session.Message = Doc.Undo() is { } name ? "undid " + name : "nothing to undo";
        _session.PruneSelection();
    }

    public void Redo()
    {
        _session.Message = Doc.Redo() is { } name ? "redid " + name : "nothing to redo";
        _session.PruneSelection();
    }

    public void Delete()
    {
        var selection = _session.Selection.ToList();
        if (Edit("delete", b => SelectionOps.Delete(b, selection))) _session.Selection.Clear();
    }

    public void Copy()
    {
        var clip = SelectionOps.Copy(Doc.Board, _session.Selection);
        var count = SelectionOps.Everything(clip).Count;
        if (count == 0)
        {
            _session.Message = "nothing whole selected to copy (select lines, gates, locks or balls)";
            return;
        }
        _session.Clipboard = clip;
        _session.Message = $"copied {count} pieces";
    }

    public void Paste()
    {
        if (_session.Clipboard is not { } clip)
        {
            _session.Message = "nothing copied yet";
            return;
        }
        var added = new List<ItemRef>();
        var by = new Vector2(_session.GridStep * 4f, -_session.GridStep * 4f);
        if (Edit("paste", b => (added = SelectionOps.Paste(b, clip, by)).Count > 0)) _session.Select(added);
    }

    public void Mirror()
    {
        var selection = _session.Selection.ToList();
        Edit(selection.Count == 0 ? "mirror the board" : "mirror", b => SelectionOps.Mirror(b, selection));
    }

    public void Rotate()
    {
        var selection = _session.Selection.ToList();
        Edit(selection.Count == 0 ? "turn the board" : "turn a quarter", b => SelectionOps.Rotate(b, selection));
    }

    public void SelectAll() => _session.Select(SelectionOps.Everything(Doc.Board));

    /// <summary>Moves the selection by one grid step in the arrow's direction.</summary>
    public void Nudge(Vector2 direction)
    {
        var selection = _session.Selection.ToList();
        if (selection.Count > 0) Edit("move", b => SelectionOps.Move(b, selection, direction * _session.GridStep));
    }

    public void NextGateKind()
    {
        if (_session.SelectedBar is { Kind: ItemKind.Gate } gate) Edit("change the gate's kind", b => BoardEdits.NextKind(b, gate.Index));
        else _session.Message = "select one gate first";
    }

    public void Count(int by)
    {
        if (_session.SelectedBar is { } bar) Edit(bar.Kind == ItemKind.Gate ? "change the gate's number" : "change the lock's need", b => BoardEdits.Count(b, bar, by));
        else _session.Message = "select one gate or lock first";
    }

    public void Turn(float degrees)
    {
        if (_session.SelectedBar is { } bar) Edit("turn " + bar, b => BoardEdits.Turn(b, bar, degrees));
        else _session.Message = "select one gate or lock first";
    }

    public void Lengthen(float by)
    {
        if (_session.SelectedBar is { } bar) Edit((by > 0 ? "lengthen " : "shorten ") + bar, b => BoardEdits.Lengthen(b, bar, by));
        else if (_session.Selection.Count == 1 && _session.Selection.First() is { Kind: ItemKind.Out } line)
            Edit((by > 0 ? "widen " : "narrow ") + line, b => BoardEdits.Lengthen(b, line, by));
        else _session.Message = "select one gate, lock or out line first";
    }

    public void Resize(float by) => Edit("change the size", b => BoardEdits.SetSize(b, b.Size + by));

    /// <summary>Plays the board as the number before or after; where it is saved does not change.</summary>
    public void Renumber(int by)
    {
        _session.Message = Doc.Renumber(Doc.Number + by)
            ? $"the board plays as board {Doc.Number}" + (Doc.Number >= Brimvale.MapHandle.FirstMap90 ? " (gates stand at 90 degrees from board 8 on)" : "")
            : "a board number is 1 or more";
    }

    public void NextGrid()
    {
        _session.GridIndex = (_session.GridIndex + 1) % Snapping.GridSteps.Length;
        _session.Message = $"grid {_session.GridStep} units";
    }

    public void Brush(float radiusBy, float spacingBy)
    {
        _session.BrushRadius = Math.Clamp(_session.BrushRadius + radiusBy, 0.1f, 3f);
        _session.BrushSpacing = Math.Clamp(_session.BrushSpacing + spacingBy, BallBrush.SmallestSpacing, 1f);
        _session.Message = $"brush radius {_session.BrushRadius:0.##}, spacing {_session.BrushSpacing:0.##}";
    }

    public void ToggleLegend() => _session.LegendShown = !_session.LegendShown;

    public void ResetView() => _session.View.Reset();

    /// <summary>Saves to the board's own file (a new board to the data folder's "Boards").</summary>
    public void Save()
    {
        var path = Doc.Path ?? NewBoardPath(Doc.Number);
        try
        {
            BoardFileFormat.Save(Doc.Board, path);
            Doc.Path = path;
            Doc.MarkSaved();
            _session.Message = "saved " + path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _session.Message = $"could not save {path}: {e.Message}";
        }
    }

    private int? _openAsked;

    /// <summary>
    /// Opens board <paramref name="number"/>: the shipped one, else a saved new one, else a new board of
    /// that number. Unsaved changes are not dropped on one press: the first only warns.
    /// </summary>
    public void Open(int number)
    {
        if (number < 1) return;
        if (Doc.Dirty && _openAsked != number)
        {
            _openAsked = number;
            _session.Message = $"board {Doc.Number} has unsaved changes: save first, or ask for board {number} again to leave them";
            return;
        }
        _openAsked = null;
        Open(BoardOpening.Number(number, out var message), message);
    }

    /// <summary>Opens a board file by path; a file the editor cannot read is left as it is and the board stays.</summary>
    public void OpenFile(string path, int number) => Open(BoardOpening.File(path, number, out var message), message);

    private void Open(BoardDocument? document, string message)
    {
        if (document is not null) _session.Open(document);
        _session.Message = message;
    }
}
