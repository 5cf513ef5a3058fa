using System.Numerics;
using Quillrun.Platform.Scenarios;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Tests.Physics;

public class BallPileTests
{
    [Theory]
    [InlineData(90f)]
    [InlineData(-180f)]
    public void ATurningBoxWithAFewHundredBallsLosesNone(float degreesPerSecond) =>
        AssertNoneEscape(300, degreesPerSecond, BallPile.DefaultWallThickness, subSteps: 1);

    /// <summary>Turns a pile of <paramref name="balls"/> for eight seconds, checking every second that none has left the box.</summary>
    internal static void AssertNoneEscape(int balls, float degreesPerSecond, float wallThickness, int subSteps)
    {
        var engine = new Engine();
        engine.Physics.SubSteps = subSteps;
        var pile = BallPile.Build(engine, balls, degreesPerSecond, wallThickness: wallThickness);

        for (var second = 0; second < 8; second++)
        {
            engine.RunFrames(60);
            Assert.Equal(0, pile.CountEscaped());
        }
        Assert.Equal(balls, pile.Balls.Count);
    }

    [Fact]
    public void TheTriggerCountMatchesTheBallsInTheLowerHalf()
    {
        var engine = new Engine();
        var pile = BallPile.Build(engine, 200, turnSpeed: 45f);
        var halfWidth = pile.InnerSize / 2f;

        for (var second = 0; second < 6; second++)
        {
            engine.RunFrames(60);
            // Contacts are judged at the start of a step, so the count may be one step behind
            // the positions: a ball's move in one step (its own and the box's turn) is the margin.
            var margin = 0f;
            foreach (var ball in pile.Balls) margin = MathF.Max(margin, ball.Velocity.Length() * 0.02f);
            margin += pile.InnerSize * MathF.PI / 180f * 45f * 0.02f;
            // Whole balls inside the trigger area are surely counted; balls touching its edge may be.
            int surely = 0, maybe = 0;
            foreach (var ball in pile.Balls)
            {
                var p = ball.Transform.LocalPosition;
                if (p.Y < -BallPile.BallRadius - margin && MathF.Abs(p.X) < halfWidth - BallPile.BallRadius - margin) surely++;
                if (p.Y < BallPile.BallRadius * 1.1f + margin) maybe++;
            }
            Assert.InRange(pile.CountInside, surely, maybe);
        }
    }

    [Fact]
    public void BallsMeetOnlyBallsOfTheirOwnLayerAndWallsMeetAll()
    {
        var engine = new Engine();
        BallPile.Build(engine, 8);

        for (var a = BallPile.FirstBallLayer; a < BallPile.FirstBallLayer + BallPile.BallLayerCount; a++)
        {
            Assert.True(engine.Physics.GetLayerCollision(a, BallPile.WallLayer));
            for (var b = BallPile.FirstBallLayer; b < BallPile.FirstBallLayer + BallPile.BallLayerCount; b++)
                Assert.Equal(a == b, engine.Physics.GetLayerCollision(a, b));
        }
    }

    [Fact]
    public void EveryBallIsDecoratedAndPlacedInsideTheBox()
    {
        var engine = new Engine();
        var decorated = new List<Node>();
        var pile = BallPile.Build(engine, 50, centre: new Vector2(4f, -2f), decorateBall: decorated.Add);

        Assert.Equal(pile.Balls.Count, decorated.Count);
        Assert.Equal(0, pile.CountEscaped());
        Assert.Equal(new Vector3(4f, -2f, 0f), pile.Box.Transform.Position);
        Assert.All(pile.Balls, b => Assert.Same(pile.Box.Transform, b.Transform.Parent));
    }
}
