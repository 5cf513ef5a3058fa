/*
 * Builds the editor's fixed widgets once, then rewrites their text, colours and sizes from the
 * current state. The constructor lays the panels out through Panel, Label and Button and ties each
 * toolbar button to a call on the commands. Refresh only reads the session, the rule marks and the
 * bot's run, and sets widgets the constructor made. Clicks go the other way, through the commands,
 * and show at the next Refresh.
 */
using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.LevelDesign.Editor;

/// <summary>
/// The editor's widgets on its canvas (laid out for the game's 1080 x 1920 portrait canvas, so they scale
/// with the window as the game's panels do): the tool and action buttons along the top, the broken rules
/// in a list at the top right, the Prove panel with its progress bar, the legend of keys, and the status
/// lines at the bottom (board, file, tool, grid, the last message).
/// </summary>
internal sealed class EditorPanels
{
    public static readonly Color Backdrop = new(0.06f, 0.08f, 0.18f, 0.8f);
    public static readonly Color ButtonColor = new(0.16f, 0.22f, 0.45f, 0.95f);
    public static readonly Color ActiveColor = new(0.95f, 0.7f, 0.15f, 1f);

    /// <summary>The status lines' height in canvas units; the panels above them start over it.</summary>
    private const float StatusHeight = 160f;
    /// <summary>
    /// 168 units: the status strip and a gap of 8. Legend and Prove both start here, so they
    /// overlap when both are shown.
    /// </summary>
    private const float AboveStatus = StatusHeight + 8f;

    private readonly Engine _engine;
    private readonly Dictionary<EditorTool, Image> _toolButtons = new();
    private readonly Text _status;
    private readonly Text _rules;
    private readonly RectTransform _rulesPanel;
    private readonly Text _legend;
    private readonly RectTransform _legendPanel;
    private readonly RectTransform _provePanel;
    private readonly Text _prove;
    private readonly Image _proveBar;

    public EditorPanels(Engine engine, Transform canvas, EditorCommands commands)
    {
        _engine = engine;
        var bar = Panel(canvas, "Toolbar", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -96f), Vector2.Zero, Backdrop);
        // A null Tool marks an action button, which Refresh never recolours. Play and Prove are
        // looked up at each click, so handlers set after this constructor still run, and a click
        // does nothing while they are null.
        var buttons = new (string Text, Action Run, EditorTool? Tool)[]
        {
            ("Select", () => commands.Use(EditorTool.Select), EditorTool.Select),
            ("Wall", () => commands.Use(EditorTool.Wall), EditorTool.Wall),
            ("Out", () => commands.Use(EditorTool.Out), EditorTool.Out),
            ("Gate", () => commands.Use(EditorTool.Gate), EditorTool.Gate),
            ("Lock", () => commands.Use(EditorTool.Lock), EditorTool.Lock),
            ("Balls", () => commands.Use(EditorTool.Balls), EditorTool.Balls),
            ("Undo", commands.Undo, null),
            ("Redo", commands.Redo, null),
            ("Save", commands.Save, null),
            ("Play", () => commands.Play?.Invoke(), null),
            ("Prove", () => commands.Prove?.Invoke(), null),
        };
        var width = 1f / buttons.Length;
        for (var i = 0; i < buttons.Length; i++)
        {
            var image = Button(bar, buttons[i].Text, new Vector2(i * width, 0f), new Vector2((i + 1) * width, 1f), buttons[i].Run);
            if (buttons[i].Tool is { } tool) _toolButtons[tool] = image;
        }

