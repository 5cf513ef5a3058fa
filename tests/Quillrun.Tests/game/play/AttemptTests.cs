using System.Numerics;
using Brimvale;

namespace Quillrun.Tests.Game.Play;

public class AttemptTests
{
    private const string Won = "胜利";
    private const string Lost = "失败了*****************************";
    // A zig-zag chute whose ramp, poured over one way, runs the stream into its -5.
    private const int MinusRampBoard = 55;
    // A pin field with an X2 on one side and a -5 on the other.
    private const int TwoSidedPinBoard = 36;

    [Fact]
    public void AWinThenAFailInOneAttemptShowsOnlyTheWinAndAStoppedGameShowsNeither() => GameWorld.Run(w =>
    {
        w.Main.WinHandle();
        w.Main.FailHandle();
        w.Main.WinHandle();
        Assert.Equal(1, w.Count(Won));
        Assert.Equal(0, w.Count(Lost));
        Assert.Equal(GameState.Stop, w.Main.State);
    });

    /// <summary>
    /// Balls on the board whose centre is beyond the board's frame: they got through a wall
    /// without crossing the out line.
    /// </summary>
    private static int Escaped(GameWorld w, float half)
    {
        var escaped = 0;
        foreach (var ball in w.Balls.MapBalls)
        {
            var local = w.Board!.Transform.InverseTransformPoint(ball.obj.Transform.Position);
            if (MathF.Abs(local.X) > half + 0.1f || MathF.Abs(local.Y) > half + 0.1f) escaped++;
        }
        return escaped;
    }

    private static void PlayOut(GameWorld w, float half, ref int escaped)
    {
        // Once the attempt ends the win or fail panel covers the board, so a player stops turning.
        void TurnWhilePlaying(float degrees)
        {
            if (w.Main.State == GameState.Runtime) w.Turn(degrees);
        }

        for (var round = 0; round < 4 && w.Main.State == GameState.Runtime; round++)
        {
            TurnWhilePlaying(25f);
            w.Frames(40);
            TurnWhilePlaying(-50f);
            w.Frames(40);
            TurnWhilePlaying(25f);
            for (var i = 0; i < 6; i++)
            {
                w.Frames(10);
                escaped = Math.Max(escaped, Escaped(w, half));
            }
        }
        w.RunUntil(() => w.Main.State == GameState.Stop, 600);
    }

    [Fact]
    public void TheFirstBoardTurnedOverPoursItsBallsIntoTheCupAndIsWon() => GameWorld.Run(w =>
    {
        var start = w.Balls.MapBalls.Count;
        var escaped = 0;
        w.Turn(180f);
        w.Frames(300);
        PlayOut(w, 2.4f, ref escaped);

        Assert.Equal(1, w.Count(Won));
        Assert.Equal(0, w.Count(Lost));
        Assert.Equal(0, escaped);
        // Its short X2s add two copies of each ball that falls through one.
        Assert.InRange(w.Balls.CurBall, w.Balls.TargetBall[0], 3 * start);
        Assert.Empty(w.Balls.MapBalls);
        Assert.Empty(w.Balls.OutBalls);
    });

    [Fact]
    public void TurningTheZigZagChuteTheWrongWayFeedsItsMinusGateAndLoses() => GameWorld.Run(w =>
    {
        var escaped = 0;
        w.Turn(180f);
        w.Frames(300);
        PlayOut(w, 2.39f, ref escaped);

        Assert.Equal(1, w.Count(Lost));
        Assert.Equal(0, w.Count(Won));
        Assert.Equal(0, escaped);
        Assert.True(w.Balls.CurBall < w.Balls.TargetBall[0]);
        // Gate 1 is the board's -5: it swallowed its five balls and opened.
        Assert.Null(w.Board!.Find("GroupMultiple/Gate1"));
    }, p => { PrefKeys.WriteFirstStartDefaults(p); p.SetInt(PrefKeys.CurLevel, MinusRampBoard); });

    [Fact]
    public void TurningThePinFieldTheRightWayReachesItsStars() => GameWorld.Run(w =>
    {
        var escaped = 0;
        w.Turn(-180f);
        w.Frames(300);
        PlayOut(w, 3.29f, ref escaped);

        Assert.Equal(1, w.Count(Won));
        Assert.Equal(0, escaped);
        Assert.True(w.Balls.CurBall >= w.Balls.TargetBall[1], $"collected {w.Balls.CurBall} of {w.Balls.TargetBall[1]} for the second star");
    }, p => { PrefKeys.WriteFirstStartDefaults(p); p.SetInt(PrefKeys.CurLevel, TwoSidedPinBoard); });
}
