/*
 * Checks how SceneController replaces and returns the current scene, what the GI locator reaches
 * through it, and what destroying a scene stops. FrameworkWorld supplies a TestScene as the
 * current scene, and the tests compare world.Scene with CurScene to see whether it was replaced.
 * Both are reached through the shared SceneController.Instance, so each test opens and disposes
 * its own world.
 */
using Keystead;

namespace Quillrun.Tests.Framework;

public class SceneControllerTests
{
    private abstract class AbstractScene : BaseScene;

    private sealed class NeedsArgumentScene(int n) : BaseScene
    {
        public readonly int N = n;
    }

    /// <summary>
    /// The cases are no type at all, a type that is no scene, a scene that cannot be instantiated,
    /// and one without a parameterless constructor.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(typeof(string))]
    [InlineData(typeof(AbstractScene))]
    [InlineData(typeof(NeedsArgumentScene))]
    public void AttachingWhatIsNoSceneObjectFailsAndKeepsTheCurrentOne(Type? sceneType)
    {
        using var world = new FrameworkWorld();
        Assert.False(SceneController.Instance.AttachScene(sceneType));
        Assert.Same(world.Scene, SceneController.Instance.CurScene);
    }

    [Fact]
    public void AttachingMakesAFreshSceneObjectNamedAfterItsClass()
    {
        using var world = new FrameworkWorld();
        Assert.True(SceneController.Instance.AttachScene(typeof(TestScene)));
        var fresh = SceneController.Instance.CurScene;
        // Attaching the class that is already current must still build a new instance.
        Assert.NotSame(world.Scene, fresh);
        Assert.Equal("TestScene", fresh!.SceneName);
    }

    [Fact]
    public void GetSceneYieldsTheCurrentSceneOnlyUnderItsOwnClass()
    {
        using var world = new FrameworkWorld();
        Assert.Same(world.Scene, SceneController.Instance.GetScene<TestScene>());
        Assert.Null(SceneController.Instance.GetScene<OtherScene>());
    }

    [Fact]
    public void TheLocatorReachesTheCurrentScenesEventsAndCommands()
    {
        using var world = new FrameworkWorld();
        var heard = false;
        GI.EventCtrl!.AddEvent(typeof(LevelUpEvent), _ => heard = true);
        // The handler was added through the locator and the event is sent on the scene itself, so
        // hearing it proves that both use the same registrations.
        world.Scene.SendEvent(new LevelUpEvent());
        Assert.True(heard);
        Assert.Same(world.Scene, GI.CmdCtrl);
        Assert.Equal("1.4.1-20210620", GI.Version);
    }

    [Fact]
    public void DestroyingTheSceneStopsItsRoutinesAndRunsItsOwnTearDown()
    {
        using var world = new FrameworkWorld();
        var steps = 0;
        world.Scene.StartRoutine(Forever(() => steps++));
        world.Frame(0.02f);
        // Taking the count after a frame has run keeps the test independent of how many steps the
        // routine makes on starting.
        var before = steps;

        world.Scene.Destroy();
        world.Frames(3, 0.02f);

        Assert.Equal(before, steps);
        Assert.Equal(1, world.Scene.DestroyCalls);
    }

    private static System.Collections.IEnumerator Forever(Action step)
    {
        // The loop has no end of its own, so the count can stand still only if the routine is
        // stopped from outside.
        while (true)
        {
            step();
            yield return null;
        }
    }
}
