/*
 * Covers the layers that keep balls which have left the board apart from the board's own parts.
 * The first test reads the collision table set by PlayLayers.Apply, the second sends a copied ball
 * through BallToOut, and the third swings a real wall through a ball to see the effect in the
 * physics. The first and third build a bare Engine and must call Apply themselves; the second gets
 * it from the game world.
 */
using System.Numerics;
using Brimvale;
using Quillrun.Platform.Core;
using Quillrun.Platform.Physics;
using Quillrun.Platform.Scene;

namespace Quillrun.Tests.Game.Play;

public class OutBallTests
{
    /// <summary>
    /// Board balls meet walls and gates but not a neighbouring ball layer. Out balls meet the cup
    /// and their own out layer, and pass through walls, gates, board balls and other out layers.
    /// </summary>
    [Theory]
    [InlineData(PlayLayers.FirstBall, PlayLayers.Wall, true)]
    [InlineData(PlayLayers.FirstBall, PlayLayers.Gate, true)]
    [InlineData(PlayLayers.FirstBall, PlayLayers.FirstBall + 1, false)]
    [InlineData(PlayLayers.FirstOut, PlayLayers.Wall, false)]
    [InlineData(PlayLayers.FirstOut, PlayLayers.Gate, false)]
    [InlineData(PlayLayers.FirstOut, PlayLayers.Cup, true)]
    [InlineData(PlayLayers.FirstOut, PlayLayers.FirstOut, true)]
    [InlineData(PlayLayers.FirstOut, PlayLayers.FirstBall, false)]
    [InlineData(PlayLayers.FirstOut, PlayLayers.FirstOut + 1, false)]
    [InlineData(PlayLayers.LastOut, PlayLayers.LastOut, true)]
    [InlineData(PlayLayers.LastOut, PlayLayers.Cup, true)]
    [InlineData(PlayLayers.Wall, PlayLayers.Cup, false)]
    public void AnOutBallMeetsTheCupAndTheOutBallsOfItsLayerButNothingOfTheBoard(int a, int b, bool meet)
    {
        var engine = new Engine();
        PlayLayers.Apply(engine.Physics);
        Assert.Equal(meet, engine.Physics.GetLayerCollision(a, b));
        // The table has to give the same answer with the layers swapped.
        Assert.Equal(meet, engine.Physics.GetLayerCollision(b, a));
    }

    [Fact]
    public void ABallThroughAnExitMovesToTheOutLayerOfItsOwnLayer() => GameWorld.Run(w =>
    {
        var ball = w.Ball(new Vector3(30f, 30f, 0f));
        // Two copies are asked for, and the last one lies on the second layer after FirstBall.
        w.Balls.TryToCopyBall(ball, 2, 7, Vector3.Zero);
        var copy = w.Balls.MapBalls[^1];

        w.Balls.BallToOut(copy.obj);

        // Only the node's layer changes, to the out layer with the same offset, 2; curLayer keeps
        // the board layer, from which OutOf can be worked out again.
        Assert.Equal(PlayLayers.OutOf(copy.curLayer), copy.obj.Layer);
        Assert.Equal(PlayLayers.FirstOut + 2, copy.obj.Layer);
        Assert.Equal(PlayLayers.FirstBall + 2, copy.curLayer);
    });

    /// <summary>
    /// A wall 3 long turning at 240 degrees a second about its left end, as a board flicked by the
    /// player turns its exit's wall; its far end sweeps through a ball resting in its way.
    /// </summary>
    [Theory]
    [InlineData(PlayLayers.FirstBall, true)]
    [InlineData(PlayLayers.FirstOut, false)]
    public void AWallSwungThroughABallBatsABoardBallButPassesAnOutBall(int layer, bool batted)
    {
        const float frame = 1f / 60f;
        var engine = new Engine();
        PlayLayers.Apply(engine.Physics);
        // Without gravity, any speed the ball has at the end came from the wall.
        engine.Physics.Gravity = Vector2.Zero;
        var board = engine.CreateNode("Board");
        var wall = engine.CreateNode("Wall", board.Transform);
        wall.Layer = PlayLayers.Wall;
        // A centre at 1.5 and a length of 3 make the wall run from x 0 to 3, so turning the board
        // node swings it about its left end.
        wall.Transform.LocalPosition = new Vector3(1.5f, 0f, 0f);
        wall.Transform.LocalScale = new Vector3(3f, 0.2f, 1f);
        wall.AddComponent<BoxCollider>();
        var node = engine.CreateNode("Ball");
        node.Layer = layer;
        // The ball is about 2.83 from the pivot and 8 degrees above the wall, so it lies within
        // reach of the far end.
        node.Transform.LocalPosition = new Vector3(2.8f, 0.4f, 0f);
        node.AddComponent<CircleCollider>().Radius = 0.1f;
        var ball = node.AddComponent<Rigidbody>();
        engine.RunFrame(frame);
        var start = node.Transform.Position;

        for (var i = 0; i < 15; i++)
        {
            // 4 degrees a frame at 60 frames a second is 240 degrees a second; 15 frames make 60
            // degrees, well past the ball. At its distance the wall moves at nearly 12 units a
            // second, so the limit of 3 leaves ample room.
            board.Transform.Rotate(Vector3.UnitZ, 4f);
            engine.RunFrame(frame);
        }

        var speed = ball.Velocity.Length();
        if (batted) Assert.True(speed > 3f, $"the wall's end only gave the ball {speed} u/s");
        else
        {
            Assert.Equal(0f, speed, 3);
            Assert.True(Vector3.Distance(start, node.Transform.Position) < 1e-3f, $"the out ball moved: {start} → {node.Transform.Position}");
        }
    }
}
