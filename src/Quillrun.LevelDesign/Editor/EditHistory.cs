using Brimvale;

namespace Quillrun.LevelDesign.Editor;

/// <summary>
/// Undo and redo of a board's edits. Each step keeps a copy of the board before and after it: boards
/// are a few hundred numbers, so whole copies cost less than a hand-written inverse for every kind of
/// edit and can never undo to a board that did not exist.
/// </summary>
internal sealed class EditHistory
{
    /// <summary>One step: its name as the maker reads it ("add wall point"), the board before and after.</summary>
    public sealed record Step(string Name, BoardFile Before, BoardFile After);

    private readonly List<Step> _undo = new();
    private readonly List<Step> _redo = new();

    /// <summary>How many steps are kept; the oldest go first.</summary>
    public const int Limit = 500;

    public int UndoCount => _undo.Count;

    public void Record(Step step)
    {
        _undo.Add(step);
        if (_undo.Count > Limit) _undo.RemoveAt(0);
        _redo.Clear();
    }

    /// <summary>The step undone, or null when there is none; the caller puts its <see cref="Step.Before"/> back.</summary>
    public Step? Undo()
    {
        if (_undo.Count == 0) return null;
        var step = _undo[^1];
        _undo.RemoveAt(_undo.Count - 1);
        _redo.Add(step);
        return step;
    }

    /// <summary>The step redone, or null when there is none; the caller puts its <see cref="Step.After"/> back.</summary>
    public Step? Redo()
    {
        if (_redo.Count == 0) return null;
        var step = _redo[^1];
        _redo.RemoveAt(_redo.Count - 1);
        _undo.Add(step);
        return step;
    }
}
