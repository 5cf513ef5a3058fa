using System.Globalization;

namespace Quillrun.LevelDesign.Editor;

/// <summary>
/// What the bot found on a board: the share of its player-like runs that reached each of the three
/// stars the lab would set (from those same runs), the stars themselves, and how the search went.
/// </summary>
internal sealed record ProveResult(int Board, int[] Stars, float[] Shares, int Runs, int Searched, int SearchWins, int Unfinished, int Escaped, int StartBalls, string? Fault)
{
    public static ProveResult From(TrialReport report)
    {
        if (report.Fault is not null || report.Counts.Count == 0)
            return new ProveResult(report.Board, [], [], 0, report.Searched, report.SearchWins, 0, 0, 0, report.Fault ?? "the bot made no runs");
        var stars = StarTable.Stars(report.Counts);
        return new ProveResult(report.Board, stars, StarTable.Reached(report.Counts, stars), report.Counts.Count, report.Searched, report.SearchWins, report.Unfinished, report.Escaped, report.StartBalls, null);
    }

    /// <summary>The result as the Prove panel shows it.</summary>
    public string Describe()
    {
        if (Fault is not null) return $"<b>Prove board {Board}</b>: <color=#FF6070>{Fault}</color>";
        string P(float share) => (share * 100f).ToString("0", CultureInfo.InvariantCulture) + " %";
        return $"<b>Prove board {Board}</b>: {StartBalls} starting balls, {Runs} runs; the search won {SearchWins} of {Searched}\n"
            + $"stars the lab would set: <b>{Stars[0]} / {Stars[1]} / {Stars[2]}</b> balls\n"
            + $"runs reaching them: first {P(Shares[0])}, second {P(Shares[1])}, third {P(Shares[2])}"
            + (Unfinished > 0 || Escaped > 0 ? $"\n{Unfinished} runs left balls behind, {Escaped} balls got through a wall" : "");
    }
}
