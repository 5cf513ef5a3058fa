/*
 * Exercises the ball system inside a running game: copying at gates, removal, locks, the cup, the
 * pool, recall, progress and skins. A ball's entry moves between lists: MapBalls while on the
 * board, OutBalls after BallToOut, PoolBalls once pooled, and GetBall takes it back to MapBalls.
 * Tests mostly call the trigger methods directly instead of waiting for physics, and run frames
 * only where a tick, a recall or a level change is needed.
 */
using System.Numerics;
using Brimvale;
using Quillrun.Platform.Physics;
using Quillrun.Platform.Scene;

namespace Quillrun.Tests.Game.Play;

public class BallSystemTests
{
    /// <summary>
    /// About 42 units from the centre, clear of the board's own gates and walls. The recall test
    /// shows a ball 30 units out being brought back within 65 frames, so balls placed here stay put
    /// only in tests that run few frames.
    /// </summary>
    private static readonly Vector3 Aside = new(30f, 30f, 0f);

    [Fact]
    public void AnX3GateMakesCopiesOnTheNextLayersAtTheirDepthsAndNeverCopiesAgain() => GameWorld.Run(w =>
    {
        var ball = w.Ball(Aside);
        var before = w.Balls.MapBalls.Count;

        w.Balls.TryToCopyBall(ball, 3, 4, Vector3.Zero);

        var copies = w.Balls.MapBalls.Skip(before).ToList();
        // Each copy takes the next layer above its source, and its depth drops 0.1 per layer:
        // layer 10 at -0.1, layer 12 at -0.3.
        Assert.Equal(new[] { 10, 11, 12 }, copies.Select(c => c.obj.Layer));
        Assert.Equal(new[] { -0.1f, -0.2f, -0.3f }, copies.Select(c => MathF.Round(c.obj.Transform.Position.Z, 3)));
        // Copies are born with the gate's number, 4, in listCopy. That is why sending copies[1]
        // through the same gate below adds nothing.
        Assert.All(copies, c => Assert.Equal(new[] { 4 }, c.listCopy));
        Assert.All(copies, c => Assert.Equal(new Vector2(Aside.X, Aside.Y), new Vector2(c.obj.Transform.Position.X, c.obj.Transform.Position.Y)));

        w.Balls.TryToCopyBall(ball, 3, 4, Vector3.Zero);
        w.Balls.TryToCopyBall(copies[1].obj, 3, 4, Vector3.Zero);
        Assert.Equal(before + 3, w.Balls.MapBalls.Count);
    });

    [Fact]
    public void ACopyFromOneGateIsCopiedAtAnotherAndItsCopiesRememberBoth() => GameWorld.Run(w =>
    {
        var ball = w.Ball(Aside);
        w.Balls.TryToCopyBall(ball, 1, 2, Vector3.Zero);
        var copy = w.Balls.MapBalls[^1];
        Assert.Equal(10, copy.curLayer);

        w.Balls.TryToCopyBall(copy.obj, 2, 5, Vector3.Zero);

        var second = w.Balls.MapBalls.TakeLast(2).ToList();
        // Layers go on from the copy's own 10, not from the first ball's layer, so two copies land
        // on 11 and 12.
        Assert.Equal(new[] { 11, 12 }, second.Select(c => c.curLayer));
        Assert.All(second, c => Assert.Equal(new[] { 2, 5 }, c.listCopy));
        // The first ball never met gate 5, so what its copy went through must not show up in its
        // own list.
        Assert.Equal(new[] { 2 }, w.Balls.Find(ball)!.listCopy);
    });

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void AFactorBelowOneCopiesNothingAndMarksNothing(int multiple) => GameWorld.Run(w =>
    {
        var ball = w.Ball(Aside);
        var before = w.Balls.MapBalls.Count;
        w.Balls.TryToCopyBall(ball, multiple, 1, Vector3.Zero);
        Assert.Equal(before, w.Balls.MapBalls.Count);
        // The list has to stay empty, since a recorded gate number would stop this ball from being
        // copied there later.
        Assert.Empty(w.Balls.Find(ball)!.listCopy);
    });

