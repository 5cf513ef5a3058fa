using Quillrun.Platform.Audio;
using Quillrun.Platform.Raylib.Hosting;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Raylib.Tests.Window;

/// <summary>Whether window tests can run here: a display is set and a window really opens (tried once per process).</summary>
internal static class WindowAvailability
{
    private static readonly Lazy<string?> Reason = new(Probe);

    // An X server resets whenever its last client leaves, and a window opened just after the last one
    // closed waits for that reset; one connection held for the whole run keeps it from resetting
    // between tests (about a quarter of each window test's time).
    private static readonly Lazy<IDisposable?> HeldDisplay = new(() => DisplayProbe.HoldDisplay(out _));

    /// <summary>Why window tests are skipped, or null when a window opens.</summary>
    public static string? SkipReason => Reason.Value;

    /// <summary>Opens a window with a silent sound device; the caller disposes it.</summary>
    public static RaylibWindowHost Open()
    {
        _ = HeldDisplay.Value;
        return RaylibWindowHost.TryOpen(new EngineOptions { AudioDevice = new SilentAudioDevice() })
            ?? throw new InvalidOperationException("The window opened for the availability probe but not for this test.");
    }

    private static string? Probe()
    {
        if (!DisplayProbe.CanOpenWindow(out var why)) return $"Needs a display: {why}.";
        using var host = RaylibWindowHost.TryOpen(new EngineOptions { AudioDevice = new SilentAudioDevice() });
        return host is null ? "Needs a display: the window could not open." : null;
    }
}
