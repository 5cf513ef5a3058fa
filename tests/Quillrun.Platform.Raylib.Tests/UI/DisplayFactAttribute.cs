namespace Quillrun.Platform.Raylib.Tests.UI;

/// <summary>
/// A test that opens a window: skipped when there is no X display to open it on (DISPLAY unset,
/// or a local display whose socket is not there), so the suite passes on a machine without one.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!HasDisplay()) Skip = "No display to open a window on (set DISPLAY, for example to an Xvfb server).";
    }

    private static bool HasDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        // ":99" or ":99.0" is a local server listening on /tmp/.X11-unix/X99; "host:0" is remote and assumed reachable.
        if (!display.StartsWith(':')) return true;
        var number = display[1..].Split('.')[0];
        return File.Exists($"/tmp/.X11-unix/X{number}") || Directory.Exists($"/tmp/.X11-unix/X{number}");
    }
}
