using System.Numerics;
using Brimvale;
using Quillrun.Platform.Physics;
using Quillrun.Platform.Scene;

namespace Quillrun.Tests.Game.Play;

/// <summary>Small helpers of the play tests: balls held still, gates and locks placed on the live board.</summary>
internal static class PlayWorldExtensions
{
    /// <summary>Spawns a ball through the ball system and holds it still at <paramref name="position"/> (world units).</summary>
    public static Node Ball(this GameWorld world, Vector3 position)
    {
        world.Balls.GetBall();
        var node = world.Balls.MapBalls[^1].obj;
        var body = node.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        body.Position = position;
        return node;
    }

    /// <summary>A gate far from the board's own parts, with a label node it owns.</summary>
    public static MultipleMono Gate(this GameWorld world, Multiple type, int num, int index)
    {
        var node = world.Engine.CreateNode("TestGate" + index, world.Board!.Transform);
        node.Transform.Position = new Vector3(40f, 40f + index * 3f, 0f);
        var gate = PlayLooks.BuildGate(world.Engine, node, type, num, 1f);
        gate.Index = index;
        gate.NumData = new MultipleNumData { obj = world.Engine.CreateNode("TestLabel" + index, world.Board.Transform) };
        return gate;
    }

    public static LockMono Lock(this GameWorld world, int unlockNum)
    {
        var node = world.Engine.CreateNode("TestLock", world.Board!.Transform);
        node.Transform.Position = new Vector3(-40f, 40f, 0f);
        var lockGate = PlayLooks.BuildLock(world.Engine, node, unlockNum, 1f);
        var label = world.Engine.CreateNode("TestLockLabel", world.Board.Transform);
        lockGate.NumMono = new MultipleNumData { obj = label, txt = label.AddComponent<Quillrun.Platform.Rendering.TextLabel3D>() };
        return lockGate;
    }
}
