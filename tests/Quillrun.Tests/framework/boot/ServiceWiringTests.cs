/*
 * Boots LoginScene with the canvas and panel hooks cleared, so that the framework's own wiring has
 * to supply the canvases, bundle readers and alerts.
 */
using Keystead;
using Orrin;

namespace Quillrun.Tests.Framework.Boot;

public sealed class ServiceWiringTests
{
    [Fact]
    public void TheFirstSceneConnectsTheServicesSoTheSceneGetsItsCanvasesAndAlertsWork()
    {
        BootApp.Run(app =>
        {
            // The real wiring, not the test's observers.
            BootHooks.InitCanvas = null;
            BootHooks.ClearAllPanel = null;
            BootHooks.CreatePanel = null;
            // The hooks are cleared before this call because InitCanvas is used during the load;
            // BootApp's recording version would create no canvas.
            app.Engine.Scenes.LoadSceneNow(nameof(LoginScene));
            app.Frame();

            Assert.NotNull(UIManager.Instance.AlertCanvas);
            Assert.NotNull(ConfigManager.Instance.BundleSource);
            Assert.NotNull(LanguageManager.Sprites);
            Assert.NotNull(HttpManager.BundleReader);
            Assert.NotNull(AlertManager.Instance.Show("hello", 1f));
            app.Frame();
            Assert.NotNull(app.Engine.Find("AlertCanvas"));
        });
    }
}
