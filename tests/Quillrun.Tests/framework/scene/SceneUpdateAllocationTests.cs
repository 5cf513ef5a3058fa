/*
 * Measures that a scene update allocates no memory while timers, a clown sequence, plain objects
 * and posted events are all active. Setup and warm-up must come before the measurement, as they
 * allocate.
 */
using Keystead;

namespace Quillrun.Tests.Framework;

public class SceneUpdateAllocationTests
{
    [Fact]
    public void ASteadySceneUpdateAllocatesNothing()
    {
        using var world = new FrameworkWorld(withClownController: true);
        var fired = 0;
        for (var i = 0; i < 100; i++) TimerManager.Instance.StartTimer(_ => fired++, 0.05f + i * 0.01f, null);
        new ClownSequenceBuilder()
            .Append(new TestClown("long", 1000f, new List<string>(), () => 0))
            .AppendInterval(1000f)
            .Build()
            .Run();
        // Seventy objects exceed the first 64 slots, so the container grows before measuring
        // begins.
        for (var i = 0; i < 70; i++) new SceneObject();
        world.Scene.AddEvent(typeof(LevelUpEvent), _ => fired++);
        var evt = new LevelUpEvent();
        world.Scene.PostEvent(evt);
        world.Frames(10, 0.02f);

        var allocated = Allocations.QuietestOf(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                world.Scene.PostEvent(evt);
                world.Scene.Update();
            }
            return 0;
        });

        Assert.Equal(0, allocated);
        // A scene that did no work would also allocate nothing; this rules that out.
        Assert.True(fired > 200);
    }
}
