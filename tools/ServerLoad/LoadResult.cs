namespace Quillrun.Tools.ServerLoad;

/// <summary>
/// What a load run saw: events answered 200 (each by its sequence text), requests that failed
/// (any other answer, or none), and the latencies of the accepted ones in milliseconds.
/// </summary>
public sealed class LoadResult
{
    public required IReadOnlySet<string> Acknowledged { get; init; }
    public required int Errors { get; init; }
    public required double Seconds { get; init; }
    public required double[] LatenciesMs { get; init; }

    public double PerSecond => Acknowledged.Count / Seconds;

    /// <summary>The latency below which <paramref name="share"/> (0 to 1) of the accepted events were answered.</summary>
    public double Percentile(double share)
    {
        if (LatenciesMs.Length == 0) return 0;
        var sorted = LatenciesMs.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
