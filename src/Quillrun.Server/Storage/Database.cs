using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Quillrun.Server.Storage;

public enum DatabaseEngine { Sqlite, Postgres }

/// <summary>
/// Where the server keeps its rows: an SQLite file in write-ahead-log mode (one machine) or a
/// PostgreSQL database (several server instances). The stores speak SQL that both engines read
/// alike; only the migrations differ. Everything a client sends reaches SQL as a parameter only.
/// </summary>
public sealed class Database : IAsyncDisposable
{
    private readonly string? _sqliteConnection;
    private readonly NpgsqlDataSource? _postgres;

    private Database(DatabaseEngine engine, string? sqliteConnection, NpgsqlDataSource? postgres)
    {
        Engine = engine;
        _sqliteConnection = sqliteConnection;
        _postgres = postgres;
    }

    public DatabaseEngine Engine { get; }

    /// <summary>The SQLite file at <paramref name="path"/>.</summary>
    public static Database Sqlite(string path) =>
        new(DatabaseEngine.Sqlite, new SqliteConnectionStringBuilder { DataSource = path, Pooling = true, DefaultTimeout = 30 }.ToString(), null);

    /// <summary>The PostgreSQL database of <paramref name="connectionString"/>.</summary>
    public static Database Postgres(string connectionString) =>
        new(DatabaseEngine.Postgres, null, NpgsqlDataSource.Create(connectionString));

    /// <summary>An open connection. SQLite commits wait for the disk (synchronous=FULL), so an acknowledged row survives a crash of the machine too.</summary>
    public async Task<DbConnection> OpenAsync(CancellationToken cancel = default)
    {
        if (_postgres is not null) return await _postgres.OpenConnectionAsync(cancel);
        var connection = new SqliteConnection(_sqliteConnection);
        await connection.OpenAsync(cancel);
        await using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA synchronous=FULL; PRAGMA busy_timeout=30000; PRAGMA foreign_keys=ON;";
        await pragma.ExecuteNonQueryAsync(cancel);
        return connection;
    }

    public ValueTask DisposeAsync()
    {
        if (_postgres is not null) return _postgres.DisposeAsync();
        // This file's pool only: other databases of the process (the tests run many servers side by side) keep theirs.
        using var connection = new SqliteConnection(_sqliteConnection);
        SqliteConnection.ClearPool(connection);
        return ValueTask.CompletedTask;
    }
}
