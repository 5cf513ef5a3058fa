using Keystead;
using Quillrun.Platform.Hosting;
using Quillrun.Platform.Scene;
using PlatformLog = Quillrun.Platform.Logging.Log;
using ITimer = Keystead.ITimer;

namespace Orrin;

/// <summary>
/// The framework's alert service (<see cref="GI.AlertMgr"/>): toasts, dialogs and the loading
/// overlay on the UI manager's alert canvas, so they stay above every screen and survive scene
/// changes. One service serves one running engine, as its templates and overlay are its nodes.
/// </summary>
public sealed class AlertManager : IAlertManager
{
    public const string AlertPath = "CW_Alert";
    public const string AlertOKPath = "CW_AlertOK";
    public const string LoadingPanelPath = "CW_LoadingPanel";

    private static readonly ServiceSlot<AlertManager?> s_instanceSlot = new();
    private static AlertManager? s_instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    private readonly Engine engine;
    private Node? alertObj;
    private CWLoadingPanel? loadingPanel;
    private ITimer? loadingTimer;

    private AlertManager(Engine engine) => this.engine = engine;

    /// <summary>The service of the running engine (<see cref="PlatformContext.Engine"/>), made on first use.</summary>
    public static AlertManager Instance
    {
        get
        {
            var engine = PlatformContext.Engine
                ?? throw new InvalidOperationException("The alert service needs a running engine: set PlatformContext.Engine at boot.");
            if (s_instance is not { } instance || instance.engine != engine) s_instance = instance = new AlertManager(engine);
            return instance;
        }
    }

    private static readonly ServiceSlot<Func<string, string>> s_localizedText = new(() => static key => key);

    /// <summary>
    /// Turns a key into the player's language for <see cref="ShowLan"/>. Until the localisation
    /// service sets it, a key is shown as it is.
    /// </summary>
    public static Func<string, string> LocalizedText
    {
        get => s_localizedText.Value;
        set => s_localizedText.Value = value;
    }

    public Alert? Show(string text, float time, string? objPath = null)
    {
        var canvas = AlertCanvas();
        if (canvas is null) return null;
        if (alertObj is null || alertObj.IsDestroyed) alertObj = engine.Resources.Load<Node>(objPath ?? AlertPath);
        if (alertObj is null) return null;
        var alert = engine.Instantiate(alertObj, canvas).GetComponent<Alert>();
        alert?.Init(text, time);
        return alert;
    }

    public Alert? ShowLan(string key, float time, string? objPath = null) => Show(LocalizedText(key), time, objPath);

    public AlertOK? AlertOK(string message, Action? onOk)
    {
        var dialog = OpenDialog(_ => onOk?.Invoke());
        dialog?.ShowAlertOK(message);
        return dialog;
    }

    public AlertOK? AlertOkAndCancel(string message, Action? onOk, Action? onCancel)
    {
        var dialog = OpenDialog(result =>
        {
            var text = result?.ToString();
            if (text == Orrin.AlertOK.OkResult) onOk?.Invoke();
            else if (text == Orrin.AlertOK.CancelResult) onCancel?.Invoke();
        });
        dialog?.ShowAlertAndCancel(message);
        return dialog;
    }

    /// <summary>
    /// Shows the overlay, in front of the toasts and dialogs, for at most <paramref name="outTime"/>
    /// seconds. A new call replaces the time-out of an earlier one, so an old time-out never hides
    /// an overlay that was shown again since.
    /// </summary>
    public CWLoadingPanel? ShowLoading(string? tipText, float outTime)
    {
        if (loadingPanel is null || loadingPanel.IsDestroyed)
        {
            var canvas = AlertCanvas();
            var template = canvas is null ? null : engine.Resources.Load<Node>(LoadingPanelPath);
            if (template is null) return null;
            loadingPanel = engine.Instantiate(template, canvas).GetComponent<CWLoadingPanel>();
            if (loadingPanel is null) return null;
        }
        else
        {
            loadingPanel.Node.SetActive(true);
            loadingPanel.Transform.SetAsLastSibling();
        }
        loadingTimer?.Kill();
        loadingTimer = TimerManager.Instance.StartOnceTimer(timer =>
        {
            if (loadingTimer == timer) loadingTimer = null;
            HideLoading();
        }, outTime, null);
        return loadingPanel;
    }

    public void HideLoading()
    {
        loadingTimer?.Kill();
        loadingTimer = null;
        if (loadingPanel is { IsDestroyed: false } panel) panel.Node.SetActive(false);
    }

    private AlertOK? OpenDialog(Action<object?> closed)
    {
        if (AlertCanvas() is null) return null;
        var manager = UIManager.Instance;
        return manager.Create(AlertOKPath, null, PanelMaskMode.Block, manager.AlertCanvas, closed) as AlertOK;
    }

    private Transform? AlertCanvas()
    {
        var canvas = UIManager.Instance.AlertCanvas;
        if (canvas is { IsDestroyed: false }) return canvas.Transform;
        InitCanvasMissing();
        return null;
    }

    private static void InitCanvasMissing() => PlatformLog.Error("AlertManager : there is no alert canvas yet (UIManager.InitCanvas makes it)");
}
