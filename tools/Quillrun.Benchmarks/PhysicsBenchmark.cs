using Quillrun.Platform.Scenarios;
using Quillrun.Platform.Scene;

namespace Quillrun.Benchmarks;

/// <summary>
/// The floor we compare with: the ball pile (four ball layers, walls 0.2 thick turning) in one bare
/// Aether world with category filters, at 1,000 and 2,000 balls, against full engine frames of the
/// same pile, measured alternately in this run, with the balls that left the box.
/// </summary>
internal static class PhysicsBenchmark
{
    public static readonly int[] BallCounts = [1000, 2000];

    public static IEnumerable<BenchmarkRow> Run(BenchmarkOptions options)
    {
        foreach (var balls in BallCounts)
        {
            var engine = new Engine();
            var pile = BallPile.Build(engine, balls, options.TurnSpeed);
            var bare = new BareBallPile(pile, engine.Physics, continuous: true);
            var (ours, floor) = FrameRuns.Alternate(FrameRuns.Frame(engine), FrameRuns.Frame(bare), options, () => engine.Physics.SolverAllocatedBytes);

            var scene = $"ball pile, box turning {options.TurnSpeed:0.#}°/s";
            yield return new BenchmarkRow($"bare single Aether world ({scene})", balls, floor.MedianMs, floor.P99Ms, floor.BytesPerFrame, bare.CountEscaped(), null,
                "the floor: one world, layers as categories, continuous collision against the walls");
            yield return new BenchmarkRow($"engine.RunFrame ({scene})", balls, ours.MedianMs, ours.P99Ms, ours.BytesPerFrame, pile.CountEscaped(), ours.MedianMs / floor.MedianMs,
                $"{engine.Physics.Worlds.Count} worlds; ratio to the bare world above");
            yield return new BenchmarkRow("  of which our code (frame minus Aether's step)", balls, double.NaN, double.NaN, ours.OurBytesPerFrame, null, null, "goal 0");
            engine.Shutdown();
        }
    }
}
