/*
 * Checks how effect nodes are shown, timed, reused and removed. ShowEffect makes a fresh node that
 * is destroyed when its lifetime ends, while ShowEffectPool switches its node off at that point
 * and hands it out again later. Both kinds are kept in EH.Listed, which the removing calls work
 * through, so a pool has to cope with nodes destroyed behind its back. Lifetimes run in game time,
 * advanced by world.Run. The remaining tests follow the pieces of the burst and confetti effects.
 */
using System.Numerics;
using Brimvale;
using Quillrun.Platform.Scene;

namespace Quillrun.Tests.Game.Toolkit;

[Collection(ProcessCollection.Name)]
public sealed class EffectHandleTests
{
    /// <summary>
    /// NaN matters because every ordered comparison with it is false: a test for life &lt;= 0 would
    /// let it through, while one for life &gt; 0 turns it away.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void AnEffectWithoutAPositiveLifetimeShowsNothing(float life)
    {
        using var world = new ToolkitWorld();
        var called = false;

        var fresh = world.Tools.EH.ShowEffect("Burst", Vector3.Zero, Vector3.Zero, life, false, null, _ => called = true);
        var pooled = world.Tools.ShowEffectPool("Burst", Vector3.Zero, Vector3.Zero, life, null, _ => called = true);

        Assert.Null(fresh);
        Assert.Null(pooled);
        Assert.False(called);
        Assert.Equal(0, world.EffectGroup.ChildCount);
    }

