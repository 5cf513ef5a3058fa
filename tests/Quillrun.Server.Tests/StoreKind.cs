using Npgsql;

namespace Quillrun.Server.Tests;

public enum StoreKind { Sqlite, Postgres }

/// <summary>
/// The PostgreSQL the tests use: QUILLRUN_TEST_POSTGRES, or the role and database that .ci/run
/// makes on this machine's server. Asked once whether it answers.
/// </summary>
internal static class TestPostgres
{
    public const string Variable = "QUILLRUN_TEST_POSTGRES";

    // Plain TCP to this machine's server: a TLS handshake on the loopback protects nothing and costs
    // every server process the tests start (and every server in this one) a tenth of a second.
    private const string Default = "Host=127.0.0.1;Port=5432;Username=quillrun;Password=quillrun;Database=quillrun_test;Timeout=3;SSL Mode=Disable";

    private static readonly Lazy<string?> s_unreachable = new(Probe);

    // Making and dropping a schema takes milliseconds: a few connections serve every test host, and
    // the rest of the server's connection slots stay free for the servers under test.
    private static readonly Lazy<NpgsqlDataSource> s_schemas =
        new(() => NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(ConnectionString) { MaxPoolSize = 3 }.ToString()));

    public static string ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } given ? given : Default;

    /// <summary>The connections the test hosts make and drop their schemas with.</summary>
    public static NpgsqlDataSource Schemas => s_schemas.Value;

    /// <summary>Why the PostgreSQL tests cannot run, or null when they can.</summary>
    public static string? Unreachable => s_unreachable.Value;

    private static string? Probe()
    {
        try
        {
            using var connection = new NpgsqlConnection(ConnectionString);
            connection.Open();
            return null;
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException or TimeoutException)
        {
            var where = new NpgsqlConnectionStringBuilder(ConnectionString);
            return $"No PostgreSQL reachable at {where.Host}:{where.Port} (database {where.Database}; set {Variable}): {e.Message.Split('\n')[0]}";
        }
    }
}

/// <summary>A theory that runs only when a PostgreSQL answers, and says why it is skipped otherwise.</summary>
public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public PostgresTheoryAttribute()
    {
        if (TestPostgres.Unreachable is { } why) Skip = why;
    }
}

/// <summary>A fact that runs only when a PostgreSQL answers.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestPostgres.Unreachable is { } why) Skip = why;
    }
}
