/*
 * Checks that physics steps stop allocating memory in the solver once a scene has been running for
 * a while. The test builds a crowded scene under a rotating board, steps it to warm up, then
 * compares the solver's allocation counter before and after another hundred steps. Each step turns
 * the board first, so the colliders beneath it keep moving and the solver never gets an unchanging
 * scene.
 */
using System.Numerics;
using Quillrun.Platform.Physics;
using Quillrun.Platform.Scene;
using static Quillrun.Platform.Tests.Physics.PhysicsTestScene;

namespace Quillrun.Platform.Tests.Physics;

public class SteadyStateTests
{
    [Fact]
    public void StepsAllocateNothingOnceTheSceneRuns()
    {
        var engine = new Engine();
        var board = engine.CreateNode("Board");
        Floor(engine, top: 0f, width: 6f, parent: board.Transform);
        var trigger = engine.CreateNode("Zone", board.Transform);
        trigger.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        trigger.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        trigger.AddComponent<BoxCollider>().IsTrigger = true;
        // The balls run from x = -2 to 1.99 and alternate between layers 9 and 10.
        for (var i = 0; i < 20; i++) Ball(engine, new Vector2(-2f + i * 0.21f, 0.3f), parent: board.Transform, layer: 9 + i % 2);
        var paddle = Ball(engine, new Vector2(0f, 3f), radius: 0.3f, name: "Paddle");
        paddle.IsKinematic = true;
        paddle.Velocity = new Vector3(0f, 0.1f, 0f);
        // These steps come before measuring, so what the first ones allocate is not counted.
        for (var i = 0; i < 100; i++) Step(engine, board);

        var ours = Allocations.QuietestOf(() =>
        {
            var solverBefore = engine.Physics.SolverAllocatedBytes;
            for (var i = 0; i < 100; i++) Step(engine, board);
            return engine.Physics.SolverAllocatedBytes - solverBefore;
        });

        Assert.Equal(0, ours);
    }

    /// <summary>The board turns a little, then one physics step runs (no other engine subsystem).</summary>
    private static void Step(Engine engine, Node board)
    {
        board.Transform.Rotate(Vector3.UnitZ, 0.2f);
        engine.Physics.Step(Frame);
    }
}
