using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Hosting;
using Quillrun.Platform.Raylib.Hosting;
using Quillrun.Platform.Raylib.Tests.Window;
using Quillrun.Platform.Scene;
using static Raylib_cs.Raylib;

namespace Quillrun.Platform.Raylib.Tests.Hosting;

public class WindowHostTests
{
    private sealed class QuitAfter : Component
    {
        public int Frames;
        protected internal override void Update()
        {
            if (--Frames <= 0) Engine.Quit();
        }
    }

    private sealed class QuitWatcher : Component
    {
        public static int QuitCalls;
        protected internal override void OnApplicationQuit() => QuitCalls++;
    }

    [WindowFact]
    public void TheWindowOpensAtPortraitSizeAndTheEngineFollowsResizes()
    {
        using var host = WindowAvailability.Open();
        Assert.True(host.RunFrame());
        Assert.Equal(RaylibWindowHost.StartWidth, host.Engine.Screen.Width);
        Assert.Equal(RaylibWindowHost.StartHeight, host.Engine.Screen.Height);

        var reported = (0, 0);
        host.Engine.Screen.Resized += (w, h) => reported = (w, h);
        SetWindowSize(400, 700);
        // The window manager may take a frame or two to apply the size.
        for (var i = 0; i < 10 && host.Engine.Screen.Width != 400; i++) Assert.True(host.RunFrame());
        Assert.Equal((400, 700), (host.Engine.Screen.Width, host.Engine.Screen.Height));
        Assert.Equal((400, 700), reported);
    }

    [WindowFact]
    public void TheGamesWindowRequestsArePlacedOnTheDisplayAndFullScreenGoesOnAndOff()
    {
        using var host = WindowAvailability.Open();
        var screen = host.Engine.Screen;
        Assert.True(host.RunFrame());
        Assert.True(screen.HasWindow);

        screen.RequestBounds(new WindowBounds(30, 40, 600, 500));
        for (var i = 0; i < 10 && screen.Width != 600; i++) Assert.True(host.RunFrame());
        Assert.Equal((600, 500), (screen.Width, screen.Height));
        Assert.Null(screen.BoundsRequest);

        screen.RequestFullScreen(true);
        var display = (GetMonitorWidth(GetCurrentMonitor()), GetMonitorHeight(GetCurrentMonitor()));
        for (var i = 0; i < 30 && (screen.Width, screen.Height) != display; i++) Assert.True(host.RunFrame());
        Assert.True(screen.IsFullScreen);
        Assert.Equal(display, (screen.Width, screen.Height));

        screen.RequestFullScreen(false);
        for (var i = 0; i < 30 && (screen.IsFullScreen || screen.Width != 600); i++) Assert.True(host.RunFrame());
        Assert.False(screen.IsFullScreen);
        Assert.Equal((600, 500), (screen.Width, screen.Height));
    }

    [WindowFact]
    public void AWindowPlaceOffTheDisplayIsPulledBackOntoIt()
    {
        using var host = WindowAvailability.Open();
        var screen = host.Engine.Screen;
        Assert.True(host.RunFrame());
        screen.RequestBounds(new WindowBounds(-5000, 90000, 50, 400));
        for (var i = 0; i < 10 && screen.Width != RaylibWindowHost.MinimumWindowSide; i++) Assert.True(host.RunFrame());
        Assert.Equal((RaylibWindowHost.MinimumWindowSide, 400), (screen.Width, screen.Height));
        var (x, y) = screen.WindowPosition;
        Assert.InRange(x, 0, GetMonitorWidth(GetCurrentMonitor()) - RaylibWindowHost.MinimumWindowSide);
        Assert.InRange(y, 0, GetMonitorHeight(GetCurrentMonitor()) - 400);
    }

    [WindowFact]
    public void ThePointerIsReportedFromTheBottomLeftCorner()
    {
        using var host = WindowAvailability.Open();
        Assert.True(host.RunFrame());
        SetMousePosition(100, 200);
        Assert.True(host.RunFrame());
        Assert.Equal(new Vector2(100f, RaylibWindowHost.StartHeight - 200f), host.Engine.Input.PointerPosition);
        Assert.False(host.Engine.Input.PointerHeld);
    }

    [WindowFact]
    public void OnlyOneWindowOpensAtATime()
    {
        using var host = WindowAvailability.Open();
        Assert.Null(RaylibWindowHost.TryOpen());
    }

    [WindowFact]
    public void DisposingSendsQuitCallsAndAnotherWindowCanOpenAfter()
    {
        var host = WindowAvailability.Open();
        host.Engine.CreateNode("Watcher").AddComponent<QuitWatcher>();
        Assert.True(host.RunFrame());
        var before = QuitWatcher.QuitCalls;
        host.Dispose();
        Assert.Equal(before + 1, QuitWatcher.QuitCalls);
        Assert.True(host.Engine.IsShutDown);
        Assert.False(host.RunFrame());
        Assert.False(host.Engine.Rendering.RequestScreenshot(Picture.TempPng("closed")));

        using var next = WindowAvailability.Open();
        Assert.True(next.RunFrame());
    }

    [WindowFact]
    public void RunEndsWhenTheGameQuitsAndUnknownScenesAreRefused()
    {
        using var host = WindowAvailability.Open();
        Assert.Equal(HostRun.ExitUsageError, host.Run(new HostRun("missing", Frames: 5)));
        Assert.Equal(0, host.FramesRun);

        host.Engine.Scenes.Register("quits", engine =>
        {
            TestScene.Camera(engine, Color.Black);
            engine.CreateNode("Quitter").AddComponent<QuitAfter>().Frames = 3;
        });
        Assert.Equal(HostRun.ExitOk, host.Run(new HostRun("quits")));
        Assert.Equal(3, host.FramesRun);
        Assert.False(host.RunFrame());
    }
}
