using Keystead;
using Quillrun.Platform.Scene;

namespace Orrin;

/// <summary>
/// The engine the framework's services load built-in resources from. Boot (and a test) sets
/// <see cref="Engine"/>; until then the engine of the current scene's routine host serves, so a
/// service used inside a running scene works either way.
/// </summary>
public static class PlatformContext
{
    private static Engine? s_engine;

    /// <summary>The engine set at boot, else the current scene's; null outside both.</summary>
    public static Engine? Engine
    {
        get => s_engine ?? (SceneController.Instance.CurScene as BaseScene)?.SceneRoutine?.Engine;
        set => s_engine = value;
    }
}
