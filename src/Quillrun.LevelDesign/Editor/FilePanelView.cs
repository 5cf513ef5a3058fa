using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.LevelDesign.Editor;

/// <summary>
/// The Open and Save As panel over the board: a title, the field being typed (with its caret), the
/// buttons (Open or Save, New board, Cancel), and the board files of the maker's folder and the shipped
/// one in columns. Clicking a file opens it (Open) or takes its name (Save As); the wheel scrolls the list.
/// </summary>
internal sealed class FilePanelView
{
    public const int Columns = 4;
    public const int Rows = 16;
    private const int FieldShown = 62;
    public static readonly Color OwnColor = new(0.2f, 0.42f, 0.3f, 0.95f);

    private readonly RectTransform _root;
    private readonly Text _title;
    private readonly Text _field;
    private readonly Text _confirm;
    private readonly (Image Image, Text Text)[] _entries = new (Image, Text)[Columns * Rows];

    public FilePanelView(Engine engine, Transform canvas, EditorSession session, EditorCommands commands)
    {
        var widgets = new EditorWidgets(engine);
        _root = widgets.Panel(canvas, "Files", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Color(0.05f, 0.06f, 0.14f, 0.96f));
        var top = widgets.Panel(_root, "Head", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -230f), Vector2.Zero, new Color(0f, 0f, 0f, 0f));
        _title = widgets.Label(top, "Title", 30f, TextAnchor.UpperLeft, 18f);
        var field = widgets.Panel(top, "Field", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(14f, -130f), new Vector2(-14f, -66f), new Color(1f, 1f, 1f, 0.12f));
        _field = widgets.Label(field, "FieldText", 26f, TextAnchor.MiddleLeft, 12f);
        _field.RichText = false;
        _field.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var row = widgets.Panel(top, "Buttons", Vector2.Zero, new Vector2(1f, 0f), new Vector2(10f, 0f), new Vector2(-10f, 96f), new Color(0f, 0f, 0f, 0f));
        _confirm = EditorWidgets.LabelOf(widgets.Button(row, "Confirm", Vector2.Zero, new Vector2(1f / 3f, 1f), commands.ConfirmFiles));
        widgets.Button(row, "New board", new Vector2(1f / 3f, 0f), new Vector2(2f / 3f, 1f), commands.NewBoard);
        widgets.Button(row, "Cancel", new Vector2(2f / 3f, 0f), Vector2.One, commands.CloseFiles);

        var list = widgets.Panel(_root, "List", Vector2.Zero, Vector2.One, new Vector2(10f, 10f), new Vector2(-10f, -240f), new Color(0f, 0f, 0f, 0f));
        for (var i = 0; i < _entries.Length; i++)
        {
            var (column, line) = (i % Columns, i / Columns);
            var slot = i;
            var image = widgets.Button(list, "File" + i,
                new Vector2(column / (float)Columns, 1f - (line + 1) / (float)Rows), new Vector2((column + 1) / (float)Columns, 1f - line / (float)Rows),
                () => Pick(session, commands, slot), fontSize: 22f);
            var text = EditorWidgets.LabelOf(image);
            text.RichText = false;
            _entries[i] = (image, text);
        }
    }

    /// <summary>Shows the panel when it is open, with the field and the part of the list scrolled to.</summary>
    public void Refresh(FilePanel panel, bool wide)
    {
        _root.Node.SetActive(panel.IsOpen);
        if (!panel.IsOpen) return;
        // In a wide window the panel stands over the game's portrait in the middle.
        var half = wide ? Brimvale.PortraitCanvas.Reference.X * 0.47f : 0f;
        _root.AnchorMin = new Vector2(wide ? 0.5f : 0.03f, 0f);
        _root.AnchorMax = new Vector2(wide ? 0.5f : 0.97f, 0.93f);
        _root.OffsetMin = new Vector2(-half, 168f);
        _root.OffsetMax = new Vector2(half, 0f);
        var saving = panel.Mode == FilePanelMode.SaveAs;
        _title.Content = saving
            ? "<b>Save as</b>: a name goes to your boards, a path there"
            : "<b>Open</b>: click a board (green: yours) or type a path";
        _field.Content = Tail(panel.Field) + "_";
        _confirm.Content = saving ? (panel.OverwriteAsked is null ? "Save" : "Overwrite") : "Open";
        for (var i = 0; i < _entries.Length; i++)
        {
            var index = panel.Scroll + i;
            var shown = index < panel.Files.Count;
            _entries[i].Image.Node.SetActive(shown);
            if (!shown) continue;
            var entry = panel.Files[index];
            _entries[i].Text.Content = entry.Name;
            _entries[i].Image.Color = entry.Shipped ? EditorWidgets.ButtonColor : OwnColor;
        }
    }

    // A long path shows its end, where the name being typed is.
    private static string Tail(string field) => field.Length <= FieldShown ? field : "..." + field[^(FieldShown - 3)..];

    private static void Pick(EditorSession session, EditorCommands commands, int slot)
    {
        var panel = session.Files;
        if (panel.Scroll + slot >= panel.Files.Count) return;
        var entry = panel.Files[panel.Scroll + slot];
        if (panel.Mode == FilePanelMode.Open) commands.OpenPath(entry.Path);
        else panel.Field = entry.Shipped ? Path.GetFileName(entry.Path) : entry.Path;
    }
}
