using Orrin;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Storage;

namespace Brimvale;

/// <summary>
/// Remembers the window between runs: its place and size while windowed, and whether it was full
/// screen. At start it asks the window host to restore them; the full-screen switch is stored when it
/// changes, the place and size when the game closes. Headless there is no window and nothing is read
/// or written. Lives on a node that survives scene loads, made with the first scene.
/// </summary>
public sealed class WindowHabits : Component
{
    private WindowBounds? m_lastWindowed;
    private bool m_wasFullScreen;
    private bool m_isRestored;

    protected override void Update()
    {
        var screen = Engine.Screen;
        if (!screen.HasWindow) return;
        var prefs = PlatformContext.Prefs;
        if (!m_isRestored)
        {
            Restore(screen, prefs);
            m_isRestored = true;
            return;
        }
        if (!screen.IsFullScreen)
            m_lastWindowed = new WindowBounds(screen.WindowPosition.X, screen.WindowPosition.Y, screen.WindowSize.Width, screen.WindowSize.Height);
        if (screen.IsFullScreen == m_wasFullScreen) return;
        m_wasFullScreen = screen.IsFullScreen;
        prefs.SetString(PrefKeys.WindowFullScreen, m_wasFullScreen ? PrefKeys.On : PrefKeys.Off);
    }

    protected override void OnApplicationQuit()
    {
        if (m_lastWindowed is not { } bounds) return;
        var prefs = PlatformContext.Prefs;
        prefs.SetInt(PrefKeys.WindowX, bounds.X);
        prefs.SetInt(PrefKeys.WindowY, bounds.Y);
        prefs.SetInt(PrefKeys.WindowWidth, bounds.Width);
        prefs.SetInt(PrefKeys.WindowHeight, bounds.Height);
    }

    private void Restore(Screen screen, PreferenceStore prefs)
    {
        var width = prefs.GetInt(PrefKeys.WindowWidth);
        var height = prefs.GetInt(PrefKeys.WindowHeight);
        if (width > 0 && height > 0)
            screen.RequestBounds(new WindowBounds(prefs.GetInt(PrefKeys.WindowX), prefs.GetInt(PrefKeys.WindowY), width, height));
        m_wasFullScreen = prefs.GetString(PrefKeys.WindowFullScreen) == PrefKeys.On;
        if (m_wasFullScreen) screen.RequestFullScreen(true);
    }
}
