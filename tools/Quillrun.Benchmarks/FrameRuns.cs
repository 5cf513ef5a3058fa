using Quillrun.Platform.Scene;

namespace Quillrun.Benchmarks;

/// <summary>Runs warm-up frames, then measured frames of 1/60 s, of an engine or of a bare Aether world.</summary>
internal static class FrameRuns
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Engine frames; also gives the bytes per frame that Aether allocated inside its own step.</summary>
    public static FrameSampler Engine(Engine engine, BenchmarkOptions options, out double solverBytesPerFrame)
    {
        var sampler = new FrameSampler(options.Frames);
        Action frame = () => engine.RunFrame(FrameSeconds);
        for (var i = 0; i < options.WarmupFrames; i++) frame();
        var solverBytesBefore = engine.Physics.SolverAllocatedBytes;
        for (var i = 0; i < options.Frames; i++) sampler.Measure(frame);
        solverBytesPerFrame = (double)(engine.Physics.SolverAllocatedBytes - solverBytesBefore) / options.Frames;
        return sampler;
    }

    public static FrameSampler Bare(BareBallPile pile, BenchmarkOptions options)
    {
        var sampler = new FrameSampler(options.Frames);
        Action frame = () => pile.RunFrame(FrameSeconds);
        for (var i = 0; i < options.WarmupFrames; i++) frame();
        for (var i = 0; i < options.Frames; i++) sampler.Measure(frame);
        return sampler;
    }
}