    [Fact]
    public void CopiesWithinOneSecondVibrateOnce() => GameWorld.Run(w =>
    {
        var first = w.Ball(Aside);
        var second = w.Ball(Aside + Vector3.UnitX);
        // No frame runs between the two calls, so both fall in the same second. Different balls
        // and gate numbers make the second a real copy, and only its vibration is held back.
        w.Balls.TryToCopyBall(first, 1, 0, Vector3.Zero);
        w.Balls.TryToCopyBall(second, 1, 1, Vector3.Zero);
        Assert.Equal(1, w.Log.Entries.Count(e => e.Message.StartsWith("Visrator : vibrate 60 ms", StringComparison.Ordinal)));
        Assert.False(w.Balls.isShock);
    });

    [Fact]
    public void AMinus3GateTakesThreeBallsThenGoesWithItsLabel() => GameWorld.Run(w =>
    {
        var gate = w.Gate(Multiple.Subtraction, 3, 0);
        // Fetched before any ball enters, so the label can still be checked once the gate is gone.
        var label = gate.NumData!.obj;
        var balls = Enumerable.Range(0, 4).Select(i => w.Ball(Aside + new Vector3(i, 0f, 0f))).ToList();

        for (var i = 0; i < 2; i++) Enter(gate, balls[i]);
        Assert.False(gate.Node.IsDestroyed);
        Enter(gate, balls[2]);
        // The third ball used up the gate, so this fourth entry meets a destroyed gate and must
        // leave its ball on the board.
        Enter(gate, balls[3]);

        Assert.True(gate.Node.IsDestroyed);
        Assert.True(label.IsDestroyed);
        Assert.All(balls.Take(3), b => Assert.True(b.IsDestroyed));
        Assert.False(balls[3].IsDestroyed);
        Assert.Contains(w.Balls.MapBalls, b => b.obj == balls[3]);
    });

    [Fact]
    public void ASubtractingGateCountsNodesThatAreNotBallsAndLeavesThem() => GameWorld.Run(w =>
    {
        var gate = w.Gate(Multiple.Subtraction, 2, 0);
        var stranger = w.Engine.CreateNode("Stranger");
        gate.Enter(stranger);
        // The stranger uses up one of the gate's two places although nothing is removed for it.
        Assert.Equal(1, gate.SubNum);
        Assert.False(stranger.IsDestroyed);
    });

    [Fact]
    public void ADivideBy3GateRemovesTheFirstAndFifthOfEightAndNeverJudgesABallTwice() => GameWorld.Run(w =>
    {
        var gate = w.Gate(Multiple.Division, 3, 6);
        var balls = Enumerable.Range(0, 8).Select(i => w.Ball(Aside + new Vector3(i, 0f, 0f))).ToList();

        foreach (var ball in balls) Enter(gate, ball);
        // A /3 gate removes one ball and lets three pass: 1 goes, 2 to 4 pass, 5 goes, 6 to 8
        // pass. If repeats were judged, this re-entry would be the ninth and balls[1] would be
        // removed.
        Enter(gate, balls[1]);
        Enter(gate, balls[7]);

        var removed = balls.Select((b, i) => (b, i)).Where(p => p.b.IsDestroyed).Select(p => p.i + 1);
        Assert.Equal(new[] { 1, 5 }, removed);
        Assert.False(gate.Node.IsDestroyed);
        // The gate's number stands once in listDiv even after two entries; this record is what
        // marks a ball as already judged.
        Assert.Equal(new[] { 6 }, w.Balls.Find(balls[1])!.listDiv);
    });

