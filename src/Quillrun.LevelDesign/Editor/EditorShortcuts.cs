/*
 * Maps key presses to editor commands through one table of rows, each holding a key, its
 * modifiers, its legend text and the call to make. Run reads the modifiers, walks the whole table
 * and passes the commands to each row that matches. Legend reads the same rows for their text, and
 * EditorPanels asks for it once, when it builds the legend panel. Run depends on keys that went
 * down this frame, so it has to be called once a frame to catch each press once.
 */
using System.Numerics;
using Quillrun.Platform.Input;

namespace Quillrun.LevelDesign.Editor;

/// <summary>
/// The editor's keys: one table that both runs them and writes the legend, so the legend cannot
/// drift from what the keys do. <see cref="Shortcut.Control"/> and <see cref="Shortcut.Shift"/> say
/// which of the modifiers must be held (either side's key).
/// </summary>
internal static class EditorShortcuts
{
    /// <summary>
    /// Keys is only the text shown; Key is what Run tests. A row with empty Keys still works but
    /// stays out of the legend, its effect being told by the row that carries the text. A modifier
    /// left false must not be held: Ctrl+S saves and does not also pick the select tool.
    /// </summary>
    public sealed record Shortcut(string Keys, string Does, Key Key, Action<EditorCommands> Run, bool Control = false, bool Shift = false);

    /// <summary>
    /// A key may stand in several rows as long as their modifiers differ: [ alone takes 0.1 off the
    /// brush radius, with Shift 0.01 off the spacing. Two rows with the same key and modifiers
    /// would both run, in table order. Legend lines keep this order too.
    /// </summary>
    public static readonly IReadOnlyList<Shortcut> All =
    [
        new("S W O G L B", "tools: select, wall, out line, gate, lock, balls", Key.S, c => c.Use(EditorTool.Select)),
        new("", "", Key.W, c => c.Use(EditorTool.Wall)),
        new("", "", Key.O, c => c.Use(EditorTool.Out)),
        new("", "", Key.G, c => c.Use(EditorTool.Gate)),
        new("", "", Key.L, c => c.Use(EditorTool.Lock)),
        new("", "", Key.B, c => c.Use(EditorTool.Balls)),
        new("Ctrl+Z / Ctrl+Y", "undo / redo", Key.Z, c => c.Undo(), Control: true),
        new("", "", Key.Y, c => c.Redo(), Control: true),
        new("Ctrl+C / Ctrl+V", "copy / paste", Key.C, c => c.Copy(), Control: true),
        new("", "", Key.V, c => c.Paste(), Control: true),
        new("Ctrl+A", "select everything", Key.A, c => c.SelectAll(), Control: true),
        new("Delete", "delete the selection", Key.Delete, c => c.Delete()),
        new("", "", Key.Backspace, c => c.Delete()),
        new("M / R", "mirror / turn a quarter (all when none selected)", Key.M, c => c.Mirror()),
        new("", "", Key.R, c => c.Rotate()),
        new("arrows", "move the selection a grid step", Key.Left, c => c.Nudge(-Vector2.UnitX)),
        new("", "", Key.Right, c => c.Nudge(Vector2.UnitX)),
        new("", "", Key.Up, c => c.Nudge(Vector2.UnitY)),
        new("", "", Key.Down, c => c.Nudge(-Vector2.UnitY)),
        new("K", "gate kind: X, -, /", Key.K, c => c.NextGateKind()),
        new("- / =", "gate number, lock need", Key.Minus, c => c.Count(-1)),
        new("", "", Key.Equal, c => c.Count(1)),
        new("Q / E", "turn gate or lock 15 degrees", Key.Q, c => c.Turn(Snapping.AngleStep)),
        new("", "", Key.E, c => c.Turn(-Snapping.AngleStep)),
        new(", / .", "shorten / lengthen gate or lock (out line: width)", Key.Comma, c => c.Lengthen(-BoardEdits.LengthStep)),
        new("", "", Key.Period, c => c.Lengthen(BoardEdits.LengthStep)),
        new("Ctrl+- / Ctrl+=", "board size", Key.Minus, c => c.Resize(-BoardEdits.SizeStep), Control: true),
        new("", "", Key.Equal, c => c.Resize(BoardEdits.SizeStep), Control: true),
        new("[ / ]", "brush radius (Shift: spacing)", Key.LeftBracket, c => c.Brush(-0.1f, 0f)),
        new("", "", Key.RightBracket, c => c.Brush(0.1f, 0f)),
        new("", "", Key.LeftBracket, c => c.Brush(0f, -0.01f), Shift: true),
        new("", "", Key.RightBracket, c => c.Brush(0f, 0.01f), Shift: true),
        new("H / Alt held", "grid step / place freely", Key.H, c => c.NextGrid()),
        new("wheel, Space+drag, 0", "zoom, pan, the game's view", Key.Digit0, c => c.ResetView()),
        new("P / T", "play it / prove it with the bot (T again: stop)", Key.P, c => c.Play?.Invoke()),
        new("", "", Key.T, c => c.Prove?.Invoke()),
        new("Ctrl+S", "save", Key.S, c => c.Save(), Control: true),
        new("PageUp / PageDown", "open the board before / after", Key.PageUp, c => c.Open(c.Number - 1)),
        new("", "", Key.PageDown, c => c.Open(c.Number + 1)),
        new("Ctrl+PageUp / Ctrl+PageDown", "play the board as the number before / after", Key.PageUp, c => c.Renumber(-1), Control: true),
        new("", "", Key.PageDown, c => c.Renumber(1), Control: true),
        new("F1", "show or hide these keys", Key.F1, c => c.ToggleLegend()),
    ];

    /// <summary>Runs the shortcuts whose key went down this frame with exactly their modifiers held.</summary>
    public static void Run(InputState input, EditorCommands commands)
    {
        // Both modifiers are read once, before any command runs, so all rows are tested against
        // the same state. Alt is not looked at, so a key pressed with Alt held still runs its row.
        var control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        // The loop does not stop at a match, so two keys going down in one frame both run.
        // Ctrl+Shift+Z runs nothing, since the Z row wants Shift up.
        foreach (var s in All)
            if (input.GetKeyDown(s.Key) && s.Control == control && s.Shift == shift) s.Run(commands);
    }

    /// <summary>The legend's lines: keys, then what they do.</summary>
    public static IEnumerable<(string Keys, string Does)> Legend() => All.Where(s => s.Keys.Length > 0).Select(s => (s.Keys, s.Does));
}
