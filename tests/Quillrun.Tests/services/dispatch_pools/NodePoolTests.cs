/*
 * Exercises the node pools of NodePoolManager against an Engine: making pools, acquiring and
 * releasing nodes, and taking pools down. The constructor puts a new engine into PlatformContext,
 * builds a Ball template carrying an Awakeness component, and then initialises the manager, which
 * CreatePool needs to have happened first. The tests judge nodes by identity, parent, active
 * state, captured log text or the counters that Awakeness keeps. Dispose takes the engine out of
 * PlatformContext again.
 */
using System.Numerics;
using Orrin;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Hosting;
using Quillrun.Platform.Scene;

namespace Quillrun.Tests.Services.DispatchPools;

/// <summary>Counts the copies of a template whose components woke up and are switched on.</summary>
internal sealed class Awakeness : Component
{
    // Counted per world, so the cases running side by side each see only their own copies.
    private static readonly ServiceSlot<int> s_woken = new();
    /// <summary>
    /// Goes up on enable and down on disable, so it is the number of copies switched on now, while
    /// s_woken only rises.
    /// </summary>
    private static readonly ServiceSlot<int> s_enables = new();
    /// <summary>
    /// Set on the template; a copy that shows the same text proves which template it was made from.
    /// </summary>
    public string Kind = "";

    public static int Woken => s_woken.Value;
    public static int Enables => s_enables.Value;

    protected override void Awake() => s_woken.Value++;
    protected override void OnEnable() => s_enables.Value++;
    protected override void OnDisable() => s_enables.Value--;
}

