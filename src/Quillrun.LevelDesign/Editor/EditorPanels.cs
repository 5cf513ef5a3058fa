using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.LevelDesign.Editor;

/// <summary>
/// The editor's widgets on its canvas (laid out for the game's 1080 x 1920 portrait canvas, so they scale
/// with the window as the game's panels do): the tool and action buttons along the top, the broken rules
/// in a list at the top right, the Prove panel with its progress bar, the legend of keys, and the status
/// lines at the bottom (board, file, tool, grid, the last message). In a window wide enough for a
/// column on each side of the game's portrait, the legend and the Prove panel stand in the left column
/// and the rule list in the right one, so the board in the middle stays clear.
/// </summary>
internal sealed class EditorPanels
{
    /// <summary>The status lines' height in canvas units; the panels above them start over it.</summary>
    private const float StatusHeight = 160f;
    private const float AboveStatus = StatusHeight + 8f;
    private const float ProveHeight = 270f;
    private const float BelowToolbar = 104f;
    /// <summary>A side column's width in canvas units, in a wide window.</summary>
    public const float Column = 720f;

    private readonly EditorWidgets _widgets;
    private readonly RectTransform _canvas;
    private readonly float _legendHeight;
    private bool? _wide;
    private readonly Dictionary<EditorTool, Image> _toolButtons = new();
    private readonly Text _status;
    private readonly Text _rules;
    private readonly RectTransform _rulesPanel;
    private readonly Text _legend;
    private readonly RectTransform _legendPanel;
    private readonly RectTransform _provePanel;
    private readonly Text _prove;
    private readonly Image _proveBar;
    private readonly Text _proveSettings;

