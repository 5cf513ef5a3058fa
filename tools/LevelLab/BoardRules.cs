namespace Quillrun.Tools.LevelLab;

/// <summary>
/// What the bot's figures of a board must show, and the goals of the whole set. A board's rules:
/// nine runs in ten win, at most a fifth reach the third star, the stars rise, no ball escapes, the
/// first star is not below <see cref="SmallestFirstStar"/> balls nor below half the starting balls,
/// fewer than <see cref="MostMissedShare"/> of the balls that leave the board fall beside the cup,
/// the median run drains in <see cref="LongestMedianSeconds"/> and at most
/// <see cref="MostStrandedRuns"/> runs leave balls behind.
/// </summary>
internal static class BoardRules
{
    public const float LeastFirstStarRate = 0.9f;
    public const float MostThirdStarRate = 0.2f;
    public const int SmallestFirstStar = 5;
    public const float MostMissedShare = 0.1f;
    public const float LongestMedianSeconds = 60f;
    public const int MostStrandedRuns = 2;
    public const int TeachingBoards = 5;
    public const float LeastTeachingSearchRate = 0.6f;
    public const float LeastLastBandDifficulty = 0.9f;
    public const int EasyBoards = 20;
    public const float MostEasyDifficulty = 0.95f;

    /// <summary>Each rule the board's row breaks, as a sentence.</summary>
    public static List<string> Broken(LevelReport.Row row)
    {
        var broken = new List<string>();
        var s = row.Stars;
        if (row.Rates[0] < LeastFirstStarRate) broken.Add($"only {Percent(row.Rates[0])} of the runs reach the first star (at least {Percent(LeastFirstStarRate)})");
        if (row.Rates[2] > MostThirdStarRate) broken.Add($"{Percent(row.Rates[2])} of the runs reach the third star (at most {Percent(MostThirdStarRate)})");
        if (!Rise(s)) broken.Add($"stars {s[0]}, {s[1]}, {s[2]} do not rise");
        if (row.Escaped > 0) broken.Add($"{row.Escaped} balls escaped through a wall");
        var least = LeastFirstStar(row.StartBalls);
        if (s[0] < least) broken.Add($"the first star is {s[0]} balls, below {least} ({SmallestFirstStar} or half the {row.StartBalls} starting balls)");
        if (row.MissedShare >= MostMissedShare) broken.Add($"{Percent(row.MissedShare)} of the balls that left the board fell beside the cup (under {Percent(MostMissedShare)})");
        if (row.MedianSeconds > LongestMedianSeconds) broken.Add($"the median run takes {row.MedianSeconds:0.0} s (at most {LongestMedianSeconds:0} s)");
        if (row.Unfinished > MostStrandedRuns) broken.Add($"{row.Unfinished} of {row.Runs} runs left balls on the board (at most {MostStrandedRuns})");
        return broken;
    }

    /// <summary>True when the stars rise from 1 up, as the level table needs them.</summary>
    public static bool Rise(int[] stars) => stars[0] >= 1 && stars[0] < stars[1] && stars[1] < stars[2];

    public static int LeastFirstStar(int startBalls) => Math.Max(SmallestFirstStar, (startBalls + 1) / 2);

    /// <summary>The set's goals, each with whether the rows meet it.</summary>
    public static List<(string Goal, bool Met)> Goals(IReadOnlyList<LevelReport.Row> rows)
    {
        var goals = new List<(string, bool)>();
        var teaching = rows.Where(r => r.Board <= TeachingBoards).ToList();
        goals.Add(($"boards 1-{TeachingBoards} each won by at least {Percent(LeastTeachingSearchRate)} of the search's schedules (lowest {Percent(teaching.Count > 0 ? teaching.Min(r => r.SearchRate) : 0f)})",
            teaching.Count == TeachingBoards && teaching.All(r => r.SearchRate >= LeastTeachingSearchRate)));
        var bands = new List<float>();
        for (var band = 0; band < rows.Count; band += 10) bands.Add(rows.Skip(band).Take(10).Average(r => r.Difficulty));
        var rising = true;
        for (var i = 1; i < bands.Count; i++) rising &= bands[i] > bands[i - 1];
        goals.Add(($"the mean difficulty of each ten boards above the ten before ({string.Join(", ", bands.Select(b => b.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)))})", rising));
        goals.Add(($"the last ten boards' mean difficulty at least {LeastLastBandDifficulty:0.0#}", bands.Count > 0 && bands[^1] >= LeastLastBandDifficulty));
        var hardEarly = rows.Where(r => r.Board <= EasyBoards && r.Difficulty > MostEasyDifficulty).Select(r => r.Board).ToList();
        goals.Add(($"no board among the first {EasyBoards} harder than {MostEasyDifficulty:0.00}" + (hardEarly.Count > 0 ? $" (harder: {string.Join(", ", hardEarly)})" : ""), hardEarly.Count == 0));
        return goals;
    }

    /// <summary>A share written as a whole percentage ("90 %"), as the report and the rules write them.</summary>
    public static string Percent(float share) => (share * 100f).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " %";
}
