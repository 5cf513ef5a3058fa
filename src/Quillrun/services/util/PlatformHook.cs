using Quillrun.Platform.Scene;
using Quillrun.Platform.Storage;

namespace Orrin;

/// <summary>
/// Where the framework's services find the platform: the running engine and the game's preference
/// store. The boot loader sets <see cref="Engine"/> when the first scene starts; tests set both.
/// </summary>
public static class PlatformHook
{
    private static readonly Lock s_gate = new();
    private static volatile Engine? s_engine;
    private static PreferenceStore? s_prefs;

    /// <summary>The engine whose main thread runs the frames; null until boot sets it.</summary>
    public static Engine? Engine
    {
        get => s_engine;
        set => s_engine = value;
    }

    /// <summary>
    /// The game's one preference store. Unless set, the usual store in the persistent data folder,
    /// opened on first use (one store per file, so every service shares this one).
    /// </summary>
    public static PreferenceStore Prefs
    {
        get
        {
            lock (s_gate) return s_prefs ??= PreferenceStore.Open(PreferenceStore.DefaultPath);
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (s_gate) s_prefs = value;
        }
    }
}
