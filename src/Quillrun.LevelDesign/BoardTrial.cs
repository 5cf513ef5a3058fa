using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillrun.LevelDesign;

/// <summary>What the bot learned on one board: the search, then the player-like runs of its best schedule.</summary>
internal sealed record TrialReport(
    [property: JsonPropertyName("board")] int Board,
    [property: JsonPropertyName("searched")] int Searched,
    [property: JsonPropertyName("searchWins")] int SearchWins,
    [property: JsonPropertyName("counts")] List<int> Counts,
    [property: JsonPropertyName("unfinished")] int Unfinished,
    [property: JsonPropertyName("escaped")] int Escaped,
    [property: JsonPropertyName("seconds")] List<float> Seconds,
    [property: JsonPropertyName("moves")] int Moves,
    [property: JsonPropertyName("best")] DragSchedule Best,
    [property: JsonPropertyName("bestCount")] int BestCount,
    [property: JsonPropertyName("bestSeed")] int BestSeed,
    [property: JsonPropertyName("fault")] string? Fault = null,
    [property: JsonPropertyName("missed")] int Missed = 0,
    [property: JsonPropertyName("leftBoard")] int LeftBoard = 0,
    [property: JsonPropertyName("startBalls")] int StartBalls = 0)
{
    public static readonly JsonSerializerOptions Json = new() { WriteIndented = false };
}

/// <summary>
/// The bot's work on one board, in this process: <c>search</c> candidate schedules each played once,
/// the one that collects most is kept, then <c>runs</c> jittered replays of it give the spread a
/// player would see. Every play is a fresh world seeded from <c>seed</c>, so a report repeats.
/// A search candidate "wins" when it reaches what the game's current table would call the first star.
/// Each play is told to <c>progress</c> as it ends ("search 3 of 24: 18 balls", "run 5 of 24: 31 balls").
/// A cancelled <c>cancel</c> ends the work before the next game with an <see cref="OperationCanceledException"/>.
/// </summary>
internal static class BoardTrial
{
    public static TrialReport Run(LabBoard lab, int runs, int seed, int search, Action<string>? progress = null, CancellationToken cancel = default)
    {
        var board = lab.Number;
        var random = new Random(BoardSeed.For(lab.FilePath, seed));
        DragSchedule? best = null;
        var bestScore = -1f;
        var searchCollected = new List<int>();
        for (var i = 0; i < search; i++)
        {
            cancel.ThrowIfCancellationRequested();
            // A quarter of the players watch the balls and rock or roll the board as they settle.
            DragSchedule candidate;
            if (i % 4 == 3)
            {
                var rock = random.Next(3) != 0;
                var sign = random.Next(2) == 0 ? 1f : -1f;
                var step = rock ? sign * (18f + (float)random.NextDouble() * 22f) : sign * (30f + (float)random.NextDouble() * 30f);
                var speed = 1.5f + (float)random.NextDouble() * (DragSchedule.MaxSpeed - 1.5f);
                using var watcher = lab.OpenWorld(seed + i);
                if (!watcher.Start()) return Failed(board, $"{lab.Name} did not start");
                candidate = BoardBot.Watch(watcher, step, rock, 40, speed);
            }
            else candidate = SchedulePlanner.Candidate(random);
            var result = Play(lab, seed + i, candidate, shakeOut: false, out var fault);
            if (result is null) return Failed(board, fault);
            searchCollected.Add(result.Collected);
            progress?.Invoke($"search {i + 1} of {search}: {Told(result)}");
            // Finishing matters as much as counting: a schedule that leaves balls behind is not a plan.
            var score = result.Collected * (result.Ended ? 1f : 0.8f) - result.Seconds * 0.01f;
            if (score > bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        var counts = new List<int>(runs);
        var seconds = new List<float>(runs);
        int unfinished = 0, escaped = 0, bestCount = -1, bestSeed = 0, missed = 0, leftBoard = 0, startBalls = 0;
        DragSchedule bestRun = best!;
        for (var i = 0; i < runs; i++)
        {
            cancel.ThrowIfCancellationRequested();
            var played = i == 0 ? best! : SchedulePlanner.Jitter(best!, random);
            var runSeed = seed + 1000 + i;
            var result = Play(lab, runSeed, played, shakeOut: true, out var fault);
            if (result is null) return Failed(board, fault);
            counts.Add(result.Collected);
            progress?.Invoke($"run {i + 1} of {runs}: {Told(result)}");
            seconds.Add(result.Seconds);
            if (!result.Ended) unfinished++;
            escaped += result.Escaped;
            missed += result.Missed;
            leftBoard += result.Collected + result.Missed;
            startBalls = result.StartBalls;
            if (result.Ended && result.Collected > bestCount)
            {
                bestCount = result.Collected;
                bestRun = played;
                bestSeed = runSeed;
            }
        }
        var firstStar = StarTable.FirstStarFor(counts);
        var searchWins = searchCollected.Count(c => c >= firstStar);
        return new TrialReport(board, search, searchWins, counts, unfinished, escaped, seconds, best!.Steps.Count, bestRun, bestCount, bestSeed,
            Missed: missed, LeftBoard: leftBoard, StartBalls: startBalls);
    }

    public static BotResult? Play(LabBoard board, int seed, DragSchedule schedule, bool shakeOut, out string fault)
    {
        using var world = board.OpenWorld(seed);
        fault = "";
        if (!world.Start())
        {
            fault = $"{board.Name} did not start (no board, or the menu did not lead into play)";
            return null;
        }
        return BoardBot.Play(world, schedule, shakeOut);
    }

    private static string Told(BotResult result) =>
        $"{result.Collected} balls{(result.Ended ? "" : ", unfinished (balls still on the board)")}";

    private static TrialReport Failed(int board, string fault) => new(board, 0, 0, [], 0, 0, [], 0, new DragSchedule([]), 0, 0, fault);
}
