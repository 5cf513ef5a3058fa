/*
 * Scroll builds an engine with one table view, runs it through the list and returns the raw
 * figures as a ScrollRun; Run does this for a short and a long list and turns the figures into
 * rows. Comparing the two shows whether the number of cell nodes depends on the list's length.
 * Frame cost and bytes are reported for the long list only, once while scrolling and once at rest.
 */
using System.Numerics;
using Orrin;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace FrameworkBenchmarks;

/// <summary>
/// A two-column table view over a 600 × 400 scroll view, scrolled from the top of the list to its
/// end three rows a frame; every frame is a whole engine frame in which the scroll view reports
/// the move and the table view recycles its cells.
/// </summary>
internal static class TableViewBenchmark
{
    private const float ViewHeight = 400f;
    private const float CellHeight = 100f;
    private const int LineCount = 2;
    private const float FrameSeconds = 1f / 60f;

    public static IEnumerable<BenchmarkRow> Run()
    {
        var small = Scroll(1_000);
        var large = Scroll(100_000);
        // Never attached to a node; it only supplies the default spacing, which the views in
        // Scroll use as well.
        var table = new TableView();
        // With a spacing of 10, say, the window is 420 and the pitch 110, so the bound is ceil(520
        // / 110) = 5 rows, or 10 nodes.
        var window = ViewHeight + 2 * table.spacingY;
        var pitch = CellHeight + table.spacingY;
        // The most rows a window of the view's height and its two bands can touch.
        var bound = (int)MathF.Ceiling((window + CellHeight) / pitch) * LineCount;

        // The node count travels in the cost column here. A run passes only if it keeps within the
        // bound and made as many nodes as the short list.
        foreach (var run in new[] { small, large })
        {
            yield return new BenchmarkRow($"table view: scroll {run.Items} items end to end", run.Items, run.NodesMade, "nodes made",
                0, $"<= {bound} nodes (view + two bands)", run.NodesMade <= bound && run.NodesMade == small.NodesMade,
                $"same as for {small.Items} items: {run.NodesMade == small.NodesMade}; last item shown: {run.LastShown}");
        }
        yield return new BenchmarkRow($"table view: one scrolled frame ({large.Items} items)", large.Frames, large.Nanoseconds / large.Frames / 1000, "us/frame",
            (double)large.Bytes / large.Frames, "0 bytes per frame", large.Bytes == 0, "whole engine frame, measured on a second pass end to end");
        // StillNanoseconds is already per frame, so this division only turns nanoseconds into
        // microseconds.
        yield return new BenchmarkRow("table view: a frame without scrolling (baseline)", 1_000, large.StillNanoseconds / 1000, "us/frame",
            large.StillBytes, "0 bytes per frame", large.StillBytes == 0, "the same engine frame with the list at rest");
    }

    private sealed record ScrollRun(int Items, int Frames, int NodesMade, double Nanoseconds, long Bytes, bool LastShown, double StillNanoseconds, double StillBytes);

    private static ScrollRun Scroll(int itemCount)
    {
        var engine = new Engine(new EngineOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
        var canvas = engine.CreateUiNode("Canvas");
        canvas.AddComponent<Canvas>();
        var view = engine.CreateUiNode("List", canvas.Transform);
        ((RectTransform)view.Transform).SizeDelta = new Vector2(600f, ViewHeight);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        var content = (RectTransform)engine.CreateUiNode("Content", view.Transform).Transform;
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        scroll.Content = content;
        scroll.MovementType = ScrollMovementType.Clamped;
        var template = engine.CreateTemplate("Cell", rect: true);
        ((RectTransform)template.Transform).SizeDelta = new Vector2(280f, CellHeight);
        template.AddComponent<BenchCell>();
        var table = view.AddComponent<TableView>();
        table.cellTemplate = (RectTransform)template.Transform;
        table.lineCount = LineCount;

        var items = new List<object?>(itemCount);
        for (var i = 0; i < itemCount; i++) items.Add(i);
        table.InitData(items);
        // A first frame before the content's height is used below.
        engine.RunFrame(FrameSeconds);

        // The offset at which the last row meets the view's lower edge.
        var end = content.SizeDelta.Y - ViewHeight;
        var step = 3 * (CellHeight + table.spacingY);
        // One delegate for all frames, so that creating it adds nothing to the measured bytes.
        Action frame = () => engine.RunFrame(FrameSeconds);
        int ScrollEndToEnd(Measurement measurement)
        {
            var count = 0;
            // The last step is cut to the end: with an end of 1000 and a step of 330 the offsets
            // are 330, 660, 990 and 1000, four frames. Setting the position stays outside the
            // measurement.
            for (var y = step; ; y += step)
            {
                content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, MathF.Min(y, end));
                measurement.Measure(frame);
                count++;
                if (y >= end) return count;
            }
        }
        // A first pass warms the lists and pools up; the second is measured.
        ScrollEndToEnd(new Measurement());
        // Back to the top, with one unmeasured frame to let the view settle there.
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0f);
        engine.RunFrame(FrameSeconds);
        var m = new Measurement();
        var frames = ScrollEndToEnd(m);
        var still = new Measurement();
        for (var f = 0; f < 1_000; f++) still.Measure(frame);
        // Inactive cells are passed over, since a BenchCell keeps its item until it is given
        // another.
        var last = content.Children.Any(c => c.Node.ActiveSelf && c.Node.GetComponent<BenchCell>()!.Shown is int n && n == itemCount - 1);
        // Dividing by 1_000.0 keeps fractions: 24 bytes over all resting frames show as 0.024, not
        // 0.
        return new ScrollRun(itemCount, frames, content.ChildCount, m.Nanoseconds, m.Bytes, last, still.Nanoseconds / 1_000, still.Bytes / 1_000.0);
    }
}
