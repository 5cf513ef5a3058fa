/*
 * Turns the stored logins, events and players into the figures that the dashboard pages and the
 * JSON endpoints share. Each query method opens its own connection and lets SQL do the grouping,
 * then merges, sums or fills in zeros in memory. The class keeps no results between calls. Numbers
 * are read through Convert, so the code does not depend on the integer type the database driver
 * returns.
 */
using System.Text.Json;
using Quillrun.Server.Storage;

namespace Quillrun.Server.Stats;

/// <summary>The figures behind the dashboard, read fresh from the database on each call.</summary>
public sealed class StatsQueries(Database database)
{
    /// <summary>The ad events the game sends, by kind and outcome, in the order the dashboard shows them.</summary>
    public static readonly (string Kind, string Outcome, string Event)[] AdEvents =
    [
        ("reward", "shown", "show_reward_ad"),
        ("reward", "not ready", "no_reward_ad"),
        ("reward", "failed", "fail_reward_ad"),
        ("reward", "rewarded", "success_reward_ad"),
        ("reward", "clicked", "click_reward_ad"),
        ("inters", "shown", "show_inters_ad"),
        ("inters", "not ready", "no_inters_ad"),
        ("inters", "failed", "fail_inters_ad"),
        ("inters", "completed", "success_inters_ad"),
        ("inters", "clicked", "click_inters_ad"),
    ];

    /// <summary>Every day with players, oldest first.</summary>
    public async Task<IReadOnlyList<PlayerDay>> PlayersPerDayAsync(CancellationToken cancel = default)
    {
        // Keyed by whole days since 1970-01-01 UTC, so the sorting puts the oldest first while two
        // queries fill in the same entries.
        var days = new SortedDictionary<long, (int Players, int New)>();
        await using var connection = await database.OpenAsync(cancel);
        // 86400000 is the milliseconds in a day; dividing by it gives the day number. UNION ALL
        // may repeat a player, but COUNT(DISTINCT uid) counts one login and ten events on the same
        // day once. Events without a positive uid are left out.
        await using (var seen = connection.Command(
            """
            SELECT received_ms / 86400000 AS d, COUNT(DISTINCT uid) FROM (
                SELECT uid, received_ms FROM logins
                UNION ALL SELECT uid, received_ms FROM events WHERE uid > 0) seen
            GROUP BY received_ms / 86400000
            """))
        {
            await using var rows = await seen.ExecuteReaderAsync(cancel);
            while (await rows.ReadAsync(cancel)) days[Convert.ToInt64(rows.GetValue(0))] = (Convert.ToInt32(rows.GetValue(1)), 0);
        }
        // The first reader is closed by now, which matters because both commands use one
        // connection and PostgreSQL's driver allows a single open reader on it.
        await using (var fresh = connection.Command("SELECT first_seen_ms / 86400000, COUNT(*) FROM players GROUP BY first_seen_ms / 86400000"))
        {
            await using var rows = await fresh.ExecuteReaderAsync(cancel);
            while (await rows.ReadAsync(cancel))
            {
                var day = Convert.ToInt64(rows.GetValue(0));
                // Keeps the player count from the first query; a day found only here gets 0
                // players.
                days[day] = (days.GetValueOrDefault(day).Players, Convert.ToInt32(rows.GetValue(1)));
            }
        }
        // Days found by neither query are absent from the list, not filled with zeros.
        return days.Select(d => new PlayerDay(DateOnly.FromDateTime(DateTime.UnixEpoch.AddDays(d.Key)), d.Value.Players, d.Value.New)).ToList();
    }