    [Fact]
    public void ALockOpensWhenThreeAreInsideAtOnceARepeatEntryCountsOnceAndTheLabelFollowsALeave() => GameWorld.Run(w =>
    {
        var lockGate = w.Lock(3);
        var label = lockGate.NumMono!;
        var balls = Enumerable.Range(0, 4).Select(i => w.Ball(Aside + new Vector3(i, 0f, 0f))).ToList();

        Enter(lockGate, balls[0]);
        Enter(lockGate, balls[1]);
        Enter(lockGate, balls[1]);
        Assert.Equal("2|3", label.txt!.Text);
        lockGate.Leave(balls[0]);
        Assert.Equal(1, lockGate.m_intEnterNum);
        Assert.Equal("1|3", label.txt.Text);
        Enter(lockGate, balls[2]);
        // Three different balls have entered by now, but one left, so only two are inside and the
        // lock stays shut. It counts presence, not entries.
        Assert.Equal("2|3", label.txt.Text);
        Assert.False(lockGate.Node.IsDestroyed);
        Enter(lockGate, balls[3]);

        Assert.True(lockGate.Node.IsDestroyed);
        Assert.True(label.obj.IsDestroyed);
    });

    /// <summary>
    /// The bar stands at 0.333, 0.664 and 1 when the targets are met, and moves evenly between
    /// them. For 15 collected, half of the second stretch gives 0.333 + 0.5 * 0.333 = 0.4995; for
    /// 25, 0.664 + 0.1665 = 0.8305. Past the last target it stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(5, 0.1665f)]
    [InlineData(10, 0.333f)]
    [InlineData(15, 0.4995f)]
    [InlineData(20, 0.664f)]
    [InlineData(25, 0.8305f)]
    [InlineData(30, 1f)]
    [InlineData(44, 1f)]
    public void ProgressFillsAThirdPerStarForTargets102030(int collected, float progress)
    {
        Assert.Equal(progress, BallHandle.Progress([10, 20, 30], collected), 4);
    }

    [Fact]
    public void ProgressIsZeroWithoutThreeTargets()
    {
        // 15 is beyond the first target, yet the result is 0: with fewer than three targets no
        // partial progress is given.
        Assert.Equal(0f, BallHandle.Progress([10, 20], 15));
        Assert.Equal(0f, BallHandle.Progress([], 15));
    }

    [Fact]
    public void ANewAttemptReadsTheLevelRowOfItsBoardAndStartsFromNothing() => GameWorld.Run(w =>
    {
        // Something must be collected first, or the zero at the end would not prove a reset.
        Collect(w, 4);
        w.Prefs.SetInt(PrefKeys.CurLevel, 2);
        w.Main.RestartGame();
        // Level 2 is compared with row 1: the row number is one less than the level number.
        var row = Orrin.BinDataReader.Instance.GetXunBaoConfigData(1);
        Assert.NotNull(row);
        Assert.Equal(new[] { row.Star1, row.Star2, row.Star3 }, w.Balls.TargetBall);
        Assert.Equal(0, w.Balls.CurBall);
    });

    [Fact]
    public void EveryNodeEnteringTheCupCountsAndOnlyOutBallsArePooled() => GameWorld.Run(w =>
    {
        var stranger = w.Engine.CreateNode("Stranger");
        var boardBall = w.Ball(Aside);
        var pooled = w.Balls.PoolBalls.Count;

        w.Balls.GameInPool(stranger);
        w.Balls.GameInPool(boardBall);

        // The count goes up per entry and does not ask what entered. The board ball stays in
        // MapBalls because it was never moved out.
        Assert.Equal(2, w.Balls.CurBall);
        Assert.Equal(pooled, w.Balls.PoolBalls.Count);
        Assert.Contains(w.Balls.MapBalls, b => b.obj == boardBall);

        // Pooling is refused while the ball is still on the board; BallToOut has to come first.
        w.Balls.InPool(boardBall);
        Assert.Contains(w.Balls.MapBalls, b => b.obj == boardBall);
        w.Balls.BallToOut(boardBall);
        w.Balls.GameInPool(boardBall);
        // The same ball counts again, since its earlier entry left no mark on it.
        Assert.Equal(3, w.Balls.CurBall);
        var info = w.Balls.PoolBalls[^1];
        Assert.Same(boardBall, info.obj);
        Assert.Equal(BallHandle.PoolPlace.Y, boardBall.Transform.Position.Y);
        // With collider and gravity off, a parked ball neither falls nor touches anything until it
        // is reused.
        Assert.False(info.col!.Enabled);
        Assert.False(info.rigidbody!.UseGravity);
    });

