using System.Numerics;
using Brimvale;
using Quillrun.Platform.Rendering;

namespace Quillrun.Tests.Game.Play;

public class CupPileTests
{
    private static CupPile Pile(GameWorld w) => w.Engine.Find("CupGroup/Cup")!.GetComponent<CupPile>()!;

    // Level 1 poured over through the drag input: every ball the cup counts lies on the pile in its
    // own look, settled on a slot inside the cup, and a restart empties it.
    [Fact]
    public void ThePileShowsEachCountedBallWhereItSettlesAndANewAttemptEmptiesIt() => GameWorld.Run(w =>
    {
        var pile = Pile(w);
        w.Turn(180f, 6f);
        Assert.True(w.RunUntil(() => w.Balls.CurBall >= 5, 900));
        Assert.Equal(Math.Min(w.Balls.CurBall, CupPile.Capacity), pile.Shown);
        var landed = pile.Shown;
        w.Frames(30);

        for (var i = 0; i < landed; i++)
        {
            var ball = pile.Balls[i];
            Assert.True(ball.ActiveInHierarchy);
            Assert.Equal(PrimitiveMesh.Sphere, ball.GetComponent<MeshRenderer>()!.Mesh);
            Assert.NotNull(ball.GetComponent<MeshRenderer>()!.SharedMaterial);
            Assert.Equal(CupPile.Slots[i], ball.Transform.LocalPosition);
        }

        w.Main.RestartGame();
        w.Frames(2);
        Assert.Equal(0, pile.Shown);
        Assert.DoesNotContain(pile.Balls, b => b.ActiveInHierarchy);
    });

    // Counting is untouched: a thousand balls counted raise the count to a thousand, while the pile
    // stops at its capacity with no more nodes than that.
    [Fact]
    public void AThousandCountedBallsFillThePileToItsCapacityAndNoFurther() => GameWorld.Run(w =>
    {
        var pile = Pile(w);
        for (var i = 0; i < 1000; i++)
        {
            w.Balls.GetBall();
            var ball = w.Balls.MapBalls[^1].obj;
            w.Balls.BallToOut(ball);
            w.Balls.GameInPool(ball);
        }
        w.Frames(30);

        Assert.Equal(1000, w.Balls.CurBall);
        Assert.Equal(CupPile.Capacity, pile.Shown);
        Assert.Equal(CupPile.Capacity, pile.Balls.Count);
    });

    // The pile's balls are made with it and the cup's sound is loaded beforehand: a ball leaving
    // the board and counted in the cup allocates nothing, however many the pile shows by then.
    [Fact]
    public void ABallLeavingTheBoardAndCountedAllocatesNothing() => GameWorld.Run(w =>
    {
        var pile = Pile(w);
        for (var i = 0; i < 60; i++) w.Balls.GetBall();
        var balls = w.Balls.MapBalls.Select(b => b.obj).ToList();
        w.Balls.BallToOut(balls[0]);
        w.Balls.GameInPool(balls[0]);
        var next = 1;

        var bytes = Allocations.QuietestOf(() =>
        {
            for (var i = 0; i < 10; i++, next++)
            {
                w.Balls.BallToOut(balls[next]);
                w.Balls.GameInPool(balls[next]);
            }
            return 0;
        });

        Assert.Equal(0, bytes);
        Assert.Equal(next, pile.Shown);
    });

    [Fact]
    public void EverySlotLiesBetweenTheCupWallsAndNoTwoBallsOverlap()
    {
        var slots = CupPile.Slots;
        Assert.Equal(CupPile.Capacity, slots.Count);
        var r = CupPile.SlotRadius;
        for (var i = 0; i < slots.Count; i++)
        {
            Assert.True(MathF.Abs(slots[i].X) + r <= MainSceneBuilder.CupInnerHalfWidth + 0.15f, $"slot {i} at {slots[i]}");
            Assert.True(slots[i].Y - r >= -MainSceneBuilder.CupHeight / 2f, $"slot {i} at {slots[i]}");
            if (i > 0) Assert.True(slots[i].Y >= slots[i - 1].Y - 1e-4f, "the pile fills from the floor up");
            for (var j = i + 1; j < slots.Count; j++)
                Assert.True(Vector3.Distance(slots[i], slots[j]) >= 2f * r * 0.69f, $"slots {i} and {j}");
        }
    }
}
