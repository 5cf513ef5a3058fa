using Brimvale;

namespace Quillrun.LevelDesign.Editor;

/// <summary>
/// The board being edited: its data, its number (boards from 8 on stand their gates at 90 degrees),
/// the file it came from or goes to, and the undo history. Every change goes through <see cref="Edit"/>,
/// so every change can be undone; <see cref="Version"/> grows with each, for views and checks to follow.
/// </summary>
internal sealed class BoardDocument
{
    private BoardFile _board;
    private int _savedVersion;

    public BoardDocument(BoardFile board, int number, string? path)
    {
        _board = board;
        Number = number;
        Path = path;
    }

    /// <summary>A new board: a square frame with an exit in its roof, one out line above the exit, no balls yet.</summary>
    public static BoardDocument New(int number) => new(new BoardFile
    {
        Size = 3f,
        Walls = [[[-0.45f, 2.5f], [-2.5f, 2.5f], [-2.5f, -2.5f], [2.5f, -2.5f], [2.5f, 2.5f], [0.45f, 2.5f]]],
        Outs = [new BoardOutLine { Points = [[0.6f, 2.72f], [-0.6f, 2.72f]] }],
        Balls = [],
        Gates = [],
        Locks = [],
    }, number, null);

    /// <summary>The current board. Read it freely; change it only through <see cref="Edit"/>.</summary>
    public BoardFile Board => _board;

    public int Number { get; private set; }

    /// <summary>
    /// Plays the board as another number (its star targets and its kind of gate labels). The board's data
    /// does not change, so this is no undo step; the rules and views follow it through <see cref="Version"/>.
    /// </summary>
    public bool Renumber(int number)
    {
        if (number < 1 || number == Number) return false;
        Number = number;
        Version++;
        return true;
    }

    /// <summary>The file the board was read from or last saved to; null for a new board.</summary>
    public string? Path { get; set; }

    public EditHistory History { get; } = new();

    /// <summary>Grows by one with every edit, undo and redo.</summary>
    public int Version { get; private set; }

    /// <summary>True when the board differs from what was last read or saved.</summary>
    public bool Dirty => Version != _savedVersion;

    /// <summary>Changes the board as one undoable step named <paramref name="name"/>; a change that returns false, or leaves the board as it was, is dropped.</summary>
    public bool Edit(string name, Func<BoardFile, bool> change)
    {
        var before = BoardCopy.Of(_board);
        var after = BoardCopy.Of(_board);
        if (!change(after) || BoardFileFormat.Write(after) == BoardFileFormat.Write(before)) return false;
        History.Record(new EditHistory.Step(name, before, BoardCopy.Of(after)));
        Put(after);
        return true;
    }

    public string? Undo()
    {
        if (History.Undo() is not { } step) return null;
        Put(BoardCopy.Of(step.Before));
        return step.Name;
    }

    public string? Redo()
    {
        if (History.Redo() is not { } step) return null;
        Put(BoardCopy.Of(step.After));
        return step.Name;
    }

    public void MarkSaved() => _savedVersion = Version;

    private void Put(BoardFile board)
    {
        _board = board;
        Version++;
    }
}
