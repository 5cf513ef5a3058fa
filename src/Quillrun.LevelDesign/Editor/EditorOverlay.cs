/*
 * Redraws the editor's marks from the session, the pointer's state and the list of faults,
 * changing none of them. Draw wraps the whole pass in the marks' Begin and End, and both helpers
 * draw between those two calls. Screen sizes are multiplied by the board units one pixel covers,
 * so they hold at any zoom, while walls, balls and the brush keep their board sizes.
 */
using System.Numerics;
using Brimvale;
using Quillrun.Platform.Core;

namespace Quillrun.LevelDesign.Editor;

/// <summary>
/// What the editor draws over the board each frame: the grid, what the game's window will show (its
/// frame, the room the board may sweep as it turns, the HUD's widgets faintly), the points of every
/// line, the selection and what the pointer has under way, and a numbered mark where each broken rule
/// is broken. Sizes are given in pixels and turned into board units at the current zoom.
/// </summary>
internal static class EditorOverlay
{
    /// <summary>
    /// Each colour is partly transparent, so the board stays visible beneath the marks.
    /// </summary>
    public static readonly Color Grid = new(1f, 1f, 1f, 0.1f);
    public static readonly Color ViewFrame = new(1f, 1f, 1f, 0.55f);
    public static readonly Color Hud = new(0.1f, 0.1f, 0.25f, 0.22f);
    public static readonly Color HudEdge = new(1f, 1f, 1f, 0.3f);
    public static readonly Color Point = new(0.15f, 0.2f, 0.45f, 0.9f);
    public static readonly Color Selected = new(1f, 0.85f, 0.1f, 0.95f);
    public static readonly Color Pending = new(0.2f, 1f, 0.9f, 0.95f);
    public static readonly Color Fault = new(1f, 0.15f, 0.2f, 0.95f);
    public static readonly Color Room = new(1f, 1f, 1f, 0.25f);

    public static void Draw(OverlayMarks marks, EditorSession session, PointerControls pointer, IReadOnlyList<RuleMark> faults,
        HudFootprint hud, float pixel)
    {
        var board = session.Document.Board;
        marks.Begin();
        // The window's corners go through the same conversion as the HUD boxes below, so frame and
        // widgets stay aligned when the board's size changes.
        var (viewMin, viewMax) = (HudFootprint.OnBoard(Vector2.Zero, board.Size), HudFootprint.OnBoard(new Vector2(HudFootprint.Width, HudFootprint.Height), board.Size));
        DrawGrid(marks, session.GridStep, viewMin, viewMax, pixel);
        foreach (var (_, box) in hud.Boxes)
        {
            var min = HudFootprint.OnBoard(box.Min, board.Size);
            var max = HudFootprint.OnBoard(box.Max, board.Size);
            marks.Box(min, max, Hud, OverlayMarks.Depth + 0.02f);
            marks.Frame(min, max, pixel, HudEdge);
        }
        marks.Frame(viewMin, viewMax, 2f * pixel, ViewFrame);
        var (halfWidth, above) = BoardValidator.View(board.Size);
        // The smaller of the two extents limits a circle about the origin; with 5 and 6 the radius
        // is 4.9.
        marks.Ring(Vector2.Zero, MathF.Min(halfWidth, above) - 0.1f, pixel, Room);

        foreach (var line in board.Walls ?? [])
            foreach (var p in line) marks.Dot(BoardShapes.V(p), 5f * pixel, Point);
        foreach (var line in board.Outs ?? [])
            foreach (var p in line.Points ?? []) marks.Dot(BoardShapes.V(p), 5f * pixel, Point);

        // During a drag only the highlight is shifted by the pointer's offset; the places in the
        // board stay as they are here. Without a drag the offset is zero.
        DrawSelection(marks, board, session.Selection, pointer.Drag ?? Vector2.Zero, pixel);

        if (pointer.Line.Count > 0)
        {
            // Points already set are joined at real wall width, while the stretch to the cursor is
            // a thin line. With a single point only that thin line appears.
            for (var i = 0; i + 1 < pointer.Line.Count; i++) marks.Line(pointer.Line[i], pointer.Line[i + 1], MapHandle.WallWidth, Pending);
            marks.Line(pointer.Line[^1], pointer.Cursor, 2f * pixel, Pending);
            foreach (var p in pointer.Line) marks.Dot(p, 7f * pixel, Pending);
        }
        if (session.Tool is EditorTool.Wall or EditorTool.Out or EditorTool.Gate or EditorTool.Lock)
        {
            marks.Line(pointer.Cursor - new Vector2(8f * pixel, 0f), pointer.Cursor + new Vector2(8f * pixel, 0f), pixel, Pending);
            marks.Line(pointer.Cursor - new Vector2(0f, 8f * pixel), pointer.Cursor + new Vector2(0f, 8f * pixel), pixel, Pending);
        }
        if (session.Tool == EditorTool.Balls) marks.Ring(pointer.Pointer, session.BrushRadius, 2f * pixel, Pending, 32);
        // Balls of the stroke under way are drawn at their true diameter in board units, so they
        // do not follow the zoom.
        foreach (var ball in pointer.Stroke) marks.Dot(ball, PlayLooks.BallRadius * 2f, Pending);
        if (pointer.Box is { } drag) marks.Frame(Vector2.Min(drag.From, drag.To), Vector2.Max(drag.From, drag.To), 1.5f * pixel, Pending);

        for (var i = 0; i < faults.Count; i++)
        {
            // A fault without a place gets no mark but still uses up its number, so marks match
            // positions in the list: if the second has no place, 1 and 3 are drawn.
            if (faults[i].A is not { } a) continue;
            // With one place both ends coincide, so no line is drawn and the ring sits on the
            // place itself; otherwise it sits halfway between.
            var b = faults[i].B ?? a;
            if (faults[i].Box) marks.Frame(a, b, 3f * pixel, Fault);
            else if (b != a) marks.Line(a, b, 4f * pixel, Fault);
            var at = (a + b) / 2f;
            marks.Ring(at, 12f * pixel, 3f * pixel, Fault, 16);
            marks.Text(at + new Vector2(18f * pixel, 14f * pixel), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 22f * pixel, Fault);
        }
        marks.End();
    }

