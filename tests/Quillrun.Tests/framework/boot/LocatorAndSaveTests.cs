/*
 * Checks that the static locator GI hands out the very objects the framework uses, that its list
 * of accessors matches a fixed table, and that the stored user data reaches the disk at the right
 * moments. The first and last tests boot an app through BootApp.Run, while the table test needs
 * reflection alone. DataManager is a singleton that outlives each app, so a test that changes its
 * data has to put it back.
 */
using Keystead;
using Orrin;
using Quillrun.Platform.Device;
using TesselThread;

namespace Quillrun.Tests.Framework.Boot;

/// <summary>
/// The save test redirects the data folder through an environment variable, which the whole process
/// shares, so this class must not run beside others.
/// </summary>
[Collection(ProcessCollection.Name)]
public sealed class LocatorAndSaveTests
{
    [Fact]
    public void EveryAccessorGivesItsServiceAndTheSceneBoundOnesFollowTheCurrentScene()
    {
        BootApp.Run(app =>
        {
            // The accessors in this first group are asked before a scene is loaded, so they must
            // work without a current scene object.
            Assert.Equal("1.4.1-20210620", GI.Version);
            Assert.Same(SceneController.Instance, GI.SceneCtrl);
            Assert.Same(RoutineManager.Instance, GI.RoutineMgr);
            Assert.Same(NodePoolManager.Instance, GI.PoolMgr);
            Assert.Same(TimerManager.Instance, GI.TimerMgr);
            Assert.Same(FileManager.Instance, GI.FileMgr);
            Assert.Same(ConfigManager.Instance, GI.Config);
            Assert.Same(global::DataManager.Instance, GI.Data);

            app.Engine.Scenes.LoadSceneNow(nameof(LoginScene));
            Assert.Same(UIManager.Instance, GI.UIMgr);
            Assert.Same(AlertManager.Instance, GI.AlertMgr);
            var login = app.Controller.CurScene;
            // Both accessors return the current scene object itself, seen through two interfaces.
            // A caller that keeps the result across a switch holds the old scene's object.
            Assert.Same(login, GI.EventCtrl);
            Assert.Same(login, GI.CmdCtrl);
            Assert.Same(ClownController.Instance, GI.ClownCtrl);
            Assert.NotNull(GI.ClownCtrl);
            Assert.Same(app.Engine.Find("AudioManager")!.GetComponent<AudioManager>(), GI.AudioMgr);

            app.Controller.LoadScene(typeof(MainScene));
            // From the call of LoadScene until the new scene has loaded in the next frame there is
            // no clown controller, so code running in between must expect null.
            Assert.Null(GI.ClownCtrl);
            app.Frame();
            Assert.NotSame(login, GI.EventCtrl);
            Assert.Same(app.Controller.GetScene<MainScene>(), GI.CmdCtrl);
            Assert.Same(ClownController.Instance, GI.ClownCtrl);
        });
    }

    // The framework's table of accessors, in its order; UIMgr was missing.
    private static readonly (string Name, Type Type)[] Table =
    [
        ("SceneCtrl", typeof(ISceneController)), ("RoutineMgr", typeof(IRoutineManager)), ("UIMgr", typeof(IUIManager)),
        ("AlertMgr", typeof(IAlertManager)), ("PoolMgr", typeof(INodePoolManager)), ("EventCtrl", typeof(IEventOperation)),
        ("CmdCtrl", typeof(ICommandOperation)), ("TimerMgr", typeof(ITimerManager)), ("AssetMgr", typeof(IAssetsManager)),
        ("SpriteMgr", typeof(ISpriteManager)), ("AudioMgr", typeof(IAudioManager)), ("ClownCtrl", typeof(IClownController)),
        ("FileMgr", typeof(IFileManager)), ("Config", typeof(IConfigManager)), ("Language", typeof(ILanguageManager)),
        ("Http", typeof(IHttpManager)), ("Analytics", typeof(IDataAnalytics)), ("Notification", typeof(INotificationManager)),
        ("Data", typeof(global::DataManager)),
    ];

    [Fact]
    public void TheLocatorHasEveryAccessorOfTheTableWithItsInterfaceInItsOrder()
    {
        var accessors = typeof(GI).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Select(p => (p.Name, p.PropertyType)).ToArray();

        // Compared by position, name and declared type: adding, moving or retyping a public static
        // property of GI needs the same change in Table. Version is not listed, so it must not
        // become a property.
        Assert.Equal(Table, accessors);
    }

    [Fact]
    public void TheStoredUserDataIsWrittenWhenTheAppPausesAndWhenItQuitsNotWhenItResumes()
    {
        // Null when the variable was not set; passing null back in the finally block removes it
        // again.
        var before = Environment.GetEnvironmentVariable(AppPaths.DataDirVariable);
        using var folder = new TempFolder();
        Environment.SetEnvironmentVariable(AppPaths.DataDirVariable, folder.Path);
        try
        {
            var model = Path.Combine(folder.Path, "SaveData", "DataModel.json");
            BootApp.Run(app =>
            {
                app.Engine.Scenes.LoadSceneNow(nameof(LoginScene));
                global::DataManager.Instance.prefs.uid = 4321;
                // Made here when the data manager is first used in this run.
                if (File.Exists(model)) File.Delete(model);

                app.Engine.SetPaused(true);
                Assert.Equal("{\"uid\":4321}", File.ReadAllText(model));

                // Removed so that a write on resume would show up as a new file.
                File.Delete(model);
                app.Engine.SetPaused(false);
                Assert.False(File.Exists(model));

                // A new value tells the write on quitting from the one on pausing. BootApp.Dispose
                // shuts the engine down once more when the body ends, while the folder still
                // exists and the variable still points to it.
                global::DataManager.Instance.prefs.uid = 99;
                app.Engine.Shutdown();
                Assert.Equal("{\"uid\":99}", File.ReadAllText(model));
            });
        }
        finally
        {
            // Runs before the temp folder is disposed of, since the folder is declared outside the
            // try block.
            global::DataManager.Instance.prefs.uid = 0;
            Environment.SetEnvironmentVariable(AppPaths.DataDirVariable, before);
        }
    }
}
