/*
 * Checks OtherObjectPool, which hands out idle objects last in, first out and makes new ones when
 * none is idle. An object released into a full pool is disposed of.
 */
using Keystead;

namespace Quillrun.Tests.Framework;

public class SmallPoolTests
{
    private sealed class Item : IDisposable
    {
        public bool Disposed;

        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void TheMostRecentlyReleasedIdleObjectIsHandedOutFirstThenNewOnes()
    {
        var pool = new OtherObjectPool<Item>(3);
        var a = pool.Acquire();
        var b = pool.Acquire();
        Assert.NotSame(a, b);
        pool.Release(a);
        pool.Release(b);
        Assert.Same(b, pool.Acquire());
        Assert.Same(a, pool.Acquire());
        // Both idle objects are out again, so the pool has to make a third.
        var fresh = pool.Acquire();
        Assert.NotSame(a, fresh);
        Assert.NotSame(b, fresh);
    }

    [Fact]
    public void AnObjectReleasedIntoAFullPoolIsDisposedOfAtOnce()
    {
        var pool = new OtherObjectPool<Item>(3);
        // These items are made outside the pool, which accepts them all the same. Three fill it,
        // and the fourth is disposed of.
        var items = new[] { new Item(), new Item(), new Item(), new Item() };
        foreach (var item in items) pool.Release(item);
        Assert.Equal([false, false, false, true], items.Select(i => i.Disposed));
        Assert.Equal(3, pool.IdleCount);
    }

    [Fact]
    public void AnIdleObjectReleasedAgainIsKeptOnlyOnce()
    {
        var pool = new OtherObjectPool<Item>(3);
        var item = new Item();
        pool.Release(item);
        pool.Release(item);
        Assert.Same(item, pool.Acquire());
        // If the second release had stored the item again, two holders would now share it.
        Assert.NotSame(item, pool.Acquire());
    }
}
