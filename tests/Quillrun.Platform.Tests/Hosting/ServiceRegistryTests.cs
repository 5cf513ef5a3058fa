using Quillrun.Platform.Hosting;

namespace Quillrun.Platform.Tests.Hosting;

public sealed class ServiceRegistryTests
{
    private static readonly ServiceSlot<List<string>> Made = new(static () => new List<string>());
    private static readonly ServiceSlot<string?> Named = new();

    [Fact]
    public void A_world_sees_only_its_own_values_and_the_previous_registry_comes_back_when_it_closes()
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
    public void Threads_and_tasks_started_in_a_world_share_it_and_two_worlds_side_by_side_do_not_meet()
    {
        string? Run(string name)
        {
            string? seen = null;
            var thread = new Thread(() =>
            {
                using var world = ServiceRegistry.OpenWorld();
                Named.Value = name;
                Made.Value.Add(name);
                seen = Task.Run(() => Named.Value + ":" + string.Join(",", Made.Value)).Result;
            });
            thread.Start();
            thread.Join();
            return seen;
        }

        var results = new string?[2];
        Parallel.For(0, 2, i => results[i] = Run("w" + i));

        Assert.Equal(["w0:w0", "w1:w1"], results);
    }

    [Fact]
    public void Reset_and_Clear_make_the_next_read_fresh()
    {
        using var world = ServiceRegistry.OpenWorld();
        var first = Made.Value;
        Made.Reset();
        Assert.NotSame(first, Made.Value);
        Named.Value = "set";
        ServiceRegistry.Current.Clear();
        Assert.Null(Named.Value);
    }
}
