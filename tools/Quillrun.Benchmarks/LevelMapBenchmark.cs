using System.Numerics;
using Brimvale;
using Quillrun.Platform.Input;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Benchmarks;

/// <summary>
/// The level map in the real game, opened from the menu's "more" button with 60 and with 1,000 levels
/// reached, scrolled end to end and back with the mouse wheel over the list (three notches a frame)
/// until the measured frames are done. Every frame is a whole engine frame: the wheel, the scroll
/// view, the table view moving its cells, the board live behind the menu. Cells ever made are the
/// cell nodes under the list's content at the end: the table view keeps every node it made.
/// </summary>
internal static class LevelMapBenchmark
{
    private static readonly int[] LevelCounts = [60, 1000];
    private const float NotchesPerFrame = 3f;
    private static readonly Action<InputState> WheelDown = static input => input.SetScroll(-NotchesPerFrame);
    private static readonly Action<InputState> WheelUp = static input => input.SetScroll(NotchesPerFrame);

    public static IEnumerable<BenchmarkRow> Run(BenchmarkOptions options)
    {
        // A first run, not reported, lets the JIT finish its tiers, so the first count measured is not the slow one.
        Scroll(LevelCounts[0], options);
        BenchmarkRow? small = null;
        foreach (var levels in LevelCounts)
        {
            var (row, still, cells) = Scroll(levels, options);
            small ??= row;
            var ratio = ReferenceEquals(small, row) ? (double?)null : row.MedianMs / small.MedianMs;
            yield return row with { Ratio = ratio, Note = $"{cells} cells ever made; " + row.Note };
            yield return still with { Ratio = still.MedianMs / row.MedianMs };
        }
    }

    private static (BenchmarkRow Row, BenchmarkRow Still, int Cells) Scroll(int levels, BenchmarkOptions options)
    {
        var engine = new Engine(new EngineOptions
        {
            ScreenWidth = 540,
            ScreenHeight = 960,
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
        });
        var pointer = new ScriptedInput();
        Action frame = () => engine.RunFrame(FrameRuns.FrameSeconds);
        try
        {
            using var game = new GameStart(engine, pointer, frame, prefs => prefs.SetInt(PrefKeys.HighestLevel, levels));
            game.Player.Tap(UIManager.Instance.GetPanel<PanelMain>()!.m_btnMore!.Node);
            var map = UIManager.Instance.GetPanel<PanelMap>() ?? throw new InvalidOperationException("The map did not open.");
            var scroll = map.m_scroll!;
            var content = scroll.Content!;
            var corners = new Vector3[4];
            ((RectTransform)scroll.Transform).GetWorldCorners(corners);
            pointer.Position = new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);

            var end = content.SizeDelta.Y - ((RectTransform)scroll.Transform).Rect.Height;
            var down = true;
            var passes = 0;
            void Scrolled()
            {
                pointer.NextFrame(down ? WheelDown : WheelUp);
                frame();
                var y = content.AnchoredPosition.Y;
                if (down && y >= end - 0.5f) { down = false; passes++; }
                else if (!down && y <= 0.5f) { down = true; passes++; }
            }
            for (var i = 0; i < options.WarmupFrames; i++) Scrolled();
            var sampler = new FrameSampler(options.Frames);
            for (var i = 0; i < options.Frames; i++) sampler.Measure(Scrolled);
            var still = new FrameSampler(options.Frames);
            for (var i = 0; i < options.Frames; i++) still.Measure(frame);
            var cells = content.Children.Count(c => c.Node.GetComponent<PanelMapCell>() is not null);
            var row = new BenchmarkRow("level map: one scrolled frame, whole game frame", levels, sampler.MedianMs, sampler.P99Ms, sampler.BytesPerFrame, null, null,
                $"{passes} passes end to end; {map.m_table!.cellCount} levels listed");
            var rest = new BenchmarkRow("  the same frame with the map at rest", levels, still.MedianMs, still.P99Ms, still.BytesPerFrame, null, null, "ratio to the scrolled frame");
            return (row, rest, cells);
        }
        finally
        {
            engine.Shutdown();
        }
    }
}
