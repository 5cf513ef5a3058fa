using Keystead;
using Quillrun.Platform.Hosting;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Storage;

namespace Orrin;

/// <summary>
/// Where the framework's services find the platform: the running engine and the game's one
/// preference store. Boot (and a test) sets <see cref="Engine"/>; until then the engine of the
/// current scene's routine host serves, so a service used inside a running scene works either way.
/// </summary>
public static class PlatformContext
{
    // Per world, like the store it guards: one world opening its store holds up no other.
    private static readonly ServiceSlot<Lock> s_gate = new(static () => new Lock());
    private static readonly ServiceSlot<PreferenceStore?> s_prefsSlot = new();
    private static PreferenceStore? s_prefs { get => s_prefsSlot.Value; set => s_prefsSlot.Value = value; }

    /// <summary>The engine set at boot, else the current scene's; null outside both.</summary>
    public static Engine? Engine
    {
        get => SceneController.AppEngine ?? (SceneController.Instance.CurScene as BaseScene)?.SceneRoutine?.Engine;
        set => SceneController.AppEngine = value;
    }

    /// <summary>
    /// The game's one preference store. Unless set, the usual store in the persistent data folder,
    /// opened on first use (one store per file, so every service shares this one).
    /// </summary>
    public static PreferenceStore Prefs
    {
        get
        {
            lock (s_gate.Value) return s_prefs ??= PreferenceStore.Open(PreferenceStore.DefaultPath);
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (s_gate.Value) s_prefs = value;
        }
    }
}
