/*
 * Checks how WorldStepper shares the stepping of several layer worlds among helper threads. One
 * test follows the helper count through creation, reuse and idle expiry. The other makes one world
 * throw, and expects the exception on the calling thread and a stepper that still works
 * afterwards. Both start from FourWorlds.
 */
using nkast.Aether.Physics2D.Dynamics;
using Quillrun.Platform.Physics;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Tests.Physics;

public class WorldStepperTests
{
    /// <summary>
    /// Not readonly, because it is passed by ref to each step.
    /// </summary>
    private SolverIterations _iterations = new() { VelocityIterations = 8, PositionIterations = 3 };

    [Fact]
    public void HelpersAreMadeForTheFirstParallelStepKeptForTheNextAndEndWhenLeftIdle()
    {
        var (worlds, stepper) = FourWorlds();

        stepper.Step(worlds, 0.02f, 1, ref _iterations, helpers: 0);
        Assert.Equal(0, stepper.Helpers);
        stepper.Step(worlds, 0.02f, 1, ref _iterations, helpers: 3);
        Assert.Equal(3, stepper.Helpers);
        // Asking for two keeps the three that exist; the count shrinks only through idleness.
        stepper.Step(worlds, 0.02f, 1, ref _iterations, helpers: 2);
        Assert.Equal(3, stepper.Helpers);

        // Polls for up to ten seconds, far beyond the 50 ms idle limit, so a busy machine does not
        // fail the test.
        Assert.True(SpinWait.SpinUntil(() => stepper.Helpers == 0, TimeSpan.FromSeconds(10)));
        stepper.Step(worlds, 0.02f, 1, ref _iterations, helpers: 2);
        Assert.Equal(2, stepper.Helpers);
    }

    [Fact]
    public void AWorldThatFailsFailsTheStepOnTheCallerWhicheverThreadSteppedItAndTheNextStepRuns()
    {
        var (worlds, stepper) = FourWorlds();
        // Two bare Aether circles that touch: the world's contact handler finds no collider on them and throws.
        worlds[2].Aether.CreateCircle(0.1f, 1f, default, BodyType.Dynamic);
        worlds[2].Aether.CreateCircle(0.1f, 1f, new nkast.Aether.Physics2D.Common.Vector2(0.05f, 0f), BodyType.Dynamic);

        Assert.Throws<NullReferenceException>(() => stepper.Step(worlds, 0.02f, 1, ref _iterations, helpers: 3));

        // The failing world is taken out, so this step shows that the stepper itself survived.
        worlds.RemoveAt(2);
        stepper.Step(worlds, 0.02f, 1, ref _iterations, helpers: 3);
    }

    /// <summary>Four empty layer worlds and a stepper whose helpers end after 50 ms without work.</summary>
    private static (List<LayerWorld> Worlds, WorldStepper Stepper) FourWorlds()
    {
        var engine = new Engine();
        // World k gets the mask with only bit k set: 1, 2, 4 and 8.
        var worlds = Enumerable.Range(0, 4).Select(k => new LayerWorld(engine.Physics, k, 1u << k, default)).ToList();
        return (worlds, new WorldStepper(idleMilliseconds: 50));
    }
}
