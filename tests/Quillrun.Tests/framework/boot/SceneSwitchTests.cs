/*
 * Drives the scene controller through refused loads, an asynchronous load, lookups by type and a
 * routine bound to a scene. Each test first boots LoginScene, so there is a current scene object
 * to keep or to lose. An accepted load tears down at once and completes in the next frame; a
 * refused one logs an error and leaves everything as it was.
 */
using Keystead;
using Quillrun.Platform.Logging;

namespace Quillrun.Tests.Framework.Boot;

public sealed class SceneSwitchTests
{
    /// <summary>
    /// Has no scene base class, so the controller refuses it by its type.
    /// </summary>
    private sealed class NotAScene
    {
    }

    /// <summary>
    /// Is a proper scene class, but BootApp registers no platform scene of this name, so it gets
    /// past the type check and fails on the platform's list.
    /// </summary>
    private sealed class UnknownScene : UniformScene
    {
    }

    [Theory]
    [InlineData(null, "SceneController : cannot load null, which is not a scene class")]
    [InlineData(typeof(NotAScene), "SceneController : cannot load NotAScene, which is not a scene class")]
    [InlineData(typeof(UnknownScene), "SceneController : the platform has no scene UnknownScene")]
    public void ALoadThatCannotHappenKeepsTheCurrentSceneObjectAlive(Type? sceneType, string error)
    {
        BootApp.Run(app =>
        {
            app.Engine.Scenes.LoadSceneNow(nameof(LoginScene));
            var login = app.Controller.CurScene;
            app.Order.Clear();

            app.Controller.LoadScene(sceneType);
            Assert.Null(app.Controller.LoadSceneAsync(sceneType));
            app.Frame();

            // One error from LoadScene and one from LoadSceneAsync, which share the same checks
            // and messages.
            Assert.Equal(2, app.Count(LogLevel.Error, error));
            Assert.Same(login, app.Controller.CurScene);
            Assert.Empty(app.Order);
            // An accepted load drops this controller at once, so the checks must come before any
            // teardown.
            Assert.NotNull(ClownController.Instance);
            Assert.Equal(nameof(LoginScene), app.Engine.Scenes.ActiveScene.Name);
        });
    }

    [Fact]
    public void AnAsynchronousLoadGivesTheHandleOfThePlatformLoad()
    {
        BootApp.Run(app =>
        {
            app.Engine.Scenes.LoadSceneNow(nameof(LoginScene));

            var operation = app.Controller.LoadSceneAsync(typeof(MainScene));

            Assert.NotNull(operation);
            // The handle exists before the load has run: it turns done in the next frame, although
            // the old clown controller is already gone.
            Assert.False(operation!.IsDone);
            Assert.Null(ClownController.Instance);
            app.Frame();
            Assert.True(operation.IsDone);
            Assert.Equal(nameof(MainScene), operation.SceneName);
            Assert.NotNull(app.Controller.GetScene<MainScene>());
            Assert.NotNull(ClownController.Instance);
        });
    }

    [Fact]
    public void TheMainSceneIsNotFoundWhileTheLoginSceneIsCurrent()
    {
        BootApp.Run(app =>
        {
            app.Engine.Scenes.LoadSceneNow(nameof(LoginScene));
            // A type that does not match gives null and not an exception, so callers have to test
            // the result.
            Assert.Null(app.Controller.GetScene<MainScene>());
            Assert.Null(app.Controller.GetScene<UniformScene>());
            Assert.Same(app.Controller.CurScene, app.Controller.GetScene<LoginScene>());
        });
    }

    [Fact]
    public void AProcedureRunsOnTheCurrentScenesRoutineHostAndStopsWithTheScene()
    {
        BootApp.Run(app =>
        {
            app.Engine.Scenes.LoadSceneNow(nameof(LoginScene));
            var steps = 0;
            IProcedureController procedures = new ProcedureController();
            IProcedure counting = new CountingProcedure(() => steps++);

            // The inner call merely creates the enumerator; the controller's call starts it. The
            // first step runs at once and the second in the frame, which makes 2.
            var handle = procedures.Excute(counting.Excute());
            app.Frame();
            Assert.NotNull(handle);
            Assert.Equal(2, steps);

            app.Controller.LoadScene(typeof(MainScene));
            app.Frame();
            app.Frame();
            // Still 2 after two more frames: the routine goes with the login scene and is not
            // carried over to the new one.
            Assert.Equal(2, steps);
            Assert.False(handle!.IsRunning);
        });
    }

    private sealed class CountingProcedure(Action step) : IProcedure
    {
        public System.Collections.IEnumerator Excute()
        {
            while (true)
            {
                step();
                yield return null;
            }
        }
    }
}
