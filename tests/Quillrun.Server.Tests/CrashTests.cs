using Quillrun.Tools.ServerLoad;

namespace Quillrun.Server.Tests;

/// <summary>
/// Short forms of the load and crash runs of tools/ServerLoad (which give the figures): the real
/// server in a child process over SQLite. An answer 200 means the event is on disk.
/// </summary>
public sealed class CrashTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quillrun-crash-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task EveryEventAcknowledgedUnderLoadIsInTheDatabaseAndNoneFailed()
    {
        var outcome = await LoadRun.RunAsync(clients: 16, TimeSpan.FromSeconds(2), _folder);

        Assert.True(outcome.Load.Acknowledged.Count > 100, $"only {outcome.Load.Acknowledged.Count} events were accepted");
        Assert.Equal((0, 0), (outcome.Load.Errors, outcome.Missing));
    }

    [Fact]
    public async Task KillingTheServerUnderLoadLosesNoAcknowledgedEvent()
    {
        var outcome = await KillRun.RunAsync(kills: 3, clients: 8, _folder);

        Assert.True(outcome.Acknowledged > 100, $"only {outcome.Acknowledged} events were acknowledged");
        Assert.True(outcome.Lost == 0, $"{outcome.Lost} acknowledged events were lost, for example {string.Join(", ", outcome.LostExamples)}");
    }
}