        var status = Panel(canvas, "Status", Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, StatusHeight), Backdrop);
        _status = Label(status, "StatusText", 25f, TextAnchor.MiddleLeft, 14f);

        // The top edge stays 8 units under the 96-unit toolbar; the bottom edge is only a start,
        // as Refresh moves it to fit the text.
        _rulesPanel = Panel(canvas, "Rules", new Vector2(0.5f, 1f), new Vector2(1f, 1f), new Vector2(0f, -560f), new Vector2(-8f, -104f), Backdrop);
        _rules = Label(_rulesPanel, "RulesText", 22f, TextAnchor.UpperLeft, 12f);

        var legend = EditorShortcuts.Legend().ToList();
        // The height follows the table, 30 units plus 28 a line, so 20 lines give 590. It holds
        // because the text below overflows sideways instead of wrapping.
        _legendPanel = Panel(canvas, "Legend", Vector2.Zero, new Vector2(0.7f, 0f), new Vector2(8f, AboveStatus), new Vector2(0f, AboveStatus + 30f + 28f * legend.Count), Backdrop);
        _legend = Label(_legendPanel, "LegendText", 23f, TextAnchor.UpperLeft, 12f);
        _legend.HorizontalOverflow = HorizontalWrapMode.Overflow;
        _legend.Content = string.Join("\n", legend.Select(l => $"<b>{l.Keys}</b>  {l.Does}"));

        _provePanel = Panel(canvas, "Prove", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(8f, AboveStatus), new Vector2(-8f, AboveStatus + 200f), Backdrop);
        _prove = Label(_provePanel, "ProveText", 24f, TextAnchor.UpperLeft, 12f);
        var track = Panel(_provePanel, "Track", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(14f, 14f), new Vector2(-14f, 44f), new Color(1f, 1f, 1f, 0.2f));
        // Panel puts an Image on its node, so this lookup finds one. The bar spans the whole
        // track; progress shows through FillAmount, not its offsets.
        _proveBar = Panel(track, "Bar", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, ActiveColor).Node.GetComponent<Image>()!;
        _proveBar.Type = ImageType.Filled;
        _proveBar.FillMethod = FillMethod.Horizontal;
    }

    /// <summary>Brings the widgets up to date with the session, the rules and the bot's run.</summary>
    public void Refresh(EditorSession session, IReadOnlyList<RuleMark> faults, bool checking, bool builtChecked, ProveRun? prove)
    {
        foreach (var (tool, image) in _toolButtons) image.Color = tool == session.Tool ? ActiveColor : ButtonColor;
        var doc = session.Document;
        var bar = session.SelectedBar is { } selected ? "  ·  " + Describe(doc.Board, selected) : "";
        // The second line shows the message if there is one, else the path, else that nothing is
        // saved, so a message hides the path until it is emptied.
        _status.Content = $"<b>Board {doc.Number}{(doc.Dirty ? " *" : "")}</b>  size {doc.Board.Size:0.###}  ·  {session.Tool}  ·  grid {session.GridStep}{bar}\n"
            + $"{(session.Message.Length > 0 ? session.Message : doc.Path ?? "not saved yet")}  ·  F1 keys";

        // Without faults, builtChecked wins over checking; with neither, only the board rules are
        // reported as passed. With faults the count leads, and a running check is just noted after
        // it.
        var title = faults.Count == 0
            ? builtChecked ? "<color=#7CFC9A>Rules: all pass</color>" : checking ? "Rules: checking..." : "<color=#7CFC9A>Board rules pass</color>; the game's own checks follow"
            : $"<color=#FF6070><b>{faults.Count} broken rule{(faults.Count == 1 ? "" : "s")}</b></color>{(checking ? " (checking...)" : "")}";
        _rules.Content = title + "\n" + string.Join("\n", faults.Take(14).Select((f, i) => $"<b>{i + 1}</b> {f.Message}")) + (faults.Count > 14 ? $"\n... and {faults.Count - 14} more" : "");
        // Only the bottom edge moves, by at most 900 units. With no faults the break after the
        // title still makes 2 lines, so 60 + 34 * 2 = 128 puts the edge at -232; 20 faults make 16
        // lines and 604 units.
        _rulesPanel.OffsetMin = new Vector2(_rulesPanel.OffsetMin.X, -104f - MathF.Min(900f, 60f + 34f * Lines(_rules.Content)));

        _legendPanel.Node.SetActive(session.LegendShown);

        var proof = session.Proof;
        _provePanel.Node.SetActive(prove is not null || proof is not null);
        // A run under way goes before an older result. When the run is done and there is no
        // result, neither branch runs and the last text and bar stay.
        if (prove is { Done: false })
        {
            _prove.Content = $"<b>Proving board {prove.Board}</b>: {prove.Stage}\n{prove.Completed} of {prove.Total} games played";
            // 12 of 48 games fill 0.25; while the total is 0 the bar stays empty instead of
            // dividing by zero.
            _proveBar.FillAmount = prove.Total > 0 ? prove.Completed / (float)prove.Total : 0f;
        }
        else if (proof is not null)
        {
            _prove.Content = proof.Describe();
            _proveBar.FillAmount = 1f;
        }
    }

    /// <summary>
    /// Counts line breaks plus one, so empty text is one line; lines the widget wraps are not
    /// counted.
    /// </summary>
    private static int Lines(string text) => text.Count(c => c == '\n') + 1;

    /// <summary>
    /// When the board has no piece at the index, the guard fails and the plain reference, such as
    /// "gate 2", is shown.
    /// </summary>
    private static string Describe(Brimvale.BoardFile board, ItemRef bar) => bar.Kind switch
    {
        ItemKind.Gate when BoardItems.At(board.Gates, bar.Index) is { } g => $"{bar}: {g.Type} {g.Num}, {g.Angle} deg, length {g.Length}",
        ItemKind.Lock when BoardItems.At(board.Locks, bar.Index) is { } l => $"{bar}: needs {l.Need}, {l.Angle} deg, length {l.Length}",
        _ => bar.ToString(),
    };

    /// <summary>
    /// Anchors set the edges as shares of the parent and offsets shift them in canvas units: the
    /// toolbar's anchors at the parent's top with a lower offset of -96 make a full-width strip 96
    /// high.
    /// </summary>
    private RectTransform Panel(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax, Color color)
    {
        var node = _engine.CreateUiNode(name, parent);
        var rect = (RectTransform)node.Transform;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        node.AddComponent<Image>().Color = color;
        return rect;
    }

    private Text Label(Transform parent, string name, float size, TextAnchor alignment, float inset)
    {
        var node = _engine.CreateUiNode(name, parent);
        ((RectTransform)node.Transform).FillParent(inset);
        var text = node.AddComponent<Text>();
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = Color.White;
        // Keeps the text out of pointer hits, so a click on a button's words lands on the button's
        // image.
        text.RaycastTarget = false;
        return text;
    }

    private Image Button(Transform parent, string text, Vector2 anchorMin, Vector2 anchorMax, Action run)
    {
        var rect = Panel(parent, "btn" + text, anchorMin, anchorMax, new Vector2(4f, 8f), new Vector2(-4f, -8f), ButtonColor);
        rect.Node.AddComponent<Button>().OnClick.AddListener(run);
        Label(rect, "Text", 26f, TextAnchor.MiddleCenter, 0f).Content = text;
        return rect.Node.GetComponent<Image>()!;
    }
}
