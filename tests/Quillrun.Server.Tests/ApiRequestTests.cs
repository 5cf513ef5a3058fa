using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Quillrun.Server.Api;
using Quillrun.Server.Hosting;

namespace Quillrun.Server.Tests;

/// <summary>
/// Good and bad requests to the two APIs, each against a fresh store: the answer (status and its
/// line) and the rows afterwards. The same table runs on SQLite and, when one answers, on PostgreSQL.
/// </summary>
public sealed class ApiRequestTests
{
    private const string Sql = "x'); DROP TABLE players; DELETE FROM events; --\"";

    /// <summary>One request: the path, the body (URL-encoded, from the host's signature), the answer, and the rows (players, logins, events) after it.</summary>
    public sealed record Case(string Path, Func<string, string> Body, int Status, string Answer, int Players, int Logins, int Events, string ContentType = "application/x-www-form-urlencoded");

    private static readonly (string Name, string Value)[] Registration =
    [
        ("method", "autoRegister"), ("identifier", "device-1"), ("language", "English"), ("country", "US"),
        ("loginphone", "Test Phone"), ("platform", "LinuxPlayer"), ("version", "1.2.3"), ("signaturekey", "{sig}"), ("uid", "0"),
    ];

    private static readonly (string Name, string Value)[] Report =
    [
        ("method", "report"), ("eventname", "levelup"), ("level", "4"), ("signaturekey", "{sig}"), ("uid", "7"),
    ];

    private static readonly Dictionary<string, Case> Cases = BuildCases();

    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public Task OnSqlite(string name) => Check(StoreKind.Sqlite, Cases[name]);

    [PostgresTheory]
    [MemberData(nameof(CaseNames))]
    public Task OnPostgres(string name) => Check(StoreKind.Postgres, Cases[name]);

    private static async Task Check(StoreKind kind, Case test)
    {
        await using var host = await TestServerHost.StartAsync(kind);
        var content = new ByteArrayContent(Encoding.ASCII.GetBytes(test.Body(host.Signature)));
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(test.ContentType);

        using var answer = await host.Client().PostAsync(test.Path, content);
        var text = await answer.Content.ReadAsStringAsync();

        Assert.Equal(test.Status, (int)answer.StatusCode);
        Assert.Contains(test.Answer, text);
        if (test.Status != 200) Assert.Single(text.TrimEnd('\n').Split('\n'));
        Assert.Equal((test.Players, test.Logins, test.Events),
            (await host.CountAsync("players"), await host.CountAsync("logins"), await host.CountAsync("events")));
    }

    [Theory]
    [InlineData(StoreKind.Sqlite)]
    public Task WhatIsStoredIsExactlyWhatWasSentSqlIncluded(StoreKind kind) => CheckStored(kind);

    [PostgresTheory]
    [InlineData(StoreKind.Postgres)]
    public Task WhatIsStoredIsExactlyWhatWasSentSqlIncludedOnPostgres(StoreKind kind) => CheckStored(kind);

    private static async Task CheckStored(StoreKind kind)
    {
        await using var host = await TestServerHost.StartAsync(kind);
        var sqlDevice = Registration.Select(f => f.Name is "method" or "signaturekey" or "uid" ? f : (f.Name, Sql + f.Name)).ToArray();
        using var registered = await host.PostAsync(GameApi.RegisterPath, Pairs(sqlDevice, host.Signature));
        using var reported = await host.PostAsync(GameApi.AnalyticsPath,
            Pairs([("method", "report"), ("eventname", Sql), (Sql, Sql + "value"), ("level", "12"), ("signaturekey", "{sig}"), ("uid", "1")], host.Signature));

        Assert.Equal("""{"code":0,"data":{"uid":1}}""", await registered.Content.ReadAsStringAsync());
        Assert.Equal(200, (int)reported.StatusCode);
        var player = (await host.RowsAsync("SELECT identifier, language, country, loginphone, platform, version FROM players")).Single();
        Assert.Equal(["identifier", "language", "country", "loginphone", "platform", "version"], player.Select(v => ((string)v!)[Sql.Length..]));
        var stored = (await host.RowsAsync("SELECT uid, name, params, level FROM events")).Single();
        Assert.Equal((1L, Sql, 12), (Convert.ToInt64(stored[0]), (string)stored[1]!, Convert.ToInt32(stored[3])));
        var parameters = JsonSerializer.Deserialize<Dictionary<string, string>>((string)stored[2]!)!;
        Assert.Equal(new Dictionary<string, string> { [Sql] = Sql + "value", ["level"] = "12" }, parameters);
    }

