using Orrin;

namespace FrameworkBenchmarks;

/// <summary>A table cell that keeps the item it shows, as a real cell would hand it to its labels.</summary>
internal sealed class BenchCell : TableViewCell
{
    public object? Shown;

    public override void SetData(object? data) => Shown = data;
}
