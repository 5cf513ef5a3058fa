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
}
