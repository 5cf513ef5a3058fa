/*
 * Checks the stats endpoints over HTTP against a server started on a fresh store, so the exact
 * figures can come only from what the test itself sent. One shared check seeds the data and reads
 * the funnel, players, ads and errors in turn, once per storage engine. A second test reads the
 * same endpoints, errors aside, with nothing seeded.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Quillrun.Server.Tests;

/// <summary>The figures under /api/stats from seeded game data, on both engines.</summary>
public sealed class StatsTests
{
    [Theory]
    [InlineData(StoreKind.Sqlite)]
    public Task TheStatsCountWhatTheGameSent(StoreKind kind) => Check(kind);

    [PostgresTheory]
    [InlineData(StoreKind.Postgres)]
    public Task TheStatsCountWhatTheGameSentOnPostgres(StoreKind kind) => Check(kind);

    private static async Task Check(StoreKind kind)
    {
        await using var host = await TestServerHost.StartAsync(kind);
        await Seed.GameDataAsync(host);
        var client = host.Client();
        // Seeding went through a separate client with the signature field; the stats requests
        // carry the admin token instead.
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", TestServerHost.AdminToken);

        var funnel = await Json(client, "/api/stats/funnel");
        // Each tuple is level, players reached, fails. Level 1 was won by two players and failed
        // by the third, giving (1, 2, 1); level 4 was only failed, twice by one player, giving (4,
        // 0, 2), so a fail does not count as reaching.
        Assert.Equal([(1, 2, 1), (2, 1, 1), (3, 1, 0), (4, 0, 2)],
            funnel.EnumerateArray().Select(l => (l.GetProperty("level").GetInt32(), l.GetProperty("playersReached").GetInt32(), l.GetProperty("fails").GetInt32())));

        // Single also asserts that all activity falls into one day's row.
        var players = (await Json(client, "/api/stats/players")).EnumerateArray().Single();
        Assert.Equal(DateOnly.FromDateTime(DateTime.UtcNow).ToString("yyyy-MM-dd"), players.GetProperty("day").GetString());
        Assert.Equal((3, 3), (players.GetProperty("players").GetInt32(), players.GetProperty("newPlayers").GetInt32()));

        var ads = (await Json(client, "/api/stats/ads")).EnumerateArray()
            .ToDictionary(a => a.GetProperty("event").GetString()!, a => a.GetProperty("count").GetInt32());
        // No click_inters_ad was sent, yet its row must exist with 0, since a missing key would
        // throw.
        Assert.Equal((2, 1, 1, 1, 3, 1, 0), (ads["show_reward_ad"], ads["success_reward_ad"], ads["no_reward_ad"], ads["fail_reward_ad"],
            ads["no_inters_ad"], ads["show_inters_ad"], ads["click_inters_ad"]));

        var messages = (await Json(client, "/api/stats/errors")).EnumerateArray()
            .Select(m => (m.GetProperty("kind").GetString(), m.GetProperty("reason").GetString())).ToList();
        // The later message is expected first, and the reason of fail_reward_ad must not appear.
        Assert.Equal([("warning", "slow frame"), ("error", "texture <missing> & gone")], messages);
    }

    [Fact]
    public async Task AnEmptyDatabaseGivesEmptyStats()
    {
        await using var host = await TestServerHost.StartAsync(StoreKind.Sqlite);
        var client = host.Client();
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", TestServerHost.AdminToken);

        Assert.Equal(0, (await Json(client, "/api/stats/funnel")).GetArrayLength());
        Assert.Equal(0, (await Json(client, "/api/stats/players")).GetArrayLength());
        // Passes for rows of zero as well as for no rows.
        Assert.All((await Json(client, "/api/stats/ads")).EnumerateArray(), a => Assert.Equal(0, a.GetProperty("count").GetInt32()));
    }

    private static async Task<JsonElement> Json(HttpClient client, string path)
    {
        using var answer = await client.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        // The document is left undisposed because the returned element still reads from it.
        return JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement;
    }
}