    public EditorPanels(Engine engine, Transform canvas, EditorCommands commands)
    {
        _widgets = new EditorWidgets(engine);
        _canvas = (RectTransform)canvas;
        var bar = _widgets.Panel(canvas, "Toolbar", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -96f), Vector2.Zero, EditorWidgets.Backdrop);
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
            ("Open", commands.ShowOpen, null),
            ("Save", commands.Save, null),
            ("Play", () => commands.Play?.Invoke(), null),
            ("Prove", () => commands.Prove?.Invoke(), null),
        };
        var width = 1f / buttons.Length;
        for (var i = 0; i < buttons.Length; i++)
        {
            var image = _widgets.Button(bar, buttons[i].Text, new Vector2(i * width, 0f), new Vector2((i + 1) * width, 1f), buttons[i].Run, fontSize: 23f);
            if (buttons[i].Tool is { } tool) _toolButtons[tool] = image;
        }

        var status = _widgets.Panel(canvas, "Status", Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, StatusHeight), EditorWidgets.Backdrop);
        _status = _widgets.Label(status, "StatusText", 25f, TextAnchor.MiddleLeft, 14f);

        _rulesPanel = _widgets.Panel(canvas, "Rules", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, EditorWidgets.Backdrop);
        _rules = _widgets.Label(_rulesPanel, "RulesText", 22f, TextAnchor.UpperLeft, 12f);

        var legend = EditorShortcuts.Legend().ToList();
        _legendHeight = 30f + 28f * legend.Count;
        _legendPanel = _widgets.Panel(canvas, "Legend", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, EditorWidgets.Backdrop);
        _legend = _widgets.Label(_legendPanel, "LegendText", 23f, TextAnchor.UpperLeft, 12f);
        _legend.HorizontalOverflow = HorizontalWrapMode.Overflow;
        _legend.Content = string.Join("\n", legend.Select(l => $"<b>{l.Keys}</b>  {l.Does}"));

        _provePanel = _widgets.Panel(canvas, "Prove", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, EditorWidgets.Backdrop);
        _prove = _widgets.Label(_provePanel, "ProveText", 24f, TextAnchor.UpperLeft, 12f);
        var track = _widgets.Panel(_provePanel, "Track", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(14f, 14f), new Vector2(-14f, 44f), new Color(1f, 1f, 1f, 0.2f));
        _proveBar = _widgets.Panel(track, "Bar", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, EditorWidgets.ActiveColor).Node.GetComponent<Image>()!;
        _proveBar.Type = ImageType.Filled;
        _proveBar.FillMethod = FillMethod.Horizontal;
        // The settings' row above the bar: what they are now, then - and + for searched schedules and for runs.
        var row = _widgets.Panel(_provePanel, "ProveSettingsRow", Vector2.Zero, new Vector2(1f, 0f), new Vector2(14f, 52f), new Vector2(-14f, 112f), new Color(0f, 0f, 0f, 0f));
        _proveSettings = _widgets.Label(row, "ProveSettings", 22f, TextAnchor.MiddleLeft, 0f);
        var settings = new (string Name, int Search, int Runs)[] { ("Search-", -1, 0), ("Search+", 1, 0), ("Runs-", 0, -1), ("Runs+", 0, 1) };
        for (var i = 0; i < settings.Length; i++)
        {
            var (name, search, runs) = settings[i];
            var button = _widgets.Button(row, name, new Vector2(0.64f + 0.09f * i, 0f), new Vector2(0.73f + 0.09f * i, 1f), () => commands.ProveSettings(search, runs), fontSize: 22f);
            EditorWidgets.LabelOf(button).Content = name.Replace("Search", "S ").Replace("Runs", "R ");
        }
    }

    /// <summary>Brings the widgets up to date with the session, the rules and the bot's run.</summary>
    public void Refresh(EditorSession session, IReadOnlyList<RuleMark> faults, bool checking, bool builtChecked, ProveRun? prove)
    {
        Lay(Wide(_canvas));
        foreach (var (tool, image) in _toolButtons) image.Color = tool == session.Tool ? EditorWidgets.ActiveColor : EditorWidgets.ButtonColor;
        var doc = session.Document;
        var bar = session.SelectedBar is { } selected ? "  ·  " + Describe(doc.Board, selected) : "";
        _status.Content = $"<b>Board {doc.Number}{(doc.Dirty ? " *" : "")}</b>  size {doc.Board.Size:0.###}  ·  {session.Tool}  ·  grid {session.GridStep}{bar}\n"
            + $"{(session.Message.Length > 0 ? session.Message : doc.Path ?? "not saved yet")}  ·  F1 keys";

        var title = faults.Count == 0
            ? builtChecked ? "<color=#7CFC9A>Rules: all pass</color>" : checking ? "Rules: checking..." : "<color=#7CFC9A>Board rules pass</color>; the game's own checks follow"
            : $"<color=#FF6070><b>{faults.Count} broken rule{(faults.Count == 1 ? "" : "s")}</b></color>{(checking ? " (checking...)" : "")}";
        _rules.Content = title + "\n" + string.Join("\n", faults.Take(14).Select((f, i) => $"<b>{i + 1}</b> {f.Message}")) + (faults.Count > 14 ? $"\n... and {faults.Count - 14} more" : "");
        _rulesPanel.OffsetMin = new Vector2(_rulesPanel.OffsetMin.X, -BelowToolbar - MathF.Min(900f, 60f + 34f * Lines(_rules.Content)));

        _legendPanel.Node.SetActive(session.LegendShown);

        var proof = session.Proof;
        _provePanel.Node.SetActive(prove is not null || proof is not null || session.ProveShown);
        _proveSettings.Content = $"search {session.ProveSearch}   runs {session.ProveRuns}   (Ctrl+[ ], Shift: runs)";
        if (prove is { Done: false })
        {
            _prove.Content = $"<b>Proving board {prove.Board}</b>: {prove.Stage}\n{prove.Completed} of {prove.Total} games played";
            _proveBar.FillAmount = prove.Total > 0 ? prove.Completed / (float)prove.Total : 0f;
        }
        else if (proof is not null)
        {
            _prove.Content = proof.Describe();
            _proveBar.FillAmount = 1f;
        }
        else
        {
            _prove.Content = "<b>Prove</b> (T): the bot plays the board";
            _proveBar.FillAmount = 0f;
        }
    }

    /// <summary>True when the canvas has room for a side column on each side of the game's portrait.</summary>
    public static bool Wide(RectTransform canvas) => canvas.Rect.Width >= Brimvale.PortraitCanvas.Reference.X + 2f * Column;

    private void Lay(bool wide)
    {
        if (_wide == wide) return;
        _wide = wide;
        var top = new Vector2(0f, 1f);
        var right = new Vector2(1f, 1f);
        if (wide)
        {
            Place(_rulesPanel, right, right, new Vector2(-Column, -BelowToolbar - 60f), new Vector2(-8f, -BelowToolbar));
            Place(_legendPanel, top, top, new Vector2(8f, -BelowToolbar - _legendHeight), new Vector2(Column, -BelowToolbar));
            Place(_provePanel, Vector2.Zero, Vector2.Zero, new Vector2(8f, AboveStatus), new Vector2(Column, AboveStatus + ProveHeight));
        }
        else
        {
            Place(_rulesPanel, new Vector2(0.5f, 1f), right, new Vector2(0f, -BelowToolbar - 60f), new Vector2(-8f, -BelowToolbar));
            Place(_legendPanel, Vector2.Zero, new Vector2(0.7f, 0f), new Vector2(8f, AboveStatus), new Vector2(0f, AboveStatus + _legendHeight));
            Place(_provePanel, Vector2.Zero, new Vector2(1f, 0f), new Vector2(8f, AboveStatus), new Vector2(-8f, AboveStatus + ProveHeight));
        }
    }

    private static void Place(RectTransform rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
    }

    private static int Lines(string text) => text.Count(c => c == '\n') + 1;

    private static string Describe(Brimvale.BoardFile board, ItemRef bar) => bar.Kind switch
    {
        ItemKind.Gate when BoardItems.At(board.Gates, bar.Index) is { } g => $"{bar}: {g.Type} {g.Num}, {g.Angle} deg, length {g.Length}",
        ItemKind.Lock when BoardItems.At(board.Locks, bar.Index) is { } l => $"{bar}: needs {l.Need}, {l.Angle} deg, length {l.Length}",
        _ => bar.ToString(),
    };
}
