using Keystead;

namespace FrameworkBenchmarks;

/// <summary>The scene object the framework benchmarks attach; it adds nothing to the base.</summary>
internal sealed class BenchScene : BaseScene
{
}
