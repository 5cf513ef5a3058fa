/*
 * Puts two held balls on a lock that needs five, takes one away in five different ways and expects
 * the count to fall from 2 to 1. The balls enter and leave through the physics trigger, so frames
 * must run after each change before the lock's fields are read. The count, the label text and
 * m_enterList are checked together, since all three must agree.
 */
using System.Numerics;
using Brimvale;
using Quillrun.Platform.Physics;
using Quillrun.Platform.Scene;

namespace Quillrun.Tests.Game.Play;

/// <summary>A lock counts the balls on it now, through the real trigger volume, and its label says so.</summary>
public class LockCountTests
{
    /// <summary>
    /// The ways a ball can stop touching: it moves, its node is removed, it goes back to the pool,
    /// it returns from the pool elsewhere, or the lock itself moves.
    /// </summary>
    public enum Away { RollsOff, Destroyed, Pooled, ReusedAsACopyElsewhere, LeftBehindByTheBoard }

    [Theory]
    [InlineData(Away.RollsOff)]
    [InlineData(Away.Destroyed)]
    [InlineData(Away.Pooled)]
    [InlineData(Away.ReusedAsACopyElsewhere)]
    [InlineData(Away.LeftBehindByTheBoard)]
    public void ABallThatStopsTouchingTheLockNoLongerCounts(Away away) => GameWorld.Run(w =>
    {
        var lockGate = w.Lock(5);
        var on = lockGate.Transform.Position;
        var stays = w.Ball(on + new Vector3(-0.3f, 0f, 0f));
        var goes = w.Ball(on + new Vector3(0.3f, 0f, 0f));
        w.Frames(3);
        Assert.Equal(2, lockGate.m_intEnterNum);
        Assert.Equal("2|5", lockGate.NumMono!.txt!.Text);

        switch (away)
        {
            case Away.RollsOff:
                goes.GetComponent<Rigidbody>()!.Position = on + new Vector3(6f, 0f, 0f);
                break;
            case Away.Destroyed:
                w.Balls.RemoveBall(goes);
                break;
            case Away.Pooled:
                // A ball is marked as out before it is pooled, the same order as in the next case.
                w.Balls.BallToOut(goes);
                w.Balls.InPool(goes);
                break;
            case Away.ReusedAsACopyElsewhere:
                w.Balls.BallToOut(goes);
                w.Balls.InPool(goes);
                w.Frames(1);
                // Copies reuse pooled balls first: enough copies for the whole pool bring this one back, far from the lock.
                var source = w.Ball(new Vector3(30f, 30f, 0f));
                w.Balls.TryToCopyBall(source, w.Balls.PoolBalls.Count, 9, Vector3.Zero);
                Assert.Contains(w.Balls.MapBalls, b => b.obj == goes);
                // Gravity is switched off so that the reused ball does not fall away from where it
                // was placed.
                goes.GetComponent<Rigidbody>()!.UseGravity = false;
                break;
            case Away.LeftBehindByTheBoard:
                w.Balls.BallToOut(goes);
                goes.GetComponent<Rigidbody>()!.UseGravity = false;
                // Here the lock moves and not the ball: it is a child of the board and turns with
                // it, while the out ball stays behind. The other ball must still count afterwards.
                w.Main.Rota(90f);
                break;
        }
        w.Frames(3);

        Assert.Equal(1, lockGate.m_intEnterNum);
        Assert.Equal("1|5", lockGate.NumMono.txt.Text);
        Assert.DoesNotContain(goes, lockGate.m_enterList);
        Assert.Contains(stays, lockGate.m_enterList);
    });
}