    [Fact]
    public void AFreshEffectLivesForItsLifetimeInGameTimeUnderTheEffectGroup()
    {
        using var world = new ToolkitWorld();
        Node? given = null;

        var node = world.Tools.EH.ShowEffect("Burst", new Vector3(1f, 2f, 0f), new Vector3(0f, 0f, 90f), 1.5f, true, null, n => given = n);

        Assert.NotNull(node);
        Assert.Same(node, given);
        // No parent was given, so the node goes under the effect group.
        Assert.Same(world.EffectGroup, node!.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 0f), node.Transform.Position);
        // Seven frames make 1.4 s, just short of the 1.5 s lifetime; the eighth brings 1.6 s and
        // ends it.
        world.Run(7, 0.2f);
        Assert.False(node.IsDestroyed);
        world.Run(1, 0.2f);
        Assert.True(node.IsDestroyed);
        Assert.Empty(world.Tools.EH.Listed);
    }

    [Fact]
    public void AMissingEffectIsLoggedAndStillReachesTheCallbackAsNothing()
    {
        using var world = new ToolkitWorld();
        var calls = new List<Node?>();

        world.Tools.ShowEffect("NoSuchEffect", Vector3.Zero, Vector3.Zero, 1f, false, null, calls.Add);
        var pooled = world.Tools.ShowEffectPool("NoSuchEffect", Vector3.Zero, Vector3.Zero, 1f, null, calls.Add);

        // One entry from two requests: ShowEffect passes the null on to its callback, whereas the
        // pooled request returns null without calling back.
        Assert.Equal([null], calls);
        Assert.Null(pooled);
        Assert.Equal(2, world.Lines("***********EffectLost:NoSuchEffect"));
        Assert.Equal(2, world.Lines("MainManager __ResourcesLoad Resources load Effect/NoSuchEffect is null"));
    }

    [Fact]
    public void PooledEffectsGrowThePoolWhileBusyAndReuseTheFirstOneReturned()
    {
        using var world = new ToolkitWorld();
        var parent = world.Engine.CreateNode("Board").Transform;

        var first = world.Tools.ShowEffectPool("Burst", new Vector3(1f, 0f, 0f), Vector3.Zero, 1f, parent, null);
        // Only 0.4 s of the first effect's 1 s are over, so its node is busy and the pool has to
        // make a second one.
        world.Run(2, 0.2f);
        var second = world.Tools.ShowEffectPool("Burst", new Vector3(2f, 0f, 0f), Vector3.Zero, 1f, null, null);
        Assert.NotSame(first, second);

        // Both lifetimes end within these 2 s. The first node was shown earlier and goes back
        // earlier, which is why the next request gets it.
        world.Run(10, 0.2f);
        Assert.False(first!.ActiveSelf);
        Assert.False(second!.ActiveSelf);

        var third = world.Tools.ShowEffectPool("Burst", new Vector3(3f, 4f, 0f), new Vector3(0f, 0f, 45f), 1f, null, null);

        Assert.Same(first, third);
        Assert.True(third!.ActiveSelf);
        Assert.Equal(3f, third.Transform.Position.X, 4);
        Assert.Equal(4f, third.Transform.Position.Y, 4);
        // The reused node is still under Board, although this request passed no parent; it is not
        // moved to the effect group.
        Assert.Same(parent, third.Transform.Parent);
        // Two nodes were made for three requests, and showing one again adds no second entry.
        Assert.Equal(2, world.Tools.EH.Listed.Count);
    }

    [Fact]
    public void PoolsNeverHandOutANodeDestroyedWhileIdle()
    {
        using var world = new ToolkitWorld();
        var first = world.Tools.ShowEffectPool("Burst", Vector3.Zero, Vector3.Zero, 0.2f, null, null);
        world.Run(2, 0.2f);
        Assert.False(first!.ActiveSelf);

        // An idle pooled node is still listed, so it is destroyed here while the pool may still
        // know it. The next request has to notice this and give out a new node.
        world.Tools.RemoveAtAllEffect();
        world.Run(1, 0.02f);
        var next = world.Tools.ShowEffectPool("Burst", Vector3.Zero, Vector3.Zero, 0.2f, null, null);

        Assert.True(first.IsDestroyed);
        Assert.NotNull(next);
        Assert.False(next!.IsDestroyed);
        Assert.NotSame(first, next);
    }

    [Fact]
    public void APooledEffectHiddenBeforeItsReturnDoesNotComeBack()
    {
        using var world = new ToolkitWorld();
        var node = world.Tools.ShowEffectPool("Burst", Vector3.Zero, Vector3.Zero, 0.4f, null, null);

        world.Tools.HideEffect(node);
        // Runs 0.8 s, past the moment at which the hidden effect would have gone back to its pool.
        // That return must not bring the destroyed node into use again.
        world.Run(4, 0.2f);
        var next = world.Tools.ShowEffectPool("Burst", Vector3.Zero, Vector3.Zero, 0.4f, null, null);

        Assert.True(node!.IsDestroyed);
        Assert.NotSame(node, next);
    }

    [Fact]
    public void AReusedBurstPlaysAgainFromItsStart()
    {
        using var world = new ToolkitWorld();
        var node = world.Tools.ShowEffectPool("Burst", Vector3.Zero, Vector3.Zero, 0.8f, null, null)!;
        var burst = node.GetComponent<BurstEffect>()!;
        world.Run(3, 0.2f);
        Assert.True(burst.Elapsed > 0.5f);
        var piece = burst.pieces[0];
        Assert.True(piece.LocalScale.X < 0.01f);

        // Brings the total to 1 s, past the 0.8 s lifetime, so the node is back in the pool and
        // the next request reuses it.
        world.Run(2, 0.2f);
        world.Tools.ShowEffectPool("Burst", Vector3.Zero, Vector3.Zero, 0.8f, null, null);

        // No frame has run since the request, so the restart happens while the effect is being
        // shown. Otherwise the pieces would appear for a moment as they were left, shrunk and far
        // out.
        Assert.Equal(0f, burst.Elapsed);
        Assert.Equal(burst.pieceSize, piece.LocalScale.X, 4);
        Assert.Equal(Vector3.Zero, piece.LocalPosition);
    }

    [Fact]
    public void BurstPiecesFlyOutwardAndShrink()
    {
        using var world = new ToolkitWorld();
        var node = world.Tools.EH.ShowEffect("Burst", Vector3.Zero, Vector3.Zero, 2f, false, null, null)!;
        var burst = node.GetComponent<BurstEffect>()!;
        // One frame moves the pieces off their starting point, which gives a baseline for the
        // distances and the size compared below.
        world.Run(1, 0.02f);
        var early = burst.pieces.Select(p => p.LocalPosition.Length()).ToArray();
        var earlySize = burst.pieces[0].LocalScale.X;

        world.Run(10, 0.02f);

        for (var i = 0; i < burst.pieces.Length; i++) Assert.True(burst.pieces[i].LocalPosition.Length() > early[i]);
        Assert.True(burst.pieces[0].LocalScale.X < earlySize);
    }

    [Fact]
    public void ConfettiStartsAboveTheViewAndFallsAcrossIt()
    {
        using var world = new ToolkitWorld();
        // A fixed seed makes the scatter of the pieces the same in each run, so the share counted
        // in view does not vary.
        PlayRandom.Seed(5);
        var node = world.Tools.EH.ShowEffect("Confetti", Vector3.Zero, Vector3.Zero, 5f, false, null, null)!;
        var confetti = node.GetComponent<ConfettiEffect>()!;
        world.Run(1, 0.02f);
        // In viewport coordinates the visible area runs from 0 to 1, so y above 1 lies beyond the
        // upper edge.
        Assert.All(confetti.pieces, p => Assert.True(world.Camera.WorldToViewportPoint(p.Position).Y > 1f));

        // Sixty frames of 0.05 s make 3 s of the 5 s lifetime, so the node still exists while its
        // pieces cross the view.
        world.Run(60, 0.05f);

        var inView = confetti.pieces.Count(p =>
        {
            var v = world.Camera.WorldToViewportPoint(p.Position);
            return v.X is > 0f and < 1f && v.Y is > 0f and < 1f;
        });
        Assert.True(inView > confetti.pieces.Length / 3, $"{inView} of {confetti.pieces.Length} pieces in view");
    }

    [Fact]
    public void RemoveAtAllDestroysEveryListedEffect()
    {
        using var world = new ToolkitWorld();
        // One effect of each kind, both with 5 s to live and no frame run, so neither can have
        // ended by itself before the check.
        var fresh = world.Tools.EH.ShowEffect("Burst", Vector3.Zero, Vector3.Zero, 5f, false, null, null);
        var pooled = world.Tools.ShowEffectPool("Confetti", Vector3.Zero, Vector3.Zero, 5f, null, null);

        world.Tools.RemoveAtAll();

        Assert.True(fresh!.IsDestroyed);
        Assert.True(pooled!.IsDestroyed);
        Assert.Empty(world.Tools.EH.Listed);
    }
}