    [Theory]
    [InlineData(StoreKind.Sqlite)]
    public Task TheSameDeviceKeepsItsUidAndAnotherGetsTheNext(StoreKind kind) => CheckIdempotent(kind);

    [PostgresTheory]
    [InlineData(StoreKind.Postgres)]
    public Task TheSameDeviceKeepsItsUidAndAnotherGetsTheNextOnPostgres(StoreKind kind) => CheckIdempotent(kind);

    private static async Task CheckIdempotent(StoreKind kind)
    {
        await using var host = await TestServerHost.StartAsync(kind);
        async Task<long> Register(string identifier, string version)
        {
            var fields = Registration.Select(f => f.Name switch { "identifier" => (f.Name, identifier), "version" => (f.Name, version), _ => f }).ToArray();
            using var answer = await host.PostAsync(GameApi.RegisterPath, Pairs(fields, host.Signature));
            using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
            return json.RootElement.GetProperty("data").GetProperty("uid").GetInt64();
        }

        var first = await Register("phone-a", "1.0");
        var other = await Register("phone-b", "1.0");
        var again = await Register("phone-a", "1.1");

        Assert.Equal((1L, 2L, 1L), (first, other, again));
        Assert.Equal((2L, 3L), (await host.CountAsync("players"), await host.CountAsync("logins")));
        Assert.Equal("1.1", (await host.RowsAsync("SELECT version FROM players WHERE uid = 1")).Single()[0]);
    }

    private static Dictionary<string, Case> BuildCases()
    {
        var cases = new Dictionary<string, Case>
        {
            ["register: good"] = new(GameApi.RegisterPath, Body(Registration), 200, """{"code":0,"data":{"uid":1}}""", 1, 1, 0),
            ["register: no signature"] = new(GameApi.RegisterPath, Body(Without(Registration, "signaturekey")), 403, "bad signature", 0, 0, 0),
            ["register: wrong signature"] = new(GameApi.RegisterPath, Body(With(Registration, "signaturekey", "0123456789ABCDEF0123456789ABCDEF")), 403, "bad signature", 0, 0, 0),
            ["register: the key itself as signature"] = new(GameApi.RegisterPath, sig => Body(Registration)(sig).Replace(sig, "KEY"), 403, "bad signature", 0, 0, 0),
            ["register: the analytics method"] = new(GameApi.RegisterPath, Body(With(Registration, "method", "report")), 400, "unknown method \"report\"", 0, 0, 0),
            ["register: an unknown field"] = new(GameApi.RegisterPath, Body([.. Registration, ("extra", "1")]), 400, "unknown field: \"extra\"", 0, 0, 0),
            ["register: a field twice"] = new(GameApi.RegisterPath, Body([.. Registration, ("country", "FR")]), 400, "given twice", 0, 0, 0),
            ["register: uid not a number"] = new(GameApi.RegisterPath, Body(With(Registration, "uid", "1 OR 1=1")), 400, "uid must be a whole number", 0, 0, 0),
            ["register: empty identifier"] = new(GameApi.RegisterPath, Body(With(Registration, "identifier", " ")), 400, "identifier is empty", 0, 0, 0),
            ["register: over 16 KB"] = new(GameApi.RegisterPath, Body(With(Registration, "loginphone", new string('p', 16_400))), 400, "over 16384 bytes", 0, 0, 0),
            ["register: non-UTF-8"] = new(GameApi.RegisterPath, sig => Body(Registration)(sig).Replace("device-1", "device-%FF%FE"), 400, "not valid UTF-8", 0, 0, 0),
            ["register: a broken escape"] = new(GameApi.RegisterPath, sig => Body(Registration)(sig).Replace("device-1", "device-%G1"), 400, "broken %-escape", 0, 0, 0),
            ["register: a NUL character"] = new(GameApi.RegisterPath, sig => Body(Registration)(sig).Replace("device-1", "device-%00"), 400, "NUL", 0, 0, 0),
            ["register: too many fields"] = new(GameApi.RegisterPath, Body([.. Registration, .. Enumerable.Range(0, 30).Select(i => ($"f{i}", "1"))]), 400, "more than 32 fields", 0, 0, 0),
            ["register: not a form"] = new(GameApi.RegisterPath, Body(Registration), 400, "application/x-www-form-urlencoded", 0, 0, 0, "text/plain"),
            ["register: another charset"] = new(GameApi.RegisterPath, Body(Registration), 400, "application/x-www-form-urlencoded", 0, 0, 0, "application/x-www-form-urlencoded; charset=iso-8859-1"),

            ["report: good"] = new(GameApi.AnalyticsPath, Body(Report), 200, """{"code":0,"data":{}}""", 0, 0, 1),
            ["report: no parameter"] = new(GameApi.AnalyticsPath, Body(Without(Report, "level")), 200, """{"code":0""", 0, 0, 1),
            ["report: no signature"] = new(GameApi.AnalyticsPath, Body(Without(Report, "signaturekey")), 403, "bad signature", 0, 0, 0),
            ["report: wrong signature"] = new(GameApi.AnalyticsPath, Body(With(Report, "signaturekey", "x")), 403, "bad signature", 0, 0, 0),
            ["report: the registration method"] = new(GameApi.AnalyticsPath, Body(With(Report, "method", "autoRegister")), 400, "unknown method", 0, 0, 0),
            ["report: empty event name"] = new(GameApi.AnalyticsPath, Body(With(Report, "eventname", "")), 400, "eventname is empty", 0, 0, 0),
            ["report: uid below 0"] = new(GameApi.AnalyticsPath, Body(With(Report, "uid", "-1")), 400, "uid must be a whole number", 0, 0, 0),
            ["report: over 16 KB"] = new(GameApi.AnalyticsPath, Body([.. Report, ("reason", new string('r', 17_000))]), 400, "over 16384 bytes", 0, 0, 0),
            ["report: non-UTF-8"] = new(GameApi.AnalyticsPath, sig => Body(Report)(sig).Replace("levelup", "level%C3%28"), 400, "not valid UTF-8", 0, 0, 0),
            ["report: too many fields"] = new(GameApi.AnalyticsPath, Body([.. Report, .. Enumerable.Range(0, 28).Select(i => ($"p{i}", "1"))]), 400, "more than 32 fields", 0, 0, 0),
        };
        foreach (var (name, _) in Registration.Where(f => f.Name != "signaturekey"))
            cases[$"register: no {name}"] = new(GameApi.RegisterPath, Body(Without(Registration, name)), 400, "missing field: " + name, 0, 0, 0);
        foreach (var (name, _) in Report.Where(f => f.Name is not ("signaturekey" or "level")))
            cases[$"report: no {name}"] = new(GameApi.AnalyticsPath, Body(Without(Report, name)), 400, "missing field: " + name, 0, 0, 0);
        return cases;
    }

