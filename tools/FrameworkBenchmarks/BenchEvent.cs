using Keystead;

namespace FrameworkBenchmarks;

/// <summary>An event with a number, made before the measured part so that only the loop's own bytes count.</summary>
internal sealed class BenchEvent : BaseEvent
{
    public readonly int Number;

    public BenchEvent(int number) => Number = number;
}
