/*
 * Boots a headless app on its own thread through BootApp.Run and checks what loading a scene sets
 * off: the loader, the persistent managers, the scene object and its routines. LoadSceneNow
 * finishes inside the call, while Controller.LoadScene starts the teardown at once and leaves the
 * platform's unload and load to the next app.Frame(). The sequence is read from app.Order, which
 * BootApp's hooks and scene registrations fill, so tests clear it once booting is no longer of
 * interest.
 */
using Keystead;
using Orrin;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Input;
using TesselThread;

namespace Quillrun.Tests.Framework.Boot;

public sealed class BootOrderTests
{
    [Fact]
    public void TheFirstSceneBuildsThePersistentNodesOnceAndEachSceneObjectIsInitialisedAfterItsSceneLoaded()
    {
        BootApp.Run(app =>
        {
            var engine = app.Engine;
            // Noted before the scene controller listens, so this runs first and Init follows it.
            Action<Scene> loaded = s => app.Order.Add("loaded " + s.Name);
            engine.Scenes.SceneLoaded += loaded;

            engine.Scenes.LoadSceneNow(nameof(LoginScene));

            var login = app.Controller.GetScene<LoginScene>();
            Assert.NotNull(login);
            Assert.Equal(1, app.Count(LogLevel.Info, "[Scene] GameLoader : LoginScene"));
            Assert.Single(engine.FindAll<GameManager>());
            Assert.Single(engine.FindAll<AudioManager>());
            Assert.Same(engine.Scenes.Persistent, engine.Find("GameManager")!.Scene);
            Assert.Same(engine.Scenes.Persistent, engine.Find("AudioManager")!.Scene);
            Assert.Same(engine.Find("AudioManager")!.GetComponent<AudioManager>(), GI.AudioMgr);
            Assert.Same(engine, PlatformContext.Engine);
            Assert.NotNull(engine.Find("NodePoolHost"));
            Assert.Same(engine, MainThreadDispatcher.Helper!.Engine);
            Assert.Equal(120, engine.Time.TargetFrameRate);
            Assert.NotNull(ClownController.Instance);
            // The ads and notifications lines come before the content line because
            // BootApp.Register notes the content after AddComponent has returned, so the loader
            // calls those hooks while it is being added. The canvas line carries the name of
            // CurScene, so the login scene object must already be current when InitCanvas is
            // called.
            Assert.Equal(
                ["ads", "notifications", "content LoginScene", "loaded LoginScene", "canvas LoginScene"],
                app.Order);

            // The loader's node goes at the end of the frame; the scene object's routine host stays.
            app.Frame();
            Assert.Null(engine.Find("GameLoader"));
            // Once has no yield before its step, so StartRoutine must advance the routine inside
            // the call; no frame runs before the check below.
            var ran = false;
            Assert.NotNull(login!.StartRoutine(Once(() => ran = true)));
            Assert.True(ran);
            // Loading creates the controller, but it is started by the scene object's first
            // update, which the frame above supplied.
            Assert.True(ClownController.Instance!.IsStarted);

            // What the game does in the main scene before the switch: its own frame-rate target.
            engine.Time.TargetFrameRate = 60;
            var frameworkLog = new CapturedLog();
            KeysteadFrameworkLog.SetLogHelper(frameworkLog);
            app.Order.Clear();
            // Without this removal a "loaded MainScene" line would turn up in the order expected
            // below. The unload handler is added after the controller began listening, so it reads
            // CurScene once the controller has already moved on to MainScene.
            engine.Scenes.SceneLoaded -= loaded;
            engine.Scenes.SceneUnloaded += s => app.Order.Add($"unloaded {s.Name}, current {app.Controller.CurScene?.SceneName}");

            app.Controller.LoadScene(typeof(MainScene));
            // Nothing but the teardown has happened at this point: panels are cleared with false
            // and the clown controller is dropped. The scenes themselves change in the next frame.
            Assert.Equal(["clear panels False"], app.Order);
            Assert.Null(ClownController.Instance);
            app.Frame();

            Assert.Equal(
                ["clear panels False", "unloaded LoginScene, current MainScene", "content MainScene", "canvas MainScene"],
                app.Order);
            Assert.Equal(1, app.Count(LogLevel.Info, "[Scene] GameLoader : MainScene"));
            Assert.NotNull(app.Controller.GetScene<MainScene>());
            Assert.Null(app.Controller.GetScene<LoginScene>());
            Assert.Single(engine.FindAll<GameManager>());
            Assert.Single(engine.FindAll<AudioManager>());
            // The value 60 survives because the second loader does not apply the 120 of the first
            // boot again, just as it finds the persistent managers and adds no second pair.
            Assert.Equal(60, engine.Time.TargetFrameRate);
            Assert.Single(engine.FindAll<SceneRoutineHost>());

            // The second loader put a new default sink in place of the one set in between.
            KeysteadFrameworkLog.Info("after the switch");
            Assert.Empty(frameworkLog.Lines);
            Assert.Equal(1, app.Count(LogLevel.Info, "after the switch"));
        });
    }

    [Fact]
    public void TheLoaderReplacesTheSceneObjectMadeByTheUnloadWithAFreshOne()
    {
        BootApp.Run(app =>
        {
            app.Engine.Scenes.LoadSceneNow(nameof(LoginScene));
            IBaseScene? fromUnload = null;
            // One switch makes two MainScene objects: this handler catches the one made on unload,
            // and the loader of the new scene then puts another in its place. State or listeners
            // attached to the first would be lost, so set a scene up from its Init or later.
            app.Engine.Scenes.SceneUnloaded += _ => fromUnload = app.Controller.CurScene;

            app.Controller.LoadScene(typeof(MainScene));
            app.Frame();

            Assert.IsType<MainScene>(fromUnload);
            Assert.IsType<MainScene>(app.Controller.CurScene);
            Assert.NotSame(fromUnload, app.Controller.CurScene);
        });
    }

