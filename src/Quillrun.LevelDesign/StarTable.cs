namespace Quillrun.LevelDesign;

/// <summary>
/// Star thresholds from the bot's collected counts: the first star (the win target) is three quarters of
/// what the weakest tenth of the runs collect, so a player less sure than the bot, who loses a few balls
/// over the cup's rim, still wins; the second is the median, the third what only the best tenth
/// reaches (raised where runs tie at the top, so that at most a fifth of them reach it). They always rise, and at least 90 % of the runs reach the first.
/// </summary>
internal static class StarTable
{
    private const float FirstStarShare = 0.75f;
    private const float ThirdStarShare = 0.2f;

    public static int FirstStarFor(IReadOnlyList<int> counts) => Stars(counts)[0];

    /// <summary>The share of <paramref name="counts"/> that reaches each of <paramref name="stars"/> (0 when there are no counts).</summary>
    public static float[] Reached(IReadOnlyList<int> counts, int[] stars) =>
        stars.Select(s => (float)counts.Count(c => c >= s) / Math.Max(1, counts.Count)).ToArray();

    public static int[] Stars(IReadOnlyList<int> counts)
    {
        if (counts.Count == 0) return [1, 2, 3];
        var sorted = new List<int>(counts);
        sorted.Sort();
        var n = sorted.Count;
        var s1 = (int)(sorted[n / 10] * FirstStarShare);
        var s2 = sorted[n / 2];
        var s3 = sorted[Math.Min(n - 1, (int)Math.Ceiling(n * 0.9))];
        // Many runs tied at the top would all get the third star: it rises until at most a fifth reach it.
        while (counts.Count(c => c >= s3) > n * ThirdStarShare) s3++;
        // Too few different counts: the lower stars step down, which keeps the first star's 90 %.
        if (s3 <= s2) s2 = s3 - 1;
        if (s2 <= s1) s1 = s2 - 1;
        if (s1 < 1)
        {
            s1 = 1;
            s2 = Math.Max(s2, 2);
            s3 = Math.Max(s3, s2 + 1);
        }
        return [s1, s2, s3];
    }
}