    private static (string, string)[] Without((string Name, string Value)[] fields, string name) => fields.Where(f => f.Name != name).ToArray();

    private static (string, string)[] With((string Name, string Value)[] fields, string name, string value) =>
        fields.Select(f => f.Name == name ? (f.Name, value) : f).ToArray();

    private static Func<string, string> Body((string Name, string Value)[] fields) => signature =>
        string.Join("&", Pairs(fields, signature).Select(p => Uri.EscapeDataString(p.Key) + "=" + Uri.EscapeDataString(p.Value)));

    [Fact]
    public async Task AServerStartedBeforeItsFirstPairingTakesTheKeyThePairingMakes()
    {
        await using var host = await TestServerHost.StartAsync(StoreKind.Sqlite, keyed: false);
        using var before = await host.PostAsync(GameApi.RegisterPath, Pairs(Registration, host.Signature));
        static async Task<(HttpStatusCode, string)> Answer(HttpResponseMessage answer) => (answer.StatusCode, (await answer.Content.ReadAsStringAsync()).TrimEnd());
        Assert.Equal((HttpStatusCode.Forbidden, "the server has no signature key"), await Answer(before));

        // What "pair" does in the server's data folder while this server runs.
        var key = SecretFile.ReadOrCreate(Path.Combine(host.DataFolder, ServerOptions.SignatureKeyFileName), ServerOptions.SignatureKeyLength, out _);
        using var wrong = await host.PostAsync(GameApi.RegisterPath, Pairs(Registration, host.Signature));
        using var after = await host.PostAsync(GameApi.RegisterPath, Pairs(Registration, RequestSignature.Of(key)));

        Assert.Equal((HttpStatusCode.Forbidden, "bad signature"), await Answer(wrong));
        Assert.Equal((HttpStatusCode.OK, """{"code":0,"data":{"uid":1}}"""), await Answer(after));
    }

    internal static IEnumerable<KeyValuePair<string, string>> Pairs((string Name, string Value)[] fields, string signature) =>
        fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value.Replace("{sig}", signature)));
}