    [Fact]
    public void AnOutBallFallingBesideTheCupIsPooledUncountedAndCountedAsMissed() => GameWorld.Run(w =>
    {
        var boardBall = w.Ball(Aside);
        w.Balls.MissedCup(boardBall);
        Assert.Equal(0, w.Balls.MissedBalls);
        Assert.Contains(w.Balls.MapBalls, b => b.obj == boardBall);

        w.Balls.BallToOut(boardBall);
        w.Balls.MissedCup(boardBall);
        // The first call moved the ball from OutBalls to the pool, so the repeat finds no out ball
        // and must not raise the count.
        w.Balls.MissedCup(boardBall);

        Assert.Equal(1, w.Balls.MissedBalls);
        Assert.Equal(0, w.Balls.CurBall);
        Assert.Same(boardBall, w.Balls.PoolBalls[^1].obj);
    });

    [Theory]
    [InlineData(-1, "失败了*****************************")]
    [InlineData(0, "胜利")]
    [InlineData(5, "胜利")]
    public void WithNoLiveBallTheNextTickDecidesAgainstTheFirstTarget(int beyondTarget, string line) => GameWorld.Run(w =>
    {
        // The nodes are copied to a list first because RemoveBall changes MapBalls, which would
        // break the enumeration.
        foreach (var ball in w.Balls.MapBalls.Select(b => b.obj).ToList()) w.Balls.RemoveBall(ball);
        Collect(w, w.Balls.TargetBall[0] + beyondTarget);
        Assert.True(w.RunUntil(() => w.Main.State == GameState.Stop, 70));
        Assert.Equal(1, w.Count(line));
        // Both lines together were logged once, so the opposite verdict did not appear.
        Assert.Equal(0, w.Count("胜利") + w.Count("失败了*****************************") - 1);
    });

    [Fact]
    public void TheTickDoesNothingWhilePlayIsStoppedAndPooledBallsDoNotKeepAnAttemptAlive() => GameWorld.Run(w =>
    {
        foreach (var ball in w.Balls.MapBalls.Select(b => b.obj).ToList()) w.Balls.RemoveBall(ball);
        w.Main.State = GameState.Stop;
        // The test above allows 70 frames for a verdict with no live ball, so 130 silent frames
        // show that the stopped state holds the tick back.
        w.Frames(130);
        Assert.Equal(0, w.Count("胜利") + w.Count("失败了*****************************"));
    });

    [Fact]
    public void FarBallsAreRecalledToTheCentreKeepingTheirDepth() => GameWorld.Run(w =>
    {
        var ball = w.Ball(new Vector3(0f, 30f, 0f));
        w.Balls.TryToCopyBall(ball, 1, 0, Vector3.Zero);
        var copy = w.Balls.MapBalls[^1].obj;
        // Without gravity the copy stays where the recall puts it, so its place can be compared
        // closely.
        copy.GetComponent<Rigidbody>()!.UseGravity = false;
        w.Frames(65);
        Assert.Equal(Vector3.Zero, ball.Transform.Position);
        Assert.Equal(new Vector3(0f, 0f, -0.1f), copy.Transform.Position, new Vector3Comparer(0.001f));
    });

