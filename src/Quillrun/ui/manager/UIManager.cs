using Quillrun.Platform.Hosting;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>
/// The framework's panel manager (the game's screens have their own). It opens a panel template
/// under a canvas, optionally behind a mask, registers the panel by template path and forgets it
/// when the panel is destroyed. One manager serves one running engine: its canvases, templates and
/// panels are nodes of that engine, so a new engine (a new run) gets a fresh manager.
/// </summary>
public sealed class UIManager : IUIManager
{
    public const string MaskPath = "FrameworkPrefabs/UIMask";

    private static readonly ServiceSlot<UIManager?> s_instanceSlot = new();
    private static UIManager? s_instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    private readonly Engine engine;
    private readonly Node? maskTemplate;
    private readonly Dictionary<string, UIComponent> panels = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Node> resourceObjs = new(StringComparer.Ordinal);

    private UIManager(Engine engine)
    {
        this.engine = engine;
        maskTemplate = GetResourceObj(MaskPath);
    }

    /// <summary>The manager of the running engine (<see cref="PlatformContext.Engine"/>), made on first use.</summary>
    public static UIManager Instance
    {
        get
        {
            var engine = PlatformContext.Engine
                ?? throw new InvalidOperationException("The UI manager needs a running engine: set PlatformContext.Engine at boot.");
            if (s_instance is not { } instance || instance.engine != engine) s_instance = instance = new UIManager(engine);
            return instance;
        }
    }

    public Canvas? MainCanvas { get; private set; }

    public Canvas? AlertCanvas { get; private set; }

    /// <summary>The manager already made for <paramref name="engine"/>, without making one.</summary>
    internal static UIManager? ExistingFor(Engine engine) => s_instance is { } i && i.engine == engine ? i : null;

    public void InitCanvas()
    {
        if (AlertCanvas is null || AlertCanvas.IsDestroyed)
        {
            var node = engine.CreateUiNode("AlertCanvas");
            node.AddComponent<CanvasManager>();
            AlertCanvas = node.GetComponent<Canvas>();
        }
        var main = engine.Find("Canvas");
        if (main is null)
        {
            PlatformLog.Error("Canvas is null");
            return;
        }
        MainCanvas = main.GetComponent<Canvas>();
    }

    public UIComponent? Create(string path) => Create(path, null, PanelMaskMode.Block, null);

    public UIComponent? Create(string path, object? param, PanelMaskMode maskMode, Action<object?>? callback) =>
        Create(path, param, maskMode, MainCanvas, callback);

    public UIComponent? Create(string path, object? param, PanelMaskMode maskMode, Canvas? canvas, Action<object?>? callback)
    {
        if (canvas is null || canvas.IsDestroyed)
        {
            PlatformLog.Error($"UIManager : no canvas to open {path} under");
            return null;
        }
        return Create(path, param, maskMode, canvas.Transform, callback);
    }

    public UIComponent? Create(string path, object? param, PanelMaskMode maskMode, Transform? parent, Action<object?>? callback)
    {
        var template = GetResourceObj(path);
        if (template is null) return null;
        Node? mask = null;
        if (maskMode is PanelMaskMode.Block or PanelMaskMode.ClickDisappear && maskTemplate is { IsDestroyed: false })
            mask = engine.Instantiate(maskTemplate, parent);
        var node = engine.Instantiate(template, parent);
        var panel = node.GetComponent<UIComponent>() ?? node.AddComponent<UIComponent>();
        if (mask is not null) panel.InitMask(mask, maskMode == PanelMaskMode.ClickDisappear);
        panel.InitCallback(callback);
        panel.Init(param);
        // One panel per path: a second panel of an open path stays unregistered, and only the
        // registered panel's destruction clears the entry.
        panels.TryAdd(path, panel);
        panel.SetPrefPath(path);
        return panel;
    }

    public Dictionary<string, UIComponent> GetAllPanel() => panels;

    public int GetPanelCount() => panels.Count;

    public UIComponent? GetPanel(string path)
    {
        if (panels.TryGetValue(path, out var panel)) return panel;
        PlatformLog.Warning("get panel is null,Path:" + path);
        return null;
    }

    public void ClearAllPanel(bool close)
    {
        if (close)
            foreach (var panel in panels.Values.ToArray()) panel.Close(false);
        panels.Clear();
    }

    /// <summary>Drops the entry under <paramref name="path"/> when it is <paramref name="panel"/>.</summary>
    internal void Forget(string path, UIComponent panel)
    {
        if (panels.TryGetValue(path, out var registered) && registered == panel) panels.Remove(path);
    }

    private Node? GetResourceObj(string path)
    {
        if (resourceObjs.TryGetValue(path, out var cached) && !cached.IsDestroyed) return cached;
        var template = engine.Resources.Load<Node>(path);
        if (template is null) return null;
        resourceObjs[path] = template;
        return template;
    }
}
