/*
 * Verifies where PlatformContext.Engine comes from: an engine set explicitly wins, otherwise the
 * one behind the current scene's routine host is used, otherwise null. The scene controller is
 * shared and keeps its scene after a test, so each test attaches its own before reading.
 */
using Keystead;
using Orrin;
using Quillrun.Platform.Scene;

namespace Quillrun.Tests.Services.Config;

internal sealed class BareScene : BaseScene
{
}

public sealed class PlatformContextTests : IDisposable
{
    /// <summary>
    /// Read when the test instance is created, before the test body replaces it.
    /// </summary>
    private readonly Engine? _previous = PlatformContext.Engine;

    public void Dispose() => PlatformContext.Engine = _previous;

    /// <summary>Makes a fresh current scene object, with a routine host in <paramref name="engine"/> when given.</summary>
    internal static void AttachScene(Engine? engine)
    {
        Assert.True(SceneController.Instance.AttachScene(typeof(BareScene)));
        // Leaves the new scene without a routine host, which is the case that yields no engine.
        if (engine is null) return;
        var host = engine.CreateNode("SceneRoutine").AddComponent<SceneRoutineHost>();
        SceneController.Instance.CurScene!.SceneRoutine = host;
    }

    [Fact]
    public void TheEngineSetAtBootWinsOverTheScenes()
    {
        var sceneEngine = new Engine();
        var bootEngine = new Engine();
        AttachScene(sceneEngine);

        // Both engines are available at this point, so the result shows precedence and not mere
        // availability.
        PlatformContext.Engine = bootEngine;

        Assert.Same(bootEngine, PlatformContext.Engine);
    }

    [Fact]
    public void WithoutOneTheCurrentScenesRoutineHostServes()
    {
        var sceneEngine = new Engine();
        AttachScene(sceneEngine);

        PlatformContext.Engine = null;

        Assert.Same(sceneEngine, PlatformContext.Engine);
    }

    [Fact]
    public void ASceneWithoutRoutineHostGivesNoEngine()
    {
        AttachScene(null);

        PlatformContext.Engine = null;

        Assert.Null(PlatformContext.Engine);
    }
}
