using System.Numerics;
using Brimvale;
using Quillrun.Platform.Core;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.LevelDesign;

/// <summary>
/// How many pixels of the board's walls the HUD hides. The walls are projected through the game's
/// camera into a pixel mask of the screen; every widget that the game's canvas shows during play
/// (whatever widgets the HUD has: each visible graphic under an open panel, texts by the width of
/// their words) is laid over the mask, and the wall pixels under it are counted.
/// </summary>
internal static class HudOverlap
{
    public static readonly float[] Turns = [0f, 90f, 180f, 270f];

    /// <summary>One HUD widget over walls: the panel and child it belongs to, the board's turn, the wall pixels hidden.</summary>
    public readonly record struct Cover(string Widget, float Turn, int Pixels);

    /// <summary>The widgets that hide walls of the world's board as it stands now (the main menu's board does not turn).</summary>
    public static List<Cover> MeasureStill(LabWorld world) => Measure(world, [0f]);

    /// <summary>The widgets that hide walls of the world's board at each of <see cref="Turns"/>; empty when none does.</summary>
    public static List<Cover> Measure(LabWorld world) => Measure(world, Turns);

    private static List<Cover> Measure(LabWorld world, float[] turns)
    {
        var covers = new List<Cover>();
        if (world.Board is not { } board || world.Engine.Rendering.MainCamera is not { } camera) return covers;
        var width = world.Engine.Screen.Width;
        var height = world.Engine.Screen.Height;
        var start = board.Transform.LocalRotation;
        foreach (var turn in turns)
        {
            board.Transform.LocalRotation = start * Angles.AngleAxis(turn, Vector3.UnitZ);
            world.Frames(1);
            var walls = WallMask(board, camera, width, height);
            foreach (var (widget, boxes) in Widgets(world.Engine))
            {
                var pixels = Count(walls, width, height, boxes);
                if (pixels > 0) covers.Add(new Cover(widget, turn, pixels));
            }
        }
        board.Transform.LocalRotation = start;
        return covers;
    }

