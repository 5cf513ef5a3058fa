using Quillrun.Platform.Audio;
using Quillrun.Platform.Raylib.Hosting;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Raylib.Tests.Window;

/// <summary>
/// Whether window tests can run here (a display is set and a window really opens, tried once per
/// process), and the windows they draw in: one window kept open for the whole run, each test with a
/// fresh engine in it, since making a window is most of what a window test costs.
/// </summary>
internal static class WindowAvailability
{
    // Started by the test framework as the run begins, so the window opens while the tests are found.
    private static readonly Lazy<Task<string?>> Reason = new(() => WindowThread.Start(Probe));

    // An X server resets whenever its last client leaves, and a window opened just after the last one
    // closed waits for that reset; one connection held for the whole run keeps it from resetting
    // between the tests that open windows of their own.
    private static readonly Lazy<IDisposable?> HeldDisplay = new(() => DisplayProbe.HoldDisplay(out _));

    /// <summary>Why window tests are skipped, or null when a window opens.</summary>
    public static string? SkipReason => Reason.Value.GetAwaiter().GetResult();

    /// <summary>Starts the probe on the window thread without waiting for it.</summary>
    public static void StartProbe() => _ = Reason.Value;

    /// <summary>A fresh engine with a silent sound device in the run's window, back at its opening size; the caller disposes it, the window stays.</summary>
    public static RaylibWindowHost Open() => RaylibWindowHost.TryOpenKeepingWindow(Options()) ?? throw NotOpened();

    /// <summary>A fresh engine in a window raylib makes now (the run's window closes first); it stays the run's window after the caller disposes the host.</summary>
    public static RaylibWindowHost OpenNewWindow()
    {
        _ = HeldDisplay.Value;
        RaylibWindowHost.CloseKeptWindow();
        return Open();
    }

    /// <summary>A fresh engine in the run's window (or one raylib makes now when it was closed), which closes when the caller disposes the host.</summary>
    public static RaylibWindowHost OpenWindowThatCloses()
    {
        _ = HeldDisplay.Value;
        return RaylibWindowHost.TryOpen(Options()) ?? throw NotOpened();
    }

    private static EngineOptions Options() => new() { AudioDevice = new SilentAudioDevice() };

    private static InvalidOperationException NotOpened() => new("The window opened for the availability probe but not for this test.");

    // On the window thread: the window it opens is the one the tests then draw in. It draws a frame
    // too, so the drawing code is compiled while xunit is still finding the tests.
    private static string? Probe()
    {
        if (!DisplayProbe.CanOpenWindow(out var why)) return $"Needs a display: {why}.";
        using var host = RaylibWindowHost.TryOpenKeepingWindow(Options());
        if (host is null) return "Needs a display: the window could not open.";
        return host.RunFrame() ? null : "Needs a display: the window closed before its first frame.";
    }
}
