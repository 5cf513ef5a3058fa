/*
 * Checks the order, count and walk of a ChainContainer as scene objects are added and removed.
 * Each test opens a FrameworkWorld before Chain creates the objects, then compares what foreach
 * yields with the expected survivors in insertion order. Two of the tests change the chain from
 * inside a running foreach, which pins down how its enumerator must cope with such changes.
 */
using Keystead;

namespace Quillrun.Tests.Framework;

public class ChainContainerTests
{
    private static (ChainContainer, SceneObject[]) Chain(int n)
    {
        var chain = new ChainContainer();
        var objects = new SceneObject[n];
        for (var i = 0; i < n; i++)
        {
            objects[i] = new SceneObject();
            chain.Add(objects[i]);
        }
        return (chain, objects);
    }

    private static List<SceneObject> Walk(ChainContainer chain)
    {
        var seen = new List<SceneObject>();
        foreach (var obj in chain) seen.Add(obj);
        return seen;
    }

    [Theory]
    // removed positions (in order), of a chain of four
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 3 })]
    [InlineData(new[] { 1, 2 })]
    [InlineData(new[] { 0, 3, 1, 2 })]
    public void RemovalUnlinksHeadTailOrMiddleAndKeepsTheOrderOfTheRest(int[] removed)
    {
        using var world = new FrameworkWorld();
        var (chain, o) = Chain(4);
        // The numbers index the original array, not shifted positions, so { 1, 2 } takes out both
        // middle objects and leaves o[0] and o[3].
        foreach (var i in removed) chain.Remove(o[i]);
        var expected = o.Where((_, i) => !removed.Contains(i)).ToList();
        Assert.Equal(expected, Walk(chain));
        Assert.Equal(expected.Count, chain.Count);
    }

    [Fact]
    public void RemovingTheElementJustVisitedContinuesWithItsSuccessor()
    {
        using var world = new FrameworkWorld();
        var (chain, o) = Chain(3);
        var seen = new List<SceneObject>();
        foreach (var obj in chain)
        {
            seen.Add(obj);
            // The walk must still find the successor of an element that has just been unlinked, or
            // it would end after o[0].
            chain.Remove(obj);
        }
        Assert.Equal(o, seen);
        Assert.Empty(Walk(chain));
    }

    [Fact]
    public void AnElementAppendedDuringAWalkIsVisitedInIt()
    {
        using var world = new FrameworkWorld();
        var (chain, o) = Chain(2);
        var late = new SceneObject();
        var seen = new List<SceneObject>();
        foreach (var obj in chain)
        {
            seen.Add(obj);
            if (obj == o[0]) chain.Add(late);
        }
        Assert.Equal([o[0], o[1], late], seen);
    }

    [Fact]
    public void ASecondRemovalOfAnElementLeavesItsFormerNeighboursLinked()
    {
        using var world = new FrameworkWorld();
        var (chain, o) = Chain(4);
        chain.Remove(o[1]);
        chain.Remove(o[2]);
        // By now o[2], the former neighbour of o[1], is gone as well. Relinking through stale
        // neighbours here could bring o[2] back or lose o[3].
        chain.Remove(o[1]);
        Assert.Equal([o[0], o[3]], Walk(chain));
    }
}
