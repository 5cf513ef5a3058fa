using Quillrun.Platform.Scene;

namespace Quillrun.Benchmarks;

/// <summary>Runs warm-up frames, then measured frames of 1/60 s; two runs compared are measured in alternating blocks, so a busy spell of the machine hits both alike.</summary>
internal static class FrameRuns
{
    public const float FrameSeconds = 1f / 60f;
    private const int Block = 50;

    /// <summary>Warms both up, then measures <see cref="BenchmarkOptions.Frames"/> frames of each, <see cref="Block"/> at a time in turn, starting with <paramref name="a"/>, so it is warmed last.</summary>
    public static (FrameSampler A, FrameSampler B) Alternate(Action a, Action b, BenchmarkOptions options, Func<long>? solverBytesOfA = null)
    {
        for (var i = 0; i < options.WarmupFrames; i++) b();
        for (var i = 0; i < options.WarmupFrames; i++) a();
        var sa = new FrameSampler(options.Frames, solverBytesOfA);
        var sb = new FrameSampler(options.Frames);
        for (var done = 0; done < options.Frames; done += Block)
        {
            var n = Math.Min(Block, options.Frames - done);
            for (var i = 0; i < n; i++) sa.Measure(a);
            for (var i = 0; i < n; i++) sb.Measure(b);
        }
        return (sa, sb);
    }

    public static Action Frame(Engine engine) => () => engine.RunFrame(FrameSeconds);

    public static Action Frame(BareBallPile pile) => () => pile.RunFrame(FrameSeconds);
}