    [Fact]
    public void PooledBallsOutliveTheLevelAndTheNextSpawnsReuseThem() => GameWorld.Run(w =>
    {
        var ball = w.Ball(Aside);
        w.Balls.BallToOut(ball);
        w.Balls.InPool(ball);
        Assert.Single(w.Balls.PoolBalls);

        w.Main.RestartGame();
        w.Frames(1);
        // The pool does not belong to the level, so a restart must spare its nodes while dropping
        // the old board's balls from MapBalls.
        Assert.False(ball.IsDestroyed);
        Assert.Single(w.Balls.PoolBalls);
        Assert.DoesNotContain(w.Balls.MapBalls, b => b.obj.IsDestroyed);

        w.Balls.GetBall();
        Assert.Empty(w.Balls.PoolBalls);
        var reused = w.Balls.MapBalls[^1];
        Assert.Same(ball, reused.obj);
        // A reused ball has to be hung under the new board and get back what pooling switched off,
        // or it would neither turn with the board nor collide.
        Assert.Same(w.Board!.Find("GroupBall")!.Transform, ball.Transform.Parent);
        Assert.True(reused.col!.Enabled);
        Assert.True(reused.rigidbody!.UseGravity);
        Assert.Equal(9, ball.Layer);
    });

    [Fact]
    public void LeavingALevelForgetsItsBoardAndOutBallsAndDestroysTheOutOnes() => GameWorld.Run(w =>
    {
        var outBall = w.Ball(Aside);
        w.Balls.BallToOut(outBall);
        w.Main.ExitGame();
        w.Frames(1);
        Assert.Empty(w.Balls.MapBalls);
        Assert.Empty(w.Balls.OutBalls);
        // Out balls, unlike pooled ones, do not survive the level.
        Assert.True(outBall.IsDestroyed);
        Assert.Null(w.Board);
    });

    [Fact]
    public void ASkinChangeReachesEveryBallAndLaterBallsTakeItToo() => GameWorld.Run(w =>
    {
        // One ball is pooled first so that the loop below covers both lists.
        var pooledBall = w.Ball(Aside);
        w.Balls.BallToOut(pooledBall);
        w.Balls.InPool(pooledBall);

        w.Balls.SetAllBallMaterial(4);

        var skin = w.Balls.BallMaterial!;
        Assert.Equal("Ball4", skin.Name);
        Assert.NotNull(skin.MainTexture);
        foreach (var info in w.Balls.MapBalls.Concat(w.Balls.PoolBalls))
        {
            Assert.Same(skin, info.render!.SharedMaterial);
            var expected = Quillrun.Platform.Core.Angles.Euler(-18f, 76f, -40f);
            // A quaternion and its negative are the same rotation, so the dot product is taken
            // without its sign; near 1 means equal.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, info.obj.Transform.LocalRotation)) > 0.9999f);
        }

        // A ball made after the change wears the pattern as the others do: untinted, turned the same way.
        w.Balls.GetBall();
        var later = w.Balls.MapBalls[^1];
        Assert.Same(skin, later.render!.SharedMaterial);
        Assert.Equal(Quillrun.Platform.Core.Color.White, later.render.SharedMaterial!.Color);
        Assert.True(MathF.Abs(Quaternion.Dot(Quillrun.Platform.Core.Angles.Euler(-18f, 76f, -40f), later.obj.Transform.LocalRotation)) > 0.9999f);

        // Skin 0 goes back to plain balls, each with a colour from BallColors, so colours are
        // checked here and not one shared material.
        w.Balls.SetAllBallMaterial(0);
        var plain = w.Balls.MapBalls[0];
        Assert.Contains(plain.render!.Material.Color, BallHandle.BallColors);
        w.Balls.GetBall();
        Assert.Contains(w.Balls.MapBalls[^1].render!.Material.Color, BallHandle.BallColors);
    });

    /// <summary>
    /// Raises CurBall with throwaway nodes, which works because GameInPool counts any node, and
    /// leaves the ball lists alone.
    /// </summary>
    private static void Collect(GameWorld w, int count)
    {
        for (var i = 0; i < count; i++) w.Balls.GameInPool(w.Engine.CreateNode("Counted"));
    }

    private static void Enter(Component trigger, Node ball)
    {
        switch (trigger)
        {
            case MultipleMono gate: gate.Enter(ball); break;
            case LockMono lockGate: lockGate.Enter(ball); break;
        }
    }
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Closeness within a tolerance does not carry over from pair to pair, so only a constant hash
    /// is sure to agree for all vectors that count as equal.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
