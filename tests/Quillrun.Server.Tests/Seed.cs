/*
 * Builds a known data set by posting signed form fields to the game's own endpoints, so
 * registration and event handling run as they would for a real client. Players come first, because
 * the uid each registration returns is what ties later events to a player. A null client means the
 * host's in-memory one; a host on a real port needs its own client passed in. The stats tests
 * assert exact counts and order from this data, so changing an event here changes their expected
 * figures.
 */
using Quillrun.Server.Api;

namespace Quillrun.Server.Tests;

/// <summary>Players and events posted through the API as the game would send them: the data the stats and dashboard tests look at.</summary>
internal static class Seed
{
    /// <summary>Registers the device and returns its uid.</summary>
    public static async Task<long> PlayerAsync(TestServerHost host, string identifier, HttpClient? client = null)
    {
        using var answer = await host.PostAsync(GameApi.RegisterPath, Fields(host,
            ("method", "autoRegister"), ("identifier", identifier), ("language", "English"), ("country", "US"),
            ("loginphone", "phone"), ("platform", "LinuxPlayer"), ("version", "1.0"), ("uid", "0")), client);
        // A refused registration throws here, so a test fails at the seeding step rather than
        // later on a wrong figure.
        answer.EnsureSuccessStatusCode();
        using var json = System.Text.Json.JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        return json.RootElement.GetProperty("data").GetProperty("uid").GetInt64();
    }

    public static async Task EventAsync(TestServerHost host, long uid, string name, (string, string)[] parameters, HttpClient? client = null)
    {
        // The event's own parameters are spread between the fixed fields, so an empty array sends
        // just method, eventname, uid and the signature.
        using var answer = await host.PostAsync(GameApi.AnalyticsPath,
            Fields(host, [("method", "report"), ("eventname", name), .. parameters, ("uid", uid.ToString())]), client);
        answer.EnsureSuccessStatusCode();
    }

    /// <summary>
    /// Three players: one wins levels 1 to 3 and fails 4 twice, one wins 1 and fails 2, one only
    /// fails 1; some ad events; an error and a warning.
    /// </summary>
    public static async Task GameDataAsync(TestServerHost host, HttpClient? client = null)
    {
        var a = await PlayerAsync(host, "seed-a", client);
        var b = await PlayerAsync(host, "seed-b", client);
        var c = await PlayerAsync(host, "seed-c", client);
        foreach (var level in new[] { 1, 2, 3 }) await EventAsync(host, a, "levelup", [("level", level.ToString())], client);
        await EventAsync(host, a, "level_fail", [("level", "4")], client);
        // The same player fails level 4 a second time, which shows whether fails are counted per
        // event or per player.
        await EventAsync(host, a, "level_fail", [("level", "4")], client);
        await EventAsync(host, b, "levelup", [("level", "1")], client);
        await EventAsync(host, b, "level_fail", [("level", "2")], client);
        await EventAsync(host, c, "level_fail", [("level", "1")], client);
        // Repeated names are separate events: show_reward_ad is sent twice and no_inters_ad three
        // times.
        foreach (var name in new[] { "show_reward_ad", "show_reward_ad", "success_reward_ad", "no_reward_ad", "no_inters_ad", "no_inters_ad", "no_inters_ad", "show_inters_ad" })
            await EventAsync(host, a, name, [], client);
        await EventAsync(host, b, "fail_reward_ad", [("reason", "network <timeout>")], client);
        // The markup characters must come back unchanged from the errors figures. This goes out
        // before the warning, and the stats test relies on that order.
        await EventAsync(host, b, "error", [("reason", "texture <missing> & gone")], client);
        await EventAsync(host, c, "warning", [("reason", "slow frame")], client);
    }

    private static IEnumerable<KeyValuePair<string, string>> Fields(TestServerHost host, params (string Name, string Value)[] fields) =>
        fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)).Append(new("signaturekey", host.Signature));
}
