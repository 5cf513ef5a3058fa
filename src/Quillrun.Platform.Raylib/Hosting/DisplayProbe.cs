using System.Runtime.InteropServices;

namespace Quillrun.Platform.Raylib.Hosting;

/// <summary>
/// Makes sure a window can open before raylib tries: raylib 5.5 crashes the process when GLFW
/// finds no display. An X server also refuses clients for a moment while it resets after its
/// last client left (as when a window just closed), so the display is tried a few times and a
/// connection is held open while the window opens, which keeps the server from resetting under it.
/// </summary>
internal static partial class DisplayProbe
{
    private const int Attempts = 40;
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(25);

    /// <summary>True when a window can open; else false and why.</summary>
    public static bool CanOpenWindow(out string reason)
    {
        using var hold = HoldDisplay(out reason);
        return reason.Length == 0;
    }

    /// <summary>
    /// Connects to the display and keeps the connection until the result is disposed; null when
    /// no connection is needed (not X11) or none could be made, in which case <paramref name="reason"/> says why.
    /// </summary>
    public static IDisposable? HoldDisplay(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display: DISPLAY is not set";
            return null;
        }
        try
        {
            for (var attempt = 0; attempt < Attempts; attempt++)
            {
                var handle = XOpenDisplay(null);
                if (handle != 0) return new Connection(handle);
                Thread.Sleep(Pause);
            }
            reason = $"the X display '{display}' cannot be opened";
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the X11 client library (libX11.so.6) is not installed";
            return null;
        }
    }

    private sealed class Connection(nint handle) : IDisposable
    {
        private nint _handle = handle;

        public void Dispose()
        {
            if (_handle == 0) return;
            XCloseDisplay(_handle);
            _handle = 0;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
