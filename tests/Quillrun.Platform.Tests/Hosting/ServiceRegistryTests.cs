/*
 * Checks that service values belong to the registry in effect, not to the static slots used to
 * reach them. Each test opens a world, which has its own values until it is disposed and the
 * previous registry returns. Nested worlds, worlds on parallel threads, and resetting are covered
 * in turn.
 */
using Quillrun.Platform.Hosting;

namespace Quillrun.Platform.Tests.Hosting;

public sealed class ServiceRegistryTests
{
    /// <summary>
    /// Made builds its list on first read in each world; Named has no factory and reads as null
    /// until set.
    /// </summary>
    private static readonly ServiceSlot<List<string>> Made = new(static () => new List<string>());
    private static readonly ServiceSlot<string?> Named = new();

    [Fact]
    public void AWorldSeesOnlyItsOwnValuesAndThePreviousRegistryComesBackWhenItCloses()
    {
        using var outer = ServiceRegistry.OpenWorld();
        Named.Value = "outer";
        var outerList = Made.Value;

        using (ServiceRegistry.OpenWorld())
        {
            Assert.Null(Named.Value);
            Assert.NotSame(outerList, Made.Value);
            Named.Value = "inner";
        }

        Assert.Equal("outer", Named.Value);
        Assert.Same(outerList, Made.Value);
    }

    [Fact]
    public void ThreadsAndTasksStartedInAWorldShareItAndTwoWorldsSideBySideDoNotMeet()
    {
        string? Run(string name)
        {
            string? seen = null;
            var thread = new Thread(() =>
            {
                using var world = ServiceRegistry.OpenWorld();
                Named.Value = name;
                Made.Value.Add(name);
                // Waiting for Result keeps the world open until the task has read both slots from
                // a pool thread.
                seen = Task.Run(() => Named.Value + ":" + string.Join(",", Made.Value)).Result;
            });
            thread.Start();
            thread.Join();
            return seen;
        }

        var results = new string?[2];
        // Each run writes to its own index, so the order of results does not depend on which
        // finishes first.
        Parallel.For(0, 2, i => results[i] = Run("w" + i));

        Assert.Equal(new string?[] { "w0:w0", "w1:w1" }, results);
    }

    [Fact]
    public void ResetAndClearMakeTheNextReadFresh()
    {
        using var world = ServiceRegistry.OpenWorld();
        var first = Made.Value;
        Made.Reset();
        Assert.NotSame(first, Made.Value);
        Named.Value = "set";
        // Reset empties a single slot, while Clear works on the current registry as a whole.
        ServiceRegistry.Current.Clear();
        Assert.Null(Named.Value);
    }
}