    /// <summary>Levels 1 up to the highest won or failed one.</summary>
    public async Task<IReadOnlyList<FunnelLevel>> FunnelAsync(CancellationToken cancel = default)
    {
        // Holds, per level, how many players have it as their highest won level, so each player is
        // counted in one entry.
        var topCounts = new Dictionary<int, int>();
        var fails = new Dictionary<int, int>();
        await using var connection = await database.OpenAsync(cancel);
        await using (var tops = connection.Command(
            """
            SELECT top_level, COUNT(*) FROM (
                SELECT MAX(level) AS top_level FROM events
                WHERE name = 'levelup' AND level > 0 AND uid > 0 GROUP BY uid) best
            GROUP BY top_level
            """))
        await using (var rows = await tops.ExecuteReaderAsync(cancel))
            while (await rows.ReadAsync(cancel)) topCounts[Convert.ToInt32(rows.GetValue(0))] = Convert.ToInt32(rows.GetValue(1));
        // Counts failures, not players: three failed tries by one player add 3.
        await using (var failed = connection.Command("SELECT level, COUNT(*) FROM events WHERE name = 'level_fail' AND level > 0 GROUP BY level"))
        await using (var rows = await failed.ExecuteReaderAsync(cancel))
            while (await rows.ReadAsync(cancel)) fails[Convert.ToInt32(rows.GetValue(0))] = Convert.ToInt32(rows.GetValue(1));

        // A level that was only failed still extends the funnel; without any events this is 0 and
        // the result is empty.
        var highest = topCounts.Keys.Concat(fails.Keys).DefaultIfEmpty(0).Max();
        var funnel = new FunnelLevel[highest];
        var reached = 0;
        // Goes downwards to sum up everyone whose best level is this one or higher. With 2 players
        // at level 3 and 5 at level 1, reached is 2, 2 and 7 for levels 3, 2 and 1. A win at level
        // 3 thus counts for the levels below even without events for them.
        for (var level = highest; level >= 1; level--)
        {
            reached += topCounts.GetValueOrDefault(level);
            funnel[level - 1] = new FunnelLevel(level, reached, fails.GetValueOrDefault(level));
        }
        return funnel;
    }

    /// <summary>
    /// Returns one entry per row of AdEvents, in that order, with 0 for an event never received.
    /// </summary>
    public async Task<IReadOnlyList<AdOutcome>> AdsAsync(CancellationToken cancel = default)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        await using var connection = await database.OpenAsync(cancel);
        // The pattern is only a coarse filter: other names ending in "ad" are counted too, then
        // ignored by the lookup below. An event added to AdEvents must also end in "ad", or its
        // count stays 0.
        await using var query = connection.Command("SELECT name, COUNT(*) FROM events WHERE name LIKE '%ad' GROUP BY name");
        await using (var rows = await query.ExecuteReaderAsync(cancel))
            while (await rows.ReadAsync(cancel)) counts[rows.GetString(0)] = Convert.ToInt32(rows.GetValue(1));
        return AdEvents.Select(a => new AdOutcome(a.Kind, a.Outcome, a.Event, counts.GetValueOrDefault(a.Event))).ToList();
    }

    /// <summary>The latest <paramref name="limit"/> errors and warnings, newest first.</summary>
    public async Task<IReadOnlyList<ClientMessage>> LatestMessagesAsync(int limit = 50, CancellationToken cancel = default)
    {
        var messages = new List<ClientMessage>();
        await using var connection = await database.OpenAsync(cancel);
        // Newest is decided by id, not by the received time. Unlike the player figures, this keeps
        // messages without a positive uid.
        await using var query = connection.Command(
            "SELECT received_ms, uid, name, params FROM events WHERE name IN ('error', 'warning') ORDER BY id DESC LIMIT @limit");
        query.Add("@limit", limit);
        await using var rows = await query.ExecuteReaderAsync(cancel);
        while (await rows.ReadAsync(cancel))
            messages.Add(new ClientMessage(DateTimeOffset.FromUnixTimeMilliseconds(Convert.ToInt64(rows.GetValue(0))),
                Convert.ToInt64(rows.GetValue(1)), rows.GetString(2), Reason(rows.GetString(3))));
        return messages;
    }

    /// <summary>
    /// Gives an empty text when "reason" is missing or null. The input must be a JSON object and a
    /// present reason a string or null; anything else throws and ends the whole call.
    /// </summary>
    private static string Reason(string paramsJson)
    {
        using var document = JsonDocument.Parse(paramsJson);
        return document.RootElement.TryGetProperty("reason", out var reason) ? reason.GetString() ?? "" : "";
    }
}
