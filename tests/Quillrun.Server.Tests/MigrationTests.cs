/*
 * Checks that schema migrations are applied once, in full or not at all, on SQLite and on
 * Postgres. The tests lean on what ApplyAsync returns: the versions that this very call applied,
 * so an empty list means there was nothing left to do. The later tests let several instances
 * compete for one database, and show that the Postgres lock holds up only instances working on the
 * same schema.
 */
using Quillrun.Server.Storage;

namespace Quillrun.Server.Tests;

public sealed class MigrationTests
{
    [Theory]
    [InlineData(StoreKind.Sqlite)]
    public Task EachMigrationRunsOnceAndAFailingOneLeavesNothingBehind(StoreKind kind) => Check(kind);

    [PostgresTheory]
    [InlineData(StoreKind.Postgres)]
    public Task EachMigrationRunsOnceAndAFailingOneLeavesNothingBehindOnPostgres(StoreKind kind) => Check(kind);

    private static async Task Check(StoreKind kind)
    {
        await using var host = await TestServerHost.StartAsync(kind);
        var database = host.Database;

        // The host migrated its database as it started, so a second run finds nothing to apply.
        Assert.Empty(await Migrations.ApplyAsync(database));
        // The first statement is valid and the second fails, so the new table exists for a moment
        // and has to be rolled back with the rest.
        var broken = Migration.Same(3, "broken", "CREATE TABLE extra (a INTEGER); SELECT * FROM missing_table;");
        await Assert.ThrowsAnyAsync<Exception>(() => Migrations.ApplyAsync(database, [.. Migrations.All, broken]));

        var versions = (await host.RowsAsync("SELECT version FROM schema_migrations ORDER BY version")).Select(r => Convert.ToInt32(r[0]));
        Assert.Equal([1, 2], versions);
        var fixedOne = Migration.Same(3, "fixed", "CREATE TABLE extra (a INTEGER);");
        // Takes version 3 and the table name again. This succeeds only if the broken migration
        // left neither its version row nor its table behind.
        Assert.Equal([3], await Migrations.ApplyAsync(database, [.. Migrations.All, fixedOne]));
        Assert.Equal(0, await host.CountAsync("extra"));
    }

    [Fact]
    public Task InstancesStartingTogetherApplyEachMigrationOnceOnSqlite() => StartTogether(null);

    [PostgresFact]
    public Task InstancesStartingTogetherApplyEachMigrationOnceOnPostgres() => StartTogether(TestPostgres.ConnectionString);

    [PostgresFact]
    public async Task AMigrationInProgressHoldsUpItsOwnSchemaOnlyOnPostgres()
    {
        // The stores are schemas: the data folder they are given stays empty.
        using var folder = new TempFolder();
        await using var mine = await Tools.ServerLoad.LoadStore.CreateAsync(folder.Path, TestPostgres.ConnectionString);
        await using var other = await Tools.ServerLoad.LoadStore.CreateAsync(folder.Path, TestPostgres.ConnectionString);
        await using var migrating = Database.Postgres(mine.PostgresConnection!);
        await using var second = Database.Postgres(mine.PostgresConnection!);
        await using var elsewhere = Database.Postgres(other.PostgresConnection!);

        // An instance in the middle of migrating its schema: it holds the lock until its transaction ends.
        await using var connection = await migrating.OpenAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        await Migrations.TakePostgresLockAsync(connection, transaction);

        var waiting = Task.Run(() => Migrations.ApplyAsync(second));
        // The other schema must finish while the lock on the first is still held; the time limit
        // turns a lock shared by both into a failure instead of a hang.
        var beside = await Migrations.ApplyAsync(elsewhere).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal([1, 2], beside);
        Assert.False(waiting.IsCompleted, "a second instance of the schema being migrated went ahead without the lock");

        await transaction.RollbackAsync();
        // The rollback frees the lock without having applied anything, so the waiting instance
        // does both migrations itself.
        Assert.Equal([1, 2], await waiting.WaitAsync(TimeSpan.FromSeconds(20)));
    }

    // Four servers starting at once on one new database, as instances behind a proxy do.
    private static async Task StartTogether(string? postgres)
    {
        var folder = Directory.CreateTempSubdirectory("quillrun-migrate-").FullName;
        await using var store = await Tools.ServerLoad.LoadStore.CreateAsync(folder, postgres);
        // Without a Postgres connection the four share one SQLite file. The list is built at once,
        // so the databases that migrate are the same ones disposed below.
        var databases = Enumerable.Range(0, 4).Select(_ => store.PostgresConnection is { } connection
            ? Database.Postgres(connection)
            : Database.Sqlite(Path.Combine(folder, "together.db"))).ToList();
        try
        {
            // Task.Run puts each on a pool thread; SQLite's async calls run synchronously and
            // would otherwise go one after another.
            var applied = await Task.WhenAll(databases.Select(d => Task.Run(() => Migrations.ApplyAsync(d))));

            // Which instance applied which version is chance, so the four results are merged and
            // sorted. A migration run twice would show as 1, 1, 2.
            Assert.Equal([1, 2], applied.SelectMany(a => a).Order());
        }
        finally
        {
            foreach (var database in databases) await database.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }
    }
}
