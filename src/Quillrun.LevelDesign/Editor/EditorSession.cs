using System.Numerics;
using Brimvale;

namespace Quillrun.LevelDesign.Editor;

/// <summary>
/// Everything of the editor that outlives its scene: the board and its history, the view, the tool and
/// its settings, the selection and the copied pieces. Play leaves the editor's scene and comes back to
/// this, so the maker returns to the same board, history and view.
/// </summary>
internal sealed class EditorSession
{
    public EditorSession(BoardDocument document) => Document = document;

    public BoardDocument Document { get; private set; }

    public EditorView View { get; } = new();

    public EditorTool Tool { get; set; } = EditorTool.Select;

    public HashSet<ItemRef> Selection { get; } = new();

    public BoardFile? Clipboard { get; set; }

    public int GridIndex { get; set; } = 1;

    public float GridStep => Snapping.GridSteps[GridIndex];

    public float BrushRadius { get; set; } = 0.5f;

    public float BrushSpacing { get; set; } = 0.37f;

    /// <summary>The last thing the editor has to tell the maker (saved, could not open, nothing to undo).</summary>
    public string Message { get; set; } = "";

    /// <summary>Whether the list of keys is shown.</summary>
    public bool LegendShown { get; set; }

    /// <summary>The last Prove result.</summary>
    public ProveResult? Proof { get; set; }

    /// <summary>The bot's run under way, or null; it goes on while the maker plays.</summary>
    public ProveRun? Proving { get; set; }

    /// <summary>Puts another board in the editor; the selection, copy and proof of the last one go.</summary>
    public void Open(BoardDocument document)
    {
        Document = document;
        Selection.Clear();
        Proof = null;
        Proving = null;
        View.Reset();
    }

    /// <summary>Drops references the board no longer has (after undo, delete).</summary>
    public void PruneSelection() => Selection.RemoveWhere(r => !BoardItems.Exists(Document.Board, r));

    public void Select(IEnumerable<ItemRef> items)
    {
        Selection.Clear();
        Selection.UnionWith(items);
    }

    /// <summary>The one gate or lock selected, whose settings the keys change; null otherwise.</summary>
    public ItemRef? SelectedBar => Selection.Count == 1 && Selection.First() is { Kind: ItemKind.Gate or ItemKind.Lock } bar ? bar : null;

    public Vector2 Snap(Vector2 p, bool free) => free ? Snapping.Round(p) : Snapping.ToGrid(p, GridStep);
}
