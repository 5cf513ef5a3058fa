using System.Numerics;
using Brimvale;
using Orrin;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Device;
using Quillrun.Platform.Hosting;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Storage;
using Quillrun.Platform.UI;
using Quillrun.Tests.Services.Audio;

namespace Quillrun.Tests.Game.Toolkit;

/// <summary>Runs the delay handle every frame, where the root component's frame hub would.</summary>
internal sealed class DelayClock : Component
{
    protected override void Update() => ToolsManager.Instance.DH?.Step(Engine.Time.DeltaTime, Engine.Time.UnscaledDeltaTime);
}

/// <summary>
/// A headless engine with the game's content, a recording sound device, a fresh preference store and
/// persistent data folder, a main camera at (0, 0, -10), a canvas 1080 × 1920 with its "Normal" and
/// "Tips" layers, an effect group, and a root <see cref="MainMono"/> wired by hand on an inactive
/// node (its start-up never runs). The toolkit facade is initialised on it, and a clock component
/// steps the delays every frame.
/// </summary>
internal sealed class ToolkitWorld : IDisposable
{
    public readonly TempFolder Folder = new();
    public readonly RecordingDevice Device = new();
    public readonly Engine Engine;
    public readonly LogCapture Log = Quillrun.Platform.Logging.Log.Capture();
    public readonly PreferenceStore Prefs;
    public readonly MainMono Root;
    public readonly Camera Camera;
    public readonly Transform Canvas;
    public readonly Transform EffectGroup;
    private readonly string? _dataDirBefore = Environment.GetEnvironmentVariable(AppPaths.DataDirVariable);
    private readonly Engine? _engineBefore = PlatformContext.Engine;
    private readonly Func<RenderTexture, Texture2D?> _readPixelsBefore = PictureHandle.ReadPixels;

    public ToolkitWorld(int oneShotChannels = 3)
    {
        ServiceRegistry.Current.Clear();
        Environment.SetEnvironmentVariable(AppPaths.DataDirVariable, Folder.File("data"));
        Prefs = PreferenceStore.Open(Folder.File("prefs.json"));
        PlatformContext.Prefs = Prefs;
        Engine = new Engine(new EngineOptions
        {
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
            AudioDevice = Device,
            ScreenWidth = 1080,
            ScreenHeight = 1920,
        });
        PlatformContext.Engine = Engine;
        ToolkitTemplates.Register(Engine);

        var eye = Engine.CreateNode("Main Camera");
        Camera = eye.AddComponent<Camera>();
        Camera.IsMain = true;
        eye.Transform.Position = new Vector3(0f, 0f, -10f);

        var canvas = Engine.CreateUiNode("Canvas");
        canvas.AddComponent<Quillrun.Platform.UI.Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080f, 1920f);
        Engine.CreateUiNode("Normal", canvas.Transform);
        Engine.CreateUiNode("Tips", canvas.Transform);
        Canvas = canvas.Transform;
        EffectGroup = Engine.CreateNode("EffectGroup").Transform;

        var rootNode = Engine.CreateNode("Main");
        rootNode.SetActive(false);
        Root = rootNode.AddComponent<MainMono>();
        Root.m_tranCanvas = Canvas;
        Root.m_tranEffectGroup = EffectGroup;
        Root.m_auBG = Source("BG");
        Root.m_auFrontLoop = Source("FrontLoop");
        Root.m_listAudio = new List<AudioSource>();
        for (var i = 0; i < oneShotChannels; i++) Root.m_listAudio.Add(Source("Front" + i));
        Root.AudioNumber = oneShotChannels;
        Root.m_renGet = new RenderTexture(64, 48) { Name = "Get" };
        Root.m_renWin = new RenderTexture(32, 32) { Name = "Win" };

        Engine.CreateNode("Clock").AddComponent<DelayClock>();
        Tools.SetComponent(Root);
        Tools.Init();
    }

    public ToolsManager Tools => ToolsManager.Instance;

    public string DataFolder => AppPaths.PersistentDataPath;

    private AudioSource Source(string name)
    {
        var source = Engine.CreateNode(name).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return source;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="seconds"/> each.</summary>
    public void Run(int frames, float seconds)
    {
        for (var i = 0; i < frames; i++) Engine.RunFrame(seconds);
    }

    public int Lines(string text)
    {
        var n = 0;
        foreach (var line in Log.Lines) if (line.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }

    public void Dispose()
    {
        PictureHandle.ReadPixels = _readPixelsBefore;
        ServiceRegistry.Current.Clear();
        PlatformContext.Engine = _engineBefore;
        Environment.SetEnvironmentVariable(AppPaths.DataDirVariable, _dataDirBefore);
        Log.Dispose();
        Folder.Dispose();
    }
}