    /// <summary>
    /// The step must be above zero, since doubling zero would never end the loop. With step 0.25
    /// and 0.03 units per pixel, lines would be about 8 pixels apart, so the step becomes 0.5,
    /// about 17 pixels.
    /// </summary>
    private static void DrawGrid(OverlayMarks marks, float step, Vector2 min, Vector2 max, float pixel)
    {
        // Lines closer than 10 pixels would grey the board: every second (fifth, ...) one is drawn instead.
        while (step / pixel < 10f) step *= 2f;
        // Starting at the first multiple of the step inside the view ties the lines to the board's
        // origin, not the view's edge: from -5.3 with step 0.5 the first is at -5.
        for (var x = MathF.Ceiling(min.X / step) * step; x <= max.X; x += step) marks.Line(new Vector2(x, min.Y), new Vector2(x, max.Y), pixel, Grid, OverlayMarks.Depth + 0.05f);
        for (var y = MathF.Ceiling(min.Y / step) * step; y <= max.Y; y += step) marks.Line(new Vector2(min.X, y), new Vector2(max.X, y), pixel, Grid, OverlayMarks.Depth + 0.05f);
    }

    /// <summary>
    /// Outlines the selected lines and bars, then dots the selected places, all shifted by the
    /// given offset. Balls and single points have no case in the switch and show only as dots.
    /// </summary>
    private static void DrawSelection(OverlayMarks marks, BoardFile board, IReadOnlyCollection<ItemRef> selection, Vector2 by, float pixel)
    {
        var shapes = BoardShapes.Of(board);
        foreach (var item in selection)
        {
            switch (item.Kind)
            {
                case ItemKind.Wall or ItemKind.Out:
                    // The lookup gives null for an index outside the list, and the loop then draws
                    // nothing.
                    var points = item.Kind == ItemKind.Wall ? BoardItems.Line(board.Walls, item.Index) : BoardItems.OutLine(board, item.Index);
                    for (var j = 0; points is not null && j + 1 < points.Count; j++)
                        marks.Line(BoardShapes.V(points[j]) + by, BoardShapes.V(points[j + 1]) + by, 3f * pixel, Selected);
                    break;
                case ItemKind.Gate or ItemKind.Lock:
                    // Bars hold gates before locks, so a lock's index is moved past the gates:
                    // with 3 gates, lock 1 is bar 4. An index past the end is skipped.
                    var index = item.Kind == ItemKind.Gate ? item.Index : item.Index + (board.Gates?.Count ?? 0);
                    if (index >= shapes.Bars.Count) break;
                    var bar = shapes.Bars[index];
                    // A vector square to the bar, reaching 2 pixels beyond its edge. For a level
                    // bar 0.3 thick at 0.01 units per pixel it is 0.17 long, and the two lines run
                    // that far to either side.
                    var n = Vector2.Normalize(new Vector2(-(bar.B - bar.A).Y, (bar.B - bar.A).X)) * (bar.Thickness / 2f + 2f * pixel);
                    marks.Line(bar.A + n + by, bar.B + n + by, 2f * pixel, Selected);
                    marks.Line(bar.A - n + by, bar.B - n + by, 2f * pixel, Selected);
                    break;
            }
        }
        // Places gives each place once, so a point selected both alone and with its line gets one
        // dot.
        foreach (var p in BoardItems.Places(board, selection)) marks.Dot(BoardShapes.V(p) + by, 8f * pixel, Selected);
    }
}
