/*
 * Takes one game through gates, cup, pool, recall and reward, and after each step compares an
 * expected total with both the ball system's own count and the number on the game panel. The total
 * is carried from step to step, so the steps depend on their order.
 */
using System.Globalization;
using System.Numerics;
using Brimvale;

namespace Quillrun.Tests.Game.Play;

/// <summary>The in-game ball total always says collected + on the board + out, whatever just happened to the balls.</summary>
public class BallTotalTests
{
    private static readonly Vector3 Aside = new(30f, 30f, 0f);

    private static int Shown() => int.Parse(UIManager.Instance.GetPanel<PanelGame>()!.m_txtAllBall!.Content, CultureInfo.InvariantCulture);

    private static int Counted(GameWorld w) => w.Balls.CurBall + w.Balls.MapBalls.Count + w.Balls.OutBalls.Count;

    /// <summary>
    /// The ball system is checked first, so a failure tells a wrong count from a panel that was not
    /// refreshed.
    /// </summary>
    private static void AssertTotal(GameWorld w, int expected, string after)
    {
        Assert.True(expected == Counted(w), $"after {after}: the ball system holds {Counted(w)}, expected {expected}");
        Assert.True(expected == Shown(), $"after {after}: the panel shows {Shown()}, expected {expected}");
    }

    [Fact]
    public void TheTotalFollowsEveryGateKindTheCupSideARecallAndTheReward() => GameWorld.Run(w =>
    {
        var balls = Enumerable.Range(0, 8).Select(i => w.Ball(Aside + new Vector3(i, 0f, 0f))).ToList();
        var total = Counted(w);
        AssertTotal(w, total, "spawning");

        w.Gate(Multiple.Multiple, 2, 0).Enter(balls[0]);
        // An x2 gate adds two copies and keeps the ball that entered, hence +2.
        AssertTotal(w, total += 2, "an x2 gate");

        var minus = w.Gate(Multiple.Subtraction, 3, 1);
        for (var i = 1; i <= 3; i++) minus.Enter(balls[i]);
        AssertTotal(w, total -= 3, "a -3 gate");

        var divide = w.Gate(Multiple.Division, 2, 2);
        for (var i = 4; i <= 6; i++) divide.Enter(balls[i]);
        // Of three balls a /2 gate removes the first and lets two pass, which leaves balls 5 and 6
        // for the next steps.
        AssertTotal(w, total -= 1, "a /2 gate");

        w.Balls.BallToOut(balls[5]);
        w.Balls.InPool(balls[5]);
        AssertTotal(w, total -= 1, "a ball pooled uncounted");

        w.Balls.BallToOut(balls[6]);
        w.Balls.GameInPool(balls[6]);
        // The ball leaves OutBalls as CurBall goes up by one, so the sum does not move.
        AssertTotal(w, total, "a ball counted in the cup");

        balls[7].Transform.Position = new Vector3(0f, 400f, 0f);
        w.Frames(70);
        Assert.True(balls[7].Transform.Position.Length() < BallHandle.RecallDistance, "the far ball should have been recalled");
        // The board's own balls rolled meanwhile (some may have reached the cup or been missed), so only the sum is checked.
        AssertTotal(w, total = Counted(w), "a recall");

        for (var i = 0; i < 3; i++) w.Main.GetBall();
        w.Frames(1);
        AssertTotal(w, total + 3, "the +3 reward");
    });
}
