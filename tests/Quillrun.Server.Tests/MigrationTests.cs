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

        Assert.Empty(await Migrations.ApplyAsync(database));
        var broken = Migration.Same(3, "broken", "CREATE TABLE extra (a INTEGER); SELECT * FROM missing_table;");
        await Assert.ThrowsAnyAsync<Exception>(() => Migrations.ApplyAsync(database, [.. Migrations.All, broken]));

        var versions = (await host.RowsAsync("SELECT version FROM schema_migrations ORDER BY version")).Select(r => Convert.ToInt32(r[0]));
        Assert.Equal([1, 2], versions);
        var fixedOne = Migration.Same(3, "fixed", "CREATE TABLE extra (a INTEGER);");
        Assert.Equal([3], await Migrations.ApplyAsync(database, [.. Migrations.All, fixedOne]));
        Assert.Equal(0, await host.CountAsync("extra"));
    }

    [Fact]
    public Task InstancesStartingTogetherApplyEachMigrationOnceOnSqlite() => StartTogether(null);

    [PostgresFact]
    public Task InstancesStartingTogetherApplyEachMigrationOnceOnPostgres() => StartTogether(TestPostgres.ConnectionString);

    // Four servers starting at once on one new database, as instances behind a proxy do.
    private static async Task StartTogether(string? postgres)
    {
        var folder = Directory.CreateTempSubdirectory("quillrun-migrate-").FullName;
        await using var store = await Tools.ServerLoad.LoadStore.CreateAsync(folder, postgres);
        var databases = Enumerable.Range(0, 4).Select(_ => store.PostgresConnection is { } connection
            ? Database.Postgres(connection)
            : Database.Sqlite(Path.Combine(folder, "together.db"))).ToList();
        try
        {
            var applied = await Task.WhenAll(databases.Select(d => Task.Run(() => Migrations.ApplyAsync(d))));

            Assert.Equal([1, 2], applied.SelectMany(a => a).Order());
        }
        finally
        {
            foreach (var database in databases) await database.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }
    }
}
