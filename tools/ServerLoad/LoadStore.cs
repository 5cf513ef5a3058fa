using Npgsql;
using Quillrun.Server.Hosting;
using Quillrun.Server.Storage;

namespace Quillrun.Tools.ServerLoad;

/// <summary>
/// Where a run's server stores: the SQLite file in the run's data folder, or a schema of its own in
/// the PostgreSQL of <see cref="PostgresConnection"/> (made for the run and dropped after it).
/// </summary>
public sealed class LoadStore : IAsyncDisposable
{
    private readonly string? _schema;
    private readonly string? _admin;

    private LoadStore(string dataFolder, string? postgresConnection, string? schema, string? admin)
    {
        DataFolder = dataFolder;
        PostgresConnection = postgresConnection;
        _schema = schema;
        _admin = admin;
    }

    public string DataFolder { get; }

    /// <summary>The connection string the server gets (QUILLRUN_SERVER_DB), or null for SQLite.</summary>
    public string? PostgresConnection { get; }

    public string Engine => PostgresConnection is null ? "SQLite" : "PostgreSQL";

    public static async Task<LoadStore> CreateAsync(string dataFolder, string? postgres)
    {
        if (postgres is null) return new LoadStore(dataFolder, null, null, null);
        var schema = "load" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(postgres))
        {
            await connection.OpenAsync();
            await new NpgsqlCommand($"CREATE SCHEMA {schema}", connection).ExecuteNonQueryAsync();
        }
        return new LoadStore(dataFolder, new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ToString(), schema, postgres);
    }

    /// <summary>The sequence texts of the events stored.</summary>
    public async Task<HashSet<string>> SequencesAsync()
    {
        await using var database = PostgresConnection is null
            ? Database.Sqlite(Path.Combine(DataFolder, ServerFolder.DatabaseFileName))
            : Database.Postgres(PostgresConnection);
        return await StoredEvents.SequencesAsync(database);
    }

    public async ValueTask DisposeAsync()
    {
        if (_schema is null) return;
        await using var connection = new NpgsqlConnection(_admin);
        await connection.OpenAsync();
        await new NpgsqlCommand($"DROP SCHEMA {_schema} CASCADE", connection).ExecuteNonQueryAsync();
    }
}
