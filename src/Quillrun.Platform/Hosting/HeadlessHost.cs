using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Hosting;

/// <summary>
/// Runs an engine without a window: every frame lasts exactly <see cref="FrameSeconds"/>, sound
/// goes to the silent device unless the options name another, and nothing is drawn. Tests,
/// tools and the desktop program's --headless mode use it, so runs are exact and repeatable.
/// </summary>
public sealed class HeadlessHost : IGameHost
{
    /// <summary>Seconds of one headless frame: 1/60.</summary>
    public const float FrameSeconds = 1f / 60f;

    public HeadlessHost(EngineOptions? options = null) => Engine = new Engine(options);

    public Engine Engine { get; }

    /// <summary>Frames run by this host so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Runs up to <paramref name="frames"/> frames; stops early when the game asks to quit.</summary>
    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !Engine.QuitRequested && !Engine.IsShutDown; i++) RunFrame();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (checked before each frame), at most <paramref name="maxFrames"/>; true when it held.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            if (Engine.QuitRequested || Engine.IsShutDown) return false;
            RunFrame();
        }
        return done();
    }

    public int Run(HostRun run)
    {
        if (!run.TryLoadScene(Engine)) return HostRun.ExitUsageError;
        while (!run.IsFinished(FramesRun) && !Engine.QuitRequested && !Engine.IsShutDown) RunFrame();
        if (run.ScreenshotPath is null) return HostRun.ExitOk;
        Log.Error($"Screenshot '{run.ScreenshotPath}' not written: a headless run draws nothing.");
        return HostRun.ExitFailed;
    }

    private void RunFrame()
    {
        Engine.RunFrame(FrameSeconds);
        FramesRun++;
        if (FramesRun == 1) StartupClock.LogFirstFrame("run");
    }

    public void Dispose() => Engine.Shutdown();
}