    /// <summary>The screen pixels (row 0 at the bottom) that the board's drawn walls cover.</summary>
    internal static bool[] WallMask(Node board, Camera camera, int width, int height)
    {
        var mask = new bool[width * height];
        if (board.Transform.Find("GroupCol") is not { } segments) return mask;
        Span<Vector2> hull = stackalloc Vector2[8];
        var renderers = new List<MeshRenderer>();
        foreach (var segment in segments.Children)
        {
            // Out lines are the way to the cup, not walls.
            if (!segment.Node.Name.StartsWith("Col", StringComparison.Ordinal)) continue;
            renderers.Clear();
            segment.Node.GetComponentsInChildren(renderers);
            foreach (var renderer in renderers)
            {
                var m = renderer.Transform.LocalToWorldMatrix;
                var corners = 0;
                for (var c = 0; c < 8; c++)
                {
                    var local = new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f);
                    var p = camera.WorldToScreenPoint(Vector3.Transform(local, m));
                    hull[corners++] = new Vector2(p.X, p.Y);
                }
                Fill(mask, width, height, ConvexHull(hull[..corners]));
            }
        }
        return mask;
    }

    /// <summary>
    /// Each visible widget of the game's canvas by its path ("Normal/PanelGame/btnBack"), with the screen
    /// boxes its graphics draw in. A widget is the first node down from the canvas that has a graphic
    /// of its own (layers and panel roots only hold them); its children draw as part of it.
    /// </summary>
    internal static List<(string Widget, List<Rect> Boxes)> Widgets(Engine engine)
    {
        var widgets = new List<(string, List<Rect>)>();
        if (engine.Find(PortraitCanvas.Name) is { } canvas)
            foreach (var child in canvas.Transform.Children) Collect(child.Node, child.Node.Name, widgets);
        return widgets;
    }

    private static void Collect(Node node, string path, List<(string, List<Rect>)> widgets)
    {
        if (!node.ActiveInHierarchy) return;
        // A panel's dim veil over the whole screen is its backdrop, not a widget: the board shows through it.
        if (node.GetComponent<Graphic>() is not { } own || IsVeil(own))
        {
            foreach (var child in node.Transform.Children) Collect(child.Node, path + "/" + child.Node.Name, widgets);
            return;
        }
        var graphics = new List<Graphic>();
        node.GetComponentsInChildren(graphics);
        var boxes = new List<Rect>();
        foreach (var graphic in graphics)
            if (!IsVeil(graphic) && Drawn(graphic) is { } box) boxes.Add(box);
        if (boxes.Count > 0) widgets.Add((path, boxes));
    }

    // The screen box a graphic paints, or null when it paints nothing; a text covers only the width of its words.
    private static Rect? Drawn(Graphic graphic)
    {
        if (!graphic.IsActiveAndEnabled || graphic.Color.A <= 0.01f || Faded(graphic.Node)) return null;
        var rect = graphic.RectTransform;
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        var min = Vector2.Min(Vector2.Min(P(corners[0]), P(corners[1])), Vector2.Min(P(corners[2]), P(corners[3])));
        var max = Vector2.Max(Vector2.Max(P(corners[0]), P(corners[1])), Vector2.Max(P(corners[2]), P(corners[3])));
        if (graphic is Text text)
        {
            if (string.IsNullOrWhiteSpace(text.Content)) return null;
            var scale = rect.Rect.Width > 0f ? (max.X - min.X) / rect.Rect.Width : 0f;
            var words = MathF.Min(max.X - min.X, text.PreferredWidth * scale);
            var left = text.Alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => min.X,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => max.X - words,
                _ => (min.X + max.X - words) / 2f,
            };
            min.X = left;
            max.X = left + words;
        }
        return Rect.FromMinMax(min, max);
    }

    private static bool IsVeil(Graphic graphic) =>
        graphic.Transform is RectTransform rect && rect.AnchorMin == Vector2.Zero && rect.AnchorMax == Vector2.One && rect.SizeDelta == Vector2.Zero;

    private static bool Faded(Node node)
    {
        for (var n = node; n is not null; n = n.Transform.Parent?.Node)
            if (n.GetComponent<CanvasGroup>() is { Alpha: <= 0.01f }) return true;
        return false;
    }

    private static Vector2 P(Vector3 v) => new(v.X, v.Y);

    private static int Count(bool[] mask, int width, int height, List<Rect> boxes)
    {
        // Only the pixels around the widget's boxes can be under it; the rest of the screen is not scanned.
        var min = boxes[0].Min;
        var max = boxes[0].Max;
        foreach (var box in boxes)
        {
            min = Vector2.Min(min, box.Min);
            max = Vector2.Max(max, box.Max);
        }
        var (x0, x1, y0, y1) = Pixels(min, max, width, height);
        var pixels = 0;
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                if (!mask[y * width + x]) continue;
                var centre = new Vector2(x + 0.5f, y + 0.5f);
                foreach (var box in boxes)
                    if (box.Contains(centre))
                    {
                        pixels++;
                        break;
                    }
            }
        return pixels;
    }

    /// <summary>The screen's pixel columns and rows (inclusive) that the box from <paramref name="min"/> to <paramref name="max"/> touches.</summary>
    private static (int X0, int X1, int Y0, int Y1) Pixels(Vector2 min, Vector2 max, int width, int height) =>
        (Math.Max(0, (int)MathF.Floor(min.X)), Math.Min(width - 1, (int)MathF.Ceiling(max.X)),
         Math.Max(0, (int)MathF.Floor(min.Y)), Math.Min(height - 1, (int)MathF.Ceiling(max.Y)));

    private static void Fill(bool[] mask, int width, int height, List<Vector2> polygon)
    {
        if (polygon.Count < 3) return;
        var min = polygon[0];
        var max = polygon[0];
        foreach (var p in polygon)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var (x0, x1, y0, y1) = Pixels(min, max, width, height);
        // Every pixel reads every edge: an array element costs no call even in a build without optimisation.
        var hull = polygon.ToArray();
        for (var y = y0; y <= y1; y++)
        {
            // A wall turned across the screen fills little of its box: each row tests only the pixels
            // near where the row crosses the hull, and the test itself still decides every pixel.
            var (from, to) = RowSpan(hull, y + 0.5f, x0, x1);
            for (var x = from; x <= to; x++)
                if (Inside(hull, new Vector2(x + 0.5f, y + 0.5f))) mask[y * width + x] = true;
        }
    }

    /// <summary>
    /// The columns of <paramref name="x0"/> to <paramref name="x1"/> whose pixel centres on the row at
    /// height <paramref name="py"/> may lie in the hull, with a pixel to spare on each side so that
    /// rounding never leaves out one that <see cref="Inside"/> takes.
    /// </summary>
    private static (int From, int To) RowSpan(Vector2[] hull, float py, int x0, int x1)
    {
        float lo = x0, hi = x1 + 1;
        for (var i = 0; i < hull.Length; i++)
        {
            var a = hull[i];
            var b = hull[(i + 1) % hull.Length];
            var dy = b.Y - a.Y;
            // Left of the edge from a to b: up to where it crosses the row when it rises, from there when it falls.
            if (dy > 0f) hi = MathF.Min(hi, a.X + (b.X - a.X) * (py - a.Y) / dy);
            else if (dy < 0f) lo = MathF.Max(lo, a.X + (b.X - a.X) * (py - a.Y) / dy);
        }
        var from = float.IsFinite(lo) ? Math.Max(x0, (int)MathF.Floor(MathF.Min(lo, x1 + 1) - 0.5f) - 1) : x0;
        var to = float.IsFinite(hi) ? Math.Min(x1, (int)MathF.Ceiling(MathF.Max(hi, x0) - 0.5f) + 1) : x1;
        return (from, to);
    }

    // The hull runs counter-clockwise, so a point inside lies left of every edge.
    private static bool Inside(Vector2[] hull, Vector2 p)
    {
        for (var i = 0; i < hull.Length; i++)
        {
            var a = hull[i];
            var b = hull[(i + 1) % hull.Length];
            if ((b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) < 0f) return false;
        }
        return true;
    }

    /// <summary>The counter-clockwise convex hull of a few points (monotone chain).</summary>
    private static List<Vector2> ConvexHull(ReadOnlySpan<Vector2> points)
    {
        var sorted = points.ToArray();
        Array.Sort(sorted, static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new List<Vector2>(sorted.Length * 2);
        for (var pass = 0; pass < 2; pass++)
        {
            var floor = hull.Count;
            for (var i = 0; i < sorted.Length; i++)
            {
                var p = sorted[pass == 0 ? i : sorted.Length - 1 - i];
                while (hull.Count >= floor + 2 && Cross(hull[^2], hull[^1], p) <= 0f) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        return hull;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
