/*
 * Tests the matrix that decides which of the 32 layers meet, first through its getter and setter
 * and then through balls that fall onto floors or through triggers. Whether a ball ends above or
 * below the floor's top face at y = 0 tells whether the pair collided. Rules and layers are also
 * changed while colliders are already in the world.
 */
using System.Numerics;
using Quillrun.Platform.Scene;
using static Quillrun.Platform.Tests.Physics.PhysicsTestScene;

namespace Quillrun.Platform.Tests.Physics;

public class LayerMatrixTests
{
    [Theory]
    [InlineData(0, 0, true, true)]
    [InlineData(9, 9, true, true)]
    [InlineData(9, 10, true, true)]
    [InlineData(9, 10, false, false)]
    [InlineData(31, 0, false, false)]
    [InlineData(31, 31, true, true)]
    public void ABallLandsOnAFloorOnlyWhenTheirLayersMeet(int ballLayer, int floorLayer, bool collide, bool lands)
    {
        var engine = new Engine();
        engine.Physics.SetLayerCollision(ballLayer, floorLayer, collide);
        Floor(engine, top: 0f, layer: floorLayer);
        var ball = Ball(engine, new Vector2(0f, 1f), layer: ballLayer);

        engine.RunFrames(60, Frame);

        // Unhindered, 1.2 s of falling covers about 7 units, so a ball that misses the floor is
        // well below zero by now.
        Assert.Equal(lands, ball.Transform.Position.Y > 0f);
    }

    [Fact]
    public void TheMatrixIsSymmetricAndAllLayersMeetByDefault()
    {
        var physics = new Engine().Physics;
        Assert.True(physics.GetLayerCollision(3, 30));

        physics.SetLayerCollision(3, 30, false);

        Assert.False(physics.GetLayerCollision(30, 3));
        Assert.False(physics.GetLayerCollision(3, 30));
        Assert.True(physics.GetLayerCollision(3, 3));
        Assert.True(physics.GetLayerCollision(30, 30));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 32)]
    public void LayersOutsideZeroToThirtyOneAreRefused(int a, int b)
    {
        var physics = new Engine().Physics;
        // Nothing is thrown: the write is ignored and the read answers false. In C# 1 << -1 equals
        // 1 << 31, so an unchecked shift for (-1, 0) would touch the pair of 0 and 31, which is
        // read last.
        physics.SetLayerCollision(a, b, false);
        Assert.False(physics.GetLayerCollision(a, b));
        Assert.True(physics.GetLayerCollision(0, 31));
    }

    [Fact]
    public void ChangingTheMatrixAppliesToCollidersAlreadyInTheWorld()
    {
        var engine = new Engine();
        Floor(engine, top: 0f, layer: 4);
        var ball = Ball(engine, new Vector2(0f, 0.5f), layer: 5);
        // The ball needs about 0.3 s to reach the floor, so 30 frames leave it in contact; the new
        // rule must end that contact too.
        engine.RunFrames(30, Frame);
        Assert.True(ball.Transform.Position.Y > 0f);

        engine.Physics.SetLayerCollision(4, 5, false);
        engine.RunFrames(30, Frame);

        Assert.True(ball.Transform.Position.Y < -1f);
    }

    [Fact]
    public void MovingANodeToAnotherLayerChangesWhatItMeets()
    {
        var engine = new Engine();
        engine.Physics.SetLayerCollision(1, 2, false);
        Floor(engine, top: 0f, layer: 1);
        var ball = Ball(engine, new Vector2(0f, 0.5f), layer: 1);
        engine.RunFrames(30, Frame);
        Assert.True(ball.Transform.Position.Y > 0f);

        // The rule for 1 and 2 was set beforehand, so the layer change alone has to release the
        // resting ball.
        ball.Node.Layer = 2;
        engine.RunFrames(30, Frame);

        Assert.True(ball.Transform.Position.Y < -1f);
    }

    [Theory]
    [InlineData(true, new[] { "enter Ball", "exit Ball" })]
    [InlineData(false, new string[0])]
    public void TriggersRespectTheMatrix(bool collide, string[] expected)
    {
        var engine = new Engine();
        engine.Physics.SetLayerCollision(6, 7, collide);
        var trigger = Trigger(engine, Vector2.Zero, new Vector2(2f, 0.5f), layer: 6);
        Ball(engine, new Vector2(0f, 1f), layer: 7);

        engine.RunFrames(60, Frame);

        Assert.Equal(expected, trigger.Events);
    }
}