public sealed class NodePoolTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so every case starts with its own
    /// engine, template and manager.
    /// </summary>
    private readonly Engine _engine = new();
    private readonly NodePoolManager _pools = new();
    private readonly Node _ball;

    public NodePoolTests()
    {
        PlatformContext.Engine = _engine;
        _ball = _engine.CreateTemplate("Ball");
        _ball.AddComponent<Awakeness>().Kind = "ball";
        _pools.InitPoolManager();
    }

    public void Dispose() => PlatformContext.Engine = null;

    [Fact]
    public void TheHostNodeIsMadeOnceAndSurvivesSceneLoadsWithItsPools()
    {
        var host = _pools.Host!;
        Assert.Equal("NodePoolHost", host.Node.Name);
        // Living in the persistent scene is what lets the host, and the pools under it, outlast
        // the scene load below.
        Assert.Same(_engine.Scenes.Persistent, host.Node.Scene);
        // A second call must keep the existing host, or the pools hanging under it would be
        // orphaned.
        _pools.InitPoolManager();
        Assert.Same(host, _pools.Host);

        var pool = _pools.CreatePool("balls", _ball, 4)!;
        _engine.Scenes.Register("Level", _ => { });
        _engine.Scenes.LoadSceneNow("Level");
        // A frame passes after the load, so the checks see the state the engine settles in.
        _engine.RunFrame(0.02f);

        Assert.Same(pool, _pools.GetPool("balls"));
        Assert.False(pool.IsDestroyed);
        Assert.Same(host.Transform, pool.Transform.Parent);
        Assert.Equal("ball", pool.Acquire()!.GetComponent<Awakeness>()!.Kind);
    }

    [Fact]
    public void APoolOfTwoKeepsTwoReleasedNodesDestroysTheThirdAndHandsOutTheLastReleasedFirst()
    {
        // The size limits the waiting nodes, not those handed out: three acquires succeed on a
        // pool of two.
        var pool = _pools.CreatePool("balls", _ball, 2)!;
        var a = pool.Acquire()!;
        var b = pool.Acquire()!;
        var c = pool.Acquire()!;

        pool.Release(a);
        pool.Release(b);
        pool.Release(c);

        Assert.Equal(2, pool.CachedCount);
        Assert.True(c.IsDestroyed);
        // Waiting nodes come back last in, first out: a then b were kept, so b is first and a
        // second, and the third acquire finds nothing waiting and makes a new node.
        Assert.Same(b, pool.Acquire());
        Assert.Same(a, pool.Acquire());
        var fresh = pool.Acquire()!;
        Assert.NotSame(a, fresh);
        Assert.NotSame(b, fresh);
        Assert.False(fresh.IsDestroyed);
    }

    [Fact]
    public void ReleasedNodesWaitSwitchedOffUnderThePoolAndComeBackSwitchedOnUnderTheirParent()
    {
        var board = _engine.CreateNode("Board");
        // The parent given here is the one that Acquire uses when called without arguments.
        var pool = _pools.CreatePool("balls", _ball, board.Transform, false, 4)!;
        var node = pool.Acquire()!;
        Assert.Same(board.Transform, node.Transform.Parent);
        Assert.True(node.ActiveInHierarchy);

        pool.Release(node);
        Assert.False(node.ActiveSelf);
        Assert.Same(pool.Transform, node.Transform.Parent);

        // Explicit arguments override the pool's parent: the same node now lands at the root of
        // the active scene, though it waited under the pool in between.
        var root = pool.Acquire(null, false)!;
        Assert.Same(node, root);
        Assert.Null(root.Transform.Parent);
        Assert.Same(_engine.Scenes.ActiveScene, root.Scene);
        Assert.True(root.ActiveInHierarchy);
    }

    [Fact]
    public void TheKeptTemplateCopyAndWaitingNodesNeverRunTheirComponents()
    {
        var pool = _pools.CreatePool("balls", _ball, 4)!;
        // CreatePool makes its own copy of the template, yet no Awake has run, because that copy
        // is kept switched off.
        Assert.Equal(0, Awakeness.Woken);
        Assert.False(pool.Template!.ActiveSelf);

        var node = pool.Acquire()!;
        Assert.Equal(1, Awakeness.Woken);
        Assert.Equal(1, Awakeness.Enables);

        pool.Release(node);
        Assert.Equal(0, Awakeness.Enables);
        // Reuse enables the node again but does not wake it again: Enables goes from 0 to 1 while
        // Woken stays at 1.
        pool.Acquire();
        Assert.Equal(1, Awakeness.Enables);
        Assert.Equal(1, Awakeness.Woken);
    }

    /// <summary>
    /// The shelf stands at x = 3 and the template at x = 5. Keeping the world position gives 5;
    /// keeping the local one under the shelf gives 3 + 5 = 8.
    /// </summary>
    [Theory]
    [InlineData(true, 5f)]
    [InlineData(false, 8f)]
    public void TheWorldSpaceFlagDecidesWhetherTheWorldPositionIsKept(bool worldSpace, float expectedX)
    {
        var shelf = _engine.CreateNode("Shelf");
        shelf.Transform.Position = new Vector3(3, 0, 0);
        var template = _engine.CreateTemplate("Marker");
        template.Transform.LocalPosition = new Vector3(5, 0, 0);
        var pool = _pools.CreatePool("markers", template, shelf.Transform, worldSpace, 4)!;

        Assert.Equal(expectedX, pool.Acquire()!.Transform.Position.X, 4);
    }

    [Fact]
    public void CreatingAnExistingPoolReturnsItWithItsOldTemplateAndSizeAndTheNewParent()
    {
        var first = _pools.CreatePool("things", _ball, 1)!;
        var other = _engine.CreateTemplate("Other");
        var parent = _engine.CreateNode("Parent");

        // Only the parent is taken from this second call; the other template and the size of 10
        // are ignored.
        var again = _pools.CreatePool("things", other, parent.Transform, false, 10);

        Assert.Same(first, again);
        Assert.Equal(1, again!.MaxCacheSize);
        var node = again.Acquire()!;
        Assert.Equal("ball", node.GetComponent<Awakeness>()!.Kind);
        Assert.Same(parent.Transform, node.Transform.Parent);
    }

    [Fact]
    public void MissingDestroyedAndTwiceReleasedNodesAreNotKept()
    {
        var pool = _pools.CreatePool("balls", _ball, 4)!;
        var gone = pool.Acquire()!;
        // Destroyed while handed out, so the pool meets a dead node on release and must not count
        // it as waiting.
        gone.Destroy();
        pool.Release(gone);
        pool.Release(null!);
        Assert.Equal(0, pool.CachedCount);

        var twice = pool.Acquire()!;
        using var log = Log.Capture();
        pool.Release(twice);
        // Were the second release kept too, the two acquires at the end would give the same node
        // to two users.
        pool.Release(twice);
        Assert.Equal(1, pool.CachedCount);
        Assert.True(log.Contains(LogLevel.Warning, "released already"));
        Assert.Same(twice, pool.Acquire());
        Assert.NotSame(twice, pool.Acquire());
    }

    [Fact]
    public void AWaitingNodeDestroyedFromOutsideIsSkippedWhenHandingOut()
    {
        var pool = _pools.CreatePool("balls", _ball, 4)!;
        var kept = pool.Acquire()!;
        var lost = pool.Acquire()!;
        pool.Release(kept);
        pool.Release(lost);
        // This node was released last and so is next in turn; Acquire has to pass over it to reach
        // the other, and after that makes a new one.
        lost.Destroy();

        Assert.Same(kept, pool.Acquire());
        Assert.False(pool.Acquire()!.IsDestroyed);
    }

    [Fact]
    public void ThePoolRefusesToTakeItsOwnNodes()
    {
        var pool = _pools.CreatePool("balls", _ball, 4)!;
        using var log = Log.Capture();
        // The template copy, the pool's node and the host are what the pool itself rests on, so
        // each is refused and left alive.
        pool.Release(pool.Template!);
        pool.Release(pool.Node);
        pool.Release(_pools.Host!.Node);
        Assert.Equal(0, pool.CachedCount);
        Assert.False(pool.IsDestroyed);
        Assert.True(log.Contains(LogLevel.Warning, "belongs to the pool itself"));
    }

    [Fact]
    public void DestroyingAPoolLogsDestroysItsNodeAndKeptNodesButNotHandedOutOnes()
    {
        var pool = _pools.CreatePool("balls", _ball, 4)!;
        var out1 = pool.Acquire()!;
        var kept = pool.Acquire()!;
        // A released node waits under the pool's node and goes down with it, while out1 still
        // belongs to its taker.
        pool.Release(kept);
        using var log = Log.Capture();

        _pools.DestroyPool("balls");
        _engine.RunFrame(0.02f);

        Assert.True(log.Contains(LogLevel.Info, "+++++++++++++"));
        Assert.Null(_pools.GetPool("balls"));
        Assert.True(pool.Node.IsDestroyed);
        Assert.True(kept.IsDestroyed);
        Assert.False(out1.IsDestroyed);
        // A destroyed pool can still be called: Acquire gives null, and Release destroys the node
        // instead of keeping it.
        Assert.Null(pool.Acquire());

        pool.Release(out1);
        Assert.True(out1.IsDestroyed);
    }

    [Fact]
    public void DestroyingAllPoolsForgetsEveryOne()
    {
        var a = _pools.CreatePool("a", _ball, 1)!;
        var b = _pools.CreatePool("b", _ball, 1)!;
        _pools.DestroyAllPool();
        Assert.Null(_pools.GetPool("a"));
        Assert.Null(_pools.GetPool("b"));
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        // Forgetting a pool frees its name, so the same name now gives a new pool and not the dead
        // one.
        Assert.NotSame(a, _pools.CreatePool("a", _ball, 1));
    }

    [Fact]
    public void APoolWhoseNodeWasDestroyedFromOutsideIsForgotten()
    {
        var pool = _pools.CreatePool("balls", _ball, 1)!;
        // This goes round DestroyPool, so the manager has to notice the dead pool when it is next
        // asked for the name.
        pool.Node.Destroy();
        Assert.Null(_pools.GetPool("balls"));
        Assert.NotSame(pool, _pools.CreatePool("balls", _ball, 1));
    }

    [Fact]
    public void PoolsCannotBeMadeWithoutHostNameOrTemplate()
    {
        using var log = Log.Capture();
        // InitPoolManager was not called on this manager. Each of the three refusals returns null
        // and logs an error of its own instead of throwing.
        Assert.Null(new NodePoolManager().CreatePool("early", _ball, 1));
        Assert.Null(_pools.CreatePool("", _ball, 1));
        Assert.Null(_pools.CreatePool("none", null!, 1));
        Assert.True(log.Contains(LogLevel.Error, "before InitPoolManager"));
        Assert.True(log.Contains(LogLevel.Error, "without a name"));
        Assert.True(log.Contains(LogLevel.Error, "without a template"));
    }

    [Fact]
    public void AcquiringUnderADestroyedParentFallsBackToTheSceneRoot()
    {
        var board = _engine.CreateNode("Board");
        var pool = _pools.CreatePool("balls", _ball, board.Transform, false, 1)!;
        // The parent dies after the pool has taken it as its default, so the check for a dead
        // parent has to happen at each Acquire and not only at creation.
        board.Destroy();
        var node = pool.Acquire()!;
        Assert.Null(node.Transform.Parent);
        Assert.False(node.IsDestroyed);
    }
}
