/*
 * Runs the engine without a window and checks exit codes, frame counts and shutdown. Most tests
 * register a scene under the name test, call Run with a HostRun that names it, and compare the
 * result with FramesRun. The others drive frames directly through RunUntil or RunFrames on a host
 * without a registered scene. FramesRun adds up over the life of a host, so later calls continue
 * the count.
 */
using Quillrun.Platform.Hosting;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Tests.Hosting;

public class HeadlessHostTests
{
    private static HeadlessHost HostWith(Action<Engine> scene)
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register("test", scene);
        return host;
    }

    [Fact]
    public void RunLoadsTheSceneAndRunsTheFramesAskedForAtASixtiethOfASecond()
    {
        using var host = HostWith(e => e.CreateNode("Marker"));
        Assert.Equal(HostRun.ExitOk, host.Run(new HostRun("test", Frames: 30)));
        Assert.Equal(30, host.FramesRun);
        Assert.Equal(30, host.Engine.Time.FrameCount);
        // 30 frames of 1/60 second make 0.5; six decimals leave room for rounding in the sum.
        Assert.Equal(0.5, host.Engine.Time.Time, 6);
        Assert.NotNull(host.Engine.Find("Marker"));
    }

    [Fact]
    public void RunStopsWhenTheGameQuits()
    {
        using var host = HostWith(e => e.CreateNode("Quitter").AddComponent<QuitAfter>().Frames = 5);
        // No frame limit is given, so the quit after five frames is what ends this run.
        Assert.Equal(HostRun.ExitOk, host.Run(new HostRun("test")));
        Assert.Equal(5, host.FramesRun);
    }

    [Fact]
    public void AnUnknownSceneIsAUsageErrorAndRunsNothing()
    {
        using var host = HostWith(_ => { });
        Assert.Equal(HostRun.ExitUsageError, host.Run(new HostRun("nowhere", Frames: 3)));
        Assert.Equal(0, host.FramesRun);
    }

    [Fact]
    public void AScreenshotCannotBeWrittenHeadless()
    {
        using var host = HostWith(_ => { });
        // The fresh GUID means that a file found at this path could only come from this run.
        var path = Path.Combine(Path.GetTempPath(), $"headless-{Guid.NewGuid():N}.png");
        Assert.Equal(HostRun.ExitFailed, host.Run(new HostRun("test", Frames: 2, ScreenshotPath: path)));
        // Both frames still run; the missing screenshot shows only in the exit code.
        Assert.Equal(2, host.FramesRun);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void RunUntilStopsAsSoonAsTheConditionHolds()
    {
        using var host = new HeadlessHost();
        Assert.True(host.RunUntil(() => host.Engine.Time.FrameCount >= 12, maxFrames: 100));
        Assert.Equal(12, host.FramesRun);
        Assert.False(host.RunUntil(() => false, maxFrames: 5));
        // 12 frames from the first call plus the 5 that ran out in the second.
        Assert.Equal(17, host.FramesRun);
    }

    [Fact]
    public void DisposingShutsTheEngineDownWithQuitCalls()
    {
        // Disposed by hand, not with using, because the checks look at the engine afterwards.
        var host = new HeadlessHost();
        var watcher = host.Engine.CreateNode("Watcher").AddComponent<QuitWatcher>();
        host.RunFrames(2);
        host.Dispose();
        Assert.True(host.Engine.IsShutDown);
        Assert.Equal(1, watcher.QuitCalls);
        host.RunFrames(3);
        // Frames asked for after disposal are ignored without an exception, so the count stays at
        // 2.
        Assert.Equal(2, host.FramesRun);
    }
}
