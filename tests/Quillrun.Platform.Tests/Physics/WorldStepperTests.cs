using nkast.Aether.Physics2D.Dynamics;
using Quillrun.Platform.Physics;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Tests.Physics;

public class WorldStepperTests
{
    [Fact]
    public void HelpersAreMadeForTheFirstParallelStepKeptForTheNextAndEndWhenLeftIdle()
    {
        var engine = new Engine();
        var worlds = Enumerable.Range(0, 4).Select(k => new LayerWorld(engine.Physics, k, 1u << k, default)).ToList();
        var stepper = new WorldStepper(idleMilliseconds: 50);
        var iterations = new SolverIterations { VelocityIterations = 8, PositionIterations = 3 };

        stepper.Step(worlds, 0.02f, 1, ref iterations, helpers: 0);
        Assert.Equal(0, stepper.Helpers);
        stepper.Step(worlds, 0.02f, 1, ref iterations, helpers: 3);
        Assert.Equal(3, stepper.Helpers);
        stepper.Step(worlds, 0.02f, 1, ref iterations, helpers: 2);
        Assert.Equal(3, stepper.Helpers);

        Assert.True(SpinWait.SpinUntil(() => stepper.Helpers == 0, TimeSpan.FromSeconds(10)));
        stepper.Step(worlds, 0.02f, 1, ref iterations, helpers: 2);
        Assert.Equal(2, stepper.Helpers);
    }

    [Fact]
    public void AWorldThatFailsFailsTheStepOnTheCallerWhicheverThreadSteppedItAndTheNextStepRuns()
    {
        var engine = new Engine();
        var worlds = Enumerable.Range(0, 4).Select(k => new LayerWorld(engine.Physics, k, 1u << k, default)).ToList();
        var stepper = new WorldStepper(idleMilliseconds: 50);
        var iterations = new SolverIterations { VelocityIterations = 8, PositionIterations = 3 };
        // Two bare Aether circles that touch: the world's contact handler finds no collider on them and throws.
        worlds[2].Aether.CreateCircle(0.1f, 1f, default, BodyType.Dynamic);
        worlds[2].Aether.CreateCircle(0.1f, 1f, new nkast.Aether.Physics2D.Common.Vector2(0.05f, 0f), BodyType.Dynamic);

        Assert.Throws<NullReferenceException>(() => stepper.Step(worlds, 0.02f, 1, ref iterations, helpers: 3));

        worlds.RemoveAt(2);
        stepper.Step(worlds, 0.02f, 1, ref iterations, helpers: 3);
    }
}