    [Fact]
    public void LoadingTheMainSceneTwiceDestroysTheCurrentMainSceneObjectFirst()
    {
        BootApp.Run(app =>
        {
            app.Engine.Scenes.LoadSceneNow(nameof(LoginScene));
            app.Controller.LoadScene(typeof(MainScene));
            app.Frame();
            // Taken after the frame, so it is the object the loader made and not the short-lived
            // one from the unload.
            var first = app.Controller.CurScene!;
            var steps = 0;
            first.StartRoutine(Forever(() => steps++));
            app.Frame();
            app.Order.Clear();

            app.Controller.LoadScene(typeof(MainScene));
            // The routine has stepped once in StartRoutine and once in the frame after it. Reading
            // the count straight after LoadScene and then running two frames shows that neither
            // the switching frame nor the next one advances it again.
            var stepsAtDestroy = steps;
            app.Frame();
            app.Frame();

            Assert.Equal(stepsAtDestroy, steps);
            Assert.Equal(["clear panels False", "content MainScene", "canvas MainScene"], app.Order);
            Assert.NotSame(first, app.Controller.CurScene);
            Assert.NotNull(app.Controller.GetScene<MainScene>());
            Assert.Single(app.Engine.FindAll<GameManager>());
        });
    }

    [Fact]
    public void ASceneWithoutASceneClassLogsItAndTheLoaderDoesNothingElse()
    {
        BootApp.Run(app =>
        {
            // BootApp registers "Nowhere" with the platform, so the load itself works and the
            // loader runs, but no scene class has that name. The loader logs the name, then the
            // error (in English, "class Nowhere not found"), and stops before the hooks, the
            // managers and the frame rate. Its node therefore outlives the frame, and the target
            // stays at -1 instead of 120.
            app.Engine.Scenes.LoadSceneNow("Nowhere");
            app.Frame();

            Assert.Equal(1, app.Count(LogLevel.Info, "[Scene] GameLoader : Nowhere"));
            Assert.Equal(1, app.Count(LogLevel.Error, "没有找到Nowhere类"));
            Assert.NotNull(app.Engine.Find("GameLoader"));
            Assert.Null(app.Engine.Find("GameManager"));
            Assert.Empty(app.Engine.FindAll<SceneRoutineHost>());
            Assert.Equal(-1, app.Engine.Time.TargetFrameRate);
            Assert.Equal(["content Nowhere"], app.Order);
        });
    }

    [Fact]
    public void TheGameManagerUpdatesTheCurrentSceneObjectEveryFrame()
    {
        BootApp.Run(app =>
        {
            app.Engine.Scenes.LoadSceneNow(nameof(LoginScene));
            // Nothing hands this object to the scene, yet it is updated below: constructing it is
            // enough to attach it. It is made after the load so that there is a current scene
            // object.
            var probe = new CountingObject();
            Assert.Equal(0, probe.Updates);

            app.Frame();
            app.Frame();

            // Two frames give one Start and two Updates, so the first Update comes in the same
            // frame as Start.
            Assert.Equal(1, probe.Starts);
            Assert.Equal(2, probe.Updates);
        });
    }

    [Fact]
    public void TheWKeyOpensTheTestPanelOnceWhenItGoesDown()
    {
        BootApp.Run(app =>
        {
            var input = new ScriptedInput();
            app.Engine.InputSource = input;
            app.Engine.Scenes.LoadSceneNow(nameof(LoginScene));
            app.Order.Clear();

            // The key is held for two frames and released for the third. Only the change from up
            // to down opens the panel, so neither holding nor releasing adds a line.
            input.KeysDown.Add(Key.W);
            app.Frame();
            app.Frame();
            input.KeysDown.Clear();
            app.Frame();

            Assert.Equal(["panel TestPanel"], app.Order);
        });
    }

    [Theory]
    [InlineData("th-TH", "en")]
    [InlineData("fr-FR", "fr-FR")]
    public void OnAThaiDeviceTheThreadCultureBecomesEnglish(string deviceCulture, string expected)
    {
        BootApp.Run(app =>
        {
            // The cultures are set on the thread BootApp.Run made, so they do not leak into the
            // test runner's thread, and before the load, because the boot makes the change.
            var culture = new System.Globalization.CultureInfo(deviceCulture);
            System.Globalization.CultureInfo.CurrentUICulture = culture;
            System.Globalization.CultureInfo.CurrentCulture = culture;

            app.Engine.Scenes.LoadSceneNow(nameof(LoginScene));

            Assert.Equal(expected, System.Globalization.CultureInfo.CurrentCulture.Name);
        });
    }

    private sealed class CountingObject : SceneObject
    {
        public int Starts;
        public int Updates;

        protected internal override void Start() => Starts++;

        protected internal override void Update() => Updates++;
    }

    /// <summary>
    /// Runs its step on the first advance and ends without yielding, so it needs no frame.
    /// </summary>
    private static System.Collections.IEnumerator Once(Action step)
    {
        step();
        yield break;
    }

    /// <summary>
    /// Steps once per advance and never ends by itself; it stops when whatever runs it stops
    /// advancing it.
    /// </summary>
    private static System.Collections.IEnumerator Forever(Action step)
    {
        while (true)
        {
            step();
            yield return null;
        }
    }
}
