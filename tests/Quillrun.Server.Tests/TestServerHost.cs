using System.Data.Common;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.Configuration;
using Npgsql;
using Quillrun.Server.Api;
using Quillrun.Server.Hosting;
using Quillrun.Server.Storage;
using Quillrun.Tools.ServerLoad;

namespace Quillrun.Server.Tests;

/// <summary>
/// The real server on a fresh store: a temporary SQLite file, or a schema of its own in the test
/// PostgreSQL (dropped again at the end). In memory on the test host, or on a real port of this
/// machine for a browser or the game. It knows its signature key and admin token, and keeps every log line.
/// </summary>
internal sealed class TestServerHost : IAsyncDisposable
{
    public const string AdminToken = "test-admin-token-0123456789";

    private readonly WebApplication _app;
    private readonly TempFolder _folder;
    private readonly string? _schema;

    private TestServerHost(WebApplication app, TempFolder folder, string? schema, string key, LogSink logs)
    {
        _app = app;
        _folder = folder;
        _schema = schema;
        Key = key;
        Logs = logs;
    }

    public string Key { get; }
    public string Signature => RequestSignature.Of(Key);
    public LogSink Logs { get; }
    public string DataFolder => _folder.Path;
    public Database Database => _app.Services.GetRequiredService<Database>();

    /// <summary>The in-memory host (not for a real port).</summary>
    public TestServer TestServer => _app.GetTestServer();

    /// <summary>A client of the in-memory host (not for a real port).</summary>
    public HttpClient Client() => _app.GetTestClient();

    /// <summary>The address of a host started on a real port.</summary>
    public string Url => _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();

    /// <summary>Starts the server; with <paramref name="keyed"/> false it starts as before its first pairing, with no signature key.</summary>
    public static async Task<TestServerHost> StartAsync(StoreKind kind, IDictionary<string, string?>? settings = null, bool realPort = false, bool keyed = true)
    {
        var folder = new TempFolder();
        var key = LoadRun.TestKey();
        string? schema = null;
        var environment = new Dictionary<string, string?>
        {
            [ServerFolder.Variable] = folder.Path,
            ["QUILLRUN_SIGNATURE_KEY"] = keyed ? key : null,
            ["QUILLRUN_ADMIN_TOKEN"] = AdminToken,
        };
        if (kind == StoreKind.Postgres)
        {
            schema = "t" + Guid.NewGuid().ToString("N");
            await using (var create = TestPostgres.Schemas.CreateCommand($"CREATE SCHEMA {schema}"))
                await create.ExecuteNonQueryAsync();
            environment["QUILLRUN_SERVER_DB"] = new NpgsqlConnectionStringBuilder(TestPostgres.ConnectionString) { SearchPath = schema }.ToString();
        }
        var logs = new LogSink();
        try
        {
            var app = ServerApp.Build(realPort ? ["--urls", "http://127.0.0.1:0"] : [], builder =>
            {
                if (!realPort) builder.WebHost.UseTestServer();
                builder.Logging.ClearProviders();
                builder.Logging.SetMinimumLevel(LogLevel.Debug);
                builder.Logging.AddProvider(logs);
                if (settings is not null) builder.Configuration.AddInMemoryCollection(settings);
            }, name => environment.GetValueOrDefault(name));
            await app.StartAsync();
            return new TestServerHost(app, folder, schema, key, logs);
        }
        catch
        {
            folder.Dispose();
            throw;
        }
    }

    /// <summary>The rows of <paramref name="sql"/>, each a list of its values (DBNull as null).</summary>
    public async Task<List<object?[]>> RowsAsync(string sql)
    {
        await using var connection = await Database.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<object?[]>();
        while (await reader.ReadAsync())
        {
            var row = new object?[reader.FieldCount];
            for (var i = 0; i < row.Length; i++) row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
            rows.Add(row);
        }
        return rows;
    }

    public async Task<long> CountAsync(string table) => Convert.ToInt64((await RowsAsync($"SELECT COUNT(*) FROM {table}"))[0][0]);

    /// <summary>Posts the fields as the game does (URL-encoded, UTF-8) with the client given, or the in-memory one.</summary>
    public async Task<HttpResponseMessage> PostAsync(string path, IEnumerable<KeyValuePair<string, string>> fields, HttpClient? client = null) =>
        await (client ?? Client()).PostAsync(path, new FormUrlEncodedContent(fields));

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        if (_schema is not null)
        {
            await using var drop = TestPostgres.Schemas.CreateCommand($"DROP SCHEMA {_schema} CASCADE");
            await drop.ExecuteNonQueryAsync();
        }
        _folder.Dispose();
    }
}
