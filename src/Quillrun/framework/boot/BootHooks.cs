using Quillrun.Platform.Hosting;
using Quillrun.Platform.Scene;

namespace Keystead;

/// <summary>
/// The boot's calls into services that are wired in from outside the framework's boot: connecting
/// and starting the services, the UI manager (framework canvases, panels), the ad SDK and local
/// notifications. The game's composition root fills them; each hook is called at its own step of
/// the boot and scene life, and a hook nobody filled is skipped.
/// </summary>
public static class BootHooks
{
    private static readonly ServiceSlot<Action<Engine>?> s_connectServices = new();

    /// <summary>Called by the first scene's <see cref="GameLoader"/> before the persistent nodes are made: the services are connected to each other and to the engine.</summary>
    public static Action<Engine>? ConnectServices
    {
        get => s_connectServices.Value;
        set => s_connectServices.Value = value;
    }

    private static readonly ServiceSlot<Action<Engine>?> s_startServices = new();

    /// <summary>Called by the first scene's <see cref="GameLoader"/> right after the "GameManager" node: the "AudioManager" node, the node pools and the main-thread dispatch start.</summary>
    public static Action<Engine>? StartServices
    {
        get => s_startServices.Value;
        set => s_startServices.Value = value;
    }

    private static readonly ServiceSlot<Action?> s_initCanvas = new();

    /// <summary>Called by <see cref="UniformScene.Init"/> first: the UI manager makes the framework canvases ("InitCanvas").</summary>
    public static Action? InitCanvas
    {
        get => s_initCanvas.Value;
        set => s_initCanvas.Value = value;
    }

    private static readonly ServiceSlot<Action<bool>?> s_clearAllPanel = new();

    /// <summary>Called by the scene object's tear-down with false: the UI manager forgets all panels without closing them ("ClearAllPanel").</summary>
    public static Action<bool>? ClearAllPanel
    {
        get => s_clearAllPanel.Value;
        set => s_clearAllPanel.Value = value;
    }

    private static readonly ServiceSlot<Action<string>?> s_createPanel = new();

    /// <summary>Called by <see cref="GameManager"/> with "TestPanel" when the W key goes down: the UI manager shows that panel ("Create").</summary>
    public static Action<string>? CreatePanel
    {
        get => s_createPanel.Value;
        set => s_createPanel.Value = value;
    }

    private static readonly ServiceSlot<Action?> s_initAds = new();

    /// <summary>Called when the persistent <see cref="GameManager"/> is created: the ad SDK starts.</summary>
    public static Action? InitAds
    {
        get => s_initAds.Value;
        set => s_initAds.Value = value;
    }

    private static readonly ServiceSlot<Action?> s_initNotifications = new();

    /// <summary>Called by the first scene's <see cref="GameLoader"/> after the frame rate and culture are set: local notifications start.</summary>
    public static Action? InitNotifications
    {
        get => s_initNotifications.Value;
        set => s_initNotifications.Value = value;
    }
}
