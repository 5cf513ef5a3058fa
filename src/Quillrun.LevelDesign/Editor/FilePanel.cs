using Quillrun.Platform.Input;

namespace Quillrun.LevelDesign.Editor;

/// <summary>What the file panel is for: opening a board, or saving the board under a name.</summary>
internal enum FilePanelMode
{
    Closed, Open, SaveAs,
}

/// <summary>
/// The state of the editor's file panel: its mode, the text of its field, the board files it lists and
/// how far that list is scrolled, and the file the maker was asked about overwriting. While it is open
/// the keyboard types into the field, so the editor's own keys rest.
/// </summary>
internal sealed class FilePanel
{
    public FilePanelMode Mode { get; private set; }

    public bool IsOpen => Mode != FilePanelMode.Closed;

    /// <summary>The path (Open) or name (Save As) being typed.</summary>
    public string Field { get; set; } = "";

    public IReadOnlyList<BoardFileEntry> Files { get; private set; } = [];

    /// <summary>The first listed file shown, in entries from the top.</summary>
    public int Scroll { get; private set; }

    /// <summary>The full path the maker was asked about overwriting; a second Save of the same target writes it.</summary>
    public string? OverwriteAsked { get; set; }

    public void Show(FilePanelMode mode, string field, IReadOnlyList<BoardFileEntry> files)
    {
        Mode = mode;
        Field = field;
        Files = files;
        Scroll = 0;
        OverwriteAsked = null;
    }

    public void Close()
    {
        Mode = FilePanelMode.Closed;
        OverwriteAsked = null;
    }

    /// <summary>Moves the list by <paramref name="by"/> entries, within the list.</summary>
    public void ScrollBy(int by, int shown) => Scroll = Math.Clamp(Scroll + by, 0, Math.Max(0, Files.Count - shown));

    /// <summary>Takes this frame's typing into the field: the characters typed, and Backspace for the last one.</summary>
    public void Type(InputState input)
    {
        var before = Field;
        if (input.GetKeyDown(Key.Backspace) && Field.Length > 0)
            Field = Field[..^(Field.Length > 1 && char.IsLowSurrogate(Field[^1]) ? 2 : 1)];
        Field += input.TypedText;
        // A changed name is a new question: the answer to the last one does not carry over.
        if (Field != before) OverwriteAsked = null;
    }
}
