using Quillrun.Tools.ServerLoad;

namespace Quillrun.Server.Tests;

/// <summary>
/// Short forms of the load and crash runs of tools/ServerLoad (which give the figures): the real
/// server in a child process. An answer 200 means the event is in the database. Each runs for seconds
/// of real time (the load, the moments before each kill), so they are slow tests.
/// </summary>
[Trait(TestTraits.Category, TestTraits.Slow)]
public sealed class CrashTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task EveryEventAcknowledgedUnderLoadIsInTheDatabaseAndNoneFailed()
    {
        await using var store = await LoadStore.CreateAsync(_folder.Path, null);
        var outcome = await LoadRun.RunAsync(clients: 16, TimeSpan.FromSeconds(2), store);

        Assert.True(outcome.Load.Acknowledged.Count > 100, $"only {outcome.Load.Acknowledged.Count} events were accepted");
        Assert.Equal((0, 0), (outcome.Load.Errors, outcome.Missing));
    }

    [Fact]
    public Task KillingTheServerUnderLoadLosesNoAcknowledgedEvent() => Kill(null);

    [PostgresFact]
    public Task KillingTheServerUnderLoadLosesNoAcknowledgedEventOnPostgres() => Kill(TestPostgres.ConnectionString);

    private async Task Kill(string? postgres)
    {
        await using var store = await LoadStore.CreateAsync(_folder.Path, postgres);
        var outcome = await KillRun.RunAsync(kills: 3, clients: 8, store);

        Assert.True(outcome.Acknowledged > 100, $"only {outcome.Acknowledged} events were acknowledged");
        Assert.True(outcome.Lost == 0, $"{outcome.Lost} acknowledged events were lost, for example {string.Join(", ", outcome.LostExamples)}");
    }
}
