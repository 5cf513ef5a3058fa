/*
 * Starts the login scene with the hooks filled by GameWiring.Install alone, then checks that
 * canvases, bundle sources, language sprites and alerts are all connected.
 */
using Brimvale;
using Keystead;
using Orrin;
using Quillrun.Tests.Framework.Boot;

namespace Quillrun.Tests.Game.Play;

public sealed class GameWiringTests
{
    [Fact]
    public void TheFirstSceneConnectsTheServicesSoTheSceneGetsItsCanvasesAndAlertsWork()
    {
        BootApp.Run(app =>
        {
            // The real wiring, not the test's observers.
            BootHooks.InitCanvas = null;
            // The hooks are static, so they are cleared here; Install has to run before the scene
            // loads, because the scene gets its canvases through them.
            BootHooks.ClearAllPanel = null;
            BootHooks.CreatePanel = null;
            GameWiring.Install();
            app.Engine.Scenes.LoadSceneNow(nameof(LoginScene));
            app.Frame();

            Assert.NotNull(Orrin.UIManager.Instance.AlertCanvas);
            Assert.NotNull(ConfigManager.Instance.BundleSource);
            Assert.NotNull(LanguageManager.Sprites);
            Assert.NotNull(HttpManager.BundleReader);
            Assert.NotNull(AlertManager.Instance.Show("hello", 1f));
            app.Frame();
            Assert.NotNull(app.Engine.Find("AlertCanvas"));
        });
    }
}
