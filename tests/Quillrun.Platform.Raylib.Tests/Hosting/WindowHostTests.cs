/*
 * Drives a real raylib window through its host and checks sizing, full screen, pointer mapping,
 * scene switches, disposal and the run loop. Window changes arrive while frames run, so the tests
 * repeat RunFrame up to a limit and then assert, which makes a change that never arrives fail
 * instead of hang. Pictures are checked by requesting a screenshot, running a frame and loading
 * the written file. The flat colours set by RedPanelOverBlue and TurnGreenOnStart show which part
 * of the scene, or which moment of its life, reached the picture. The arithmetic of the portrait
 * area is also tested through PortraitFit, with no window.
 */
using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Hosting;
using Quillrun.Platform.Raylib.Hosting;
using Quillrun.Platform.Raylib.Tests.Window;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using static Raylib_cs.Raylib;

namespace Quillrun.Platform.Raylib.Tests.Hosting;

public class WindowHostTests
{
    [WindowFact]
    public void TheWindowOpensAtPortraitSizeAndTheEngineFollowsResizes()
    {
        using var host = WindowAvailability.OpenNewWindow();
        Assert.True(host.RunFrame());
        Assert.Equal(RaylibWindowHost.StartWidth, host.Engine.Screen.Width);
        Assert.Equal(RaylibWindowHost.StartHeight, host.Engine.Screen.Height);

        // Starts at a size no window has, so the last assertion also fails if Resized is never
        // raised.
        var reported = (0, 0);
        host.Engine.Screen.Resized += (w, h) => reported = (w, h);
        // Narrower than 9 : 16, so the game's screen is the window whole.
        SetWindowSize(400, 720);
        // The window manager may take a frame or two to apply the size.
        for (var i = 0; i < 10 && host.Engine.Screen.Height != 720; i++) Assert.True(host.RunFrame());
        Assert.Equal((400, 720), (host.Engine.Screen.Width, host.Engine.Screen.Height));
        Assert.Equal((400, 720), reported);
    }

    [WindowFact]
    public void TheGamesWindowRequestsArePlacedOnTheDisplayAndFullScreenGoesOnAndOff()
    {
        using var host = WindowAvailability.Open();
        var screen = host.Engine.Screen;
        Assert.True(host.RunFrame());
        Assert.True(screen.HasWindow);

        // The window's own size: wider than 9 : 16, it shows the game's portrait screen centred.
        screen.RequestBounds(new WindowBounds(30, 40, 600, 500));
        // The loop only waits; the assertions after it decide, so running out of frames shows up
        // as a wrong size.
        for (var i = 0; i < 10 && screen.WindowSize.Width != 600; i++) Assert.True(host.RunFrame());
        Assert.Equal((600, 500), screen.WindowSize);
        // 500 × 9 / 16 is 281.25, so the game gets 281 columns of the 600 while WindowSize still
        // reports the whole window.
        Assert.Equal((281, 500), (screen.Width, screen.Height));
        // A request is cleared once it has been carried out, so it is not applied again on later
        // frames.
        Assert.Null(screen.BoundsRequest);

        screen.RequestFullScreen(true);
        // Full screen is expected to match the monitor the window is on, so the size is asked for
        // here and not fixed in the test.
        var display = (GetMonitorWidth(GetCurrentMonitor()), GetMonitorHeight(GetCurrentMonitor()));
        for (var i = 0; i < 30 && screen.WindowSize != display; i++) Assert.True(host.RunFrame());
        Assert.True(screen.IsFullScreen);
        Assert.Equal(display, screen.WindowSize);

        screen.RequestFullScreen(false);
        // Waits for both the flag and the old width, because leaving full screen is complete only
        // when the 600 × 500 window is back.
        for (var i = 0; i < 30 && (screen.IsFullScreen || screen.WindowSize.Width != 600); i++) Assert.True(host.RunFrame());
        Assert.False(screen.IsFullScreen);
        Assert.Equal((600, 500), screen.WindowSize);
    }

    [WindowFact]
    public void AWindowPlaceOffTheDisplayIsPulledBackOntoIt()
    {
        using var host = WindowAvailability.Open();
        var screen = host.Engine.Screen;
        Assert.True(host.RunFrame());
        // The position is off the display on both axes and the width of 50 is below the minimum,
        // while the height of 400 is acceptable and must survive unchanged.
        screen.RequestBounds(new WindowBounds(-5000, 90000, 50, 400));
        for (var i = 0; i < 10 && screen.WindowSize.Width != RaylibWindowHost.MinimumWindowSide; i++) Assert.True(host.RunFrame());
        Assert.Equal((RaylibWindowHost.MinimumWindowSide, 400), screen.WindowSize);
        var (x, y) = screen.WindowPosition;
        // The upper limit subtracts the window's own side, so the whole window has to fit on the
        // display and not just its corner.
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
        // raylib counts y down from the top and the engine counts up from the bottom, so 200
        // becomes StartHeight - 200 while x stays 100.
        Assert.Equal(new Vector2(100f, RaylibWindowHost.StartHeight - 200f), host.Engine.Input.PointerPosition);
        Assert.False(host.Engine.Input.PointerHeld);
    }

    // The game's screen is a 9 : 16 portrait: a wider window centres it at full height; a narrower
    // one is the screen whole (the layout scales to it), and so is any window a scene asks for whole.
    [Theory]
    [InlineData(540, 960, false, 0, 540)]
    [InlineData(900, 600, false, 281, 338)]
    [InlineData(1200, 980, false, 324, 551)]
    [InlineData(400, 900, false, 0, 400)]
    [InlineData(541, 960, false, 0, 540)]
    [InlineData(1200, 980, true, 0, 1200)]
    [InlineData(400, 900, true, 0, 400)]
    public void AWindowWiderThanThePortraitCentresIt(int width, int height, bool whole, int x, int portrait)
    {
        // At 900 × 600 the portrait is 600 × 9 / 16 = 337.5, rounded to 338, and the left margin
        // is (900 - 338) / 2 = 281. At 1200 × 980 the margin of 324.5 drops to 324, and at 541 ×
        // 960 the spare single column gives a margin of 0. At 400 × 900 the portrait would need
        // 506 columns, so the window's 400 are used whole.
        var fit = PortraitFit.Of(width, height, whole);
        Assert.Equal((x, portrait, height), (fit.X, fit.Width, fit.Height));
    }

    // At 900 x 600 the game draws in the middle 338 columns (a red UI panel over the whole screen),
    // the camera's background fills the sides, and the pointer counts from the game's own corner.
    [WindowFact]
    public void AWideWindowShowsTheGameCentredOverTheBackgroundAndMapsThePointerIntoIt()
    {
        using var host = WindowAvailability.Open();
        RedPanelOverBlue(host.Engine);
        SetWindowSize(900, 600);
        for (var i = 0; i < 10 && host.Engine.Screen.Width != 338; i++) Assert.True(host.RunFrame());
        Assert.Equal((338, 600), (host.Engine.Screen.Width, host.Engine.Screen.Height));

        // The left margin is 281 columns, so this point is 100 columns into the game's screen; its
        // height from the bottom is 600 - 200 = 400.
        SetMousePosition(281 + 100, 200);
        Assert.True(host.RunFrame());
        Assert.Equal(new Vector2(100f, 400f), host.Engine.Input.PointerPosition);

        var path = Picture.TempPng("wide");
        host.Engine.Rendering.RequestScreenshot(path);
        // The screenshot is written by the frame that runs after the request, so the file can be
        // loaded only after this call.
        Assert.True(host.RunFrame());
        var picture = Picture.Load(path);
        Assert.Equal((900, 600), (picture.Width, picture.Height));
        var red = Picture.Find(picture, Picture.IsRed);
        // The panel should cover 338 × 600 pixels; the range allows two columns either way for
        // rounding at the edges.
        Assert.InRange(red.Count, 336 * 600, 340 * 600);
        // Columns 281 to 618 have their middle at 449.5, so a panel of the right size drawn off
        // centre fails here.
        Assert.InRange(red.X, 448f, 451f);
        Assert.InRange(red.Y, 298f, 301f);
        // Two columns on each side of the game's area, which spans 281 to 618; 270 and 630 lie
        // close to its edges.
        foreach (var column in new[] { 5, 270, 630, 890 })
        {
            var side = picture.GetPixel(column, 300);
            Assert.True(side.B > 0.6f && side.R < 0.2f, $"column {column} shows {side}, not the background");
        }
    }

    // A scene that asks for the whole window gets it at 900 x 600: the red panel fills every column and
    // the pointer counts from the window's own corner; the next scene load gives the portrait back.
    [WindowFact]
    public void ASceneThatAsksForTheWholeWindowGetsIt()
    {
        using var host = WindowAvailability.Open();
        host.Engine.Scenes.Register("Whole", engine =>
        {
            // Set while the scene is being built, so the request belongs to this scene and the
            // next load can drop it.
            engine.Screen.WholeWindow = true;
            RedPanelOverBlue(engine);
        });
        host.Engine.Scenes.Register("Portrait", engine => TestScene.Camera(engine, Color.FromBytes(30, 60, 200)));
        host.Engine.Scenes.LoadSceneNow("Whole");
        SetWindowSize(900, 600);
        for (var i = 0; i < 10 && host.Engine.Screen.Width != 900; i++) Assert.True(host.RunFrame());
        Assert.Equal((900, 600), (host.Engine.Screen.Width, host.Engine.Screen.Height));
        // The same pointer position as in the centred case, but without the 281-column margin to
        // subtract, so x stays 100.
        SetMousePosition(100, 200);
        Assert.True(host.RunFrame());
        Assert.Equal(new Vector2(100f, 400f), host.Engine.Input.PointerPosition);
        var path = Picture.TempPng("whole");
        host.Engine.Rendering.RequestScreenshot(path);
        Assert.True(host.RunFrame());
        Assert.InRange(Picture.Find(Picture.Load(path), Picture.IsRed).Count, 898 * 600, 900 * 600);

        // This scene never touches WholeWindow and the window stays at 900 × 600, so a return to
        // 338 columns can come only from the scene load resetting the request.
        host.Engine.Scenes.LoadSceneNow("Portrait");
        for (var i = 0; i < 10 && host.Engine.Screen.Width != 338; i++) Assert.True(host.RunFrame());
        Assert.Equal(338, host.Engine.Screen.Width);
    }

    /// <summary>A camera clearing to blue under a red UI panel that fills the game's screen.</summary>
    private static void RedPanelOverBlue(Engine engine)
    {
        // Blue shows wherever the panel does not reach, which lets a test tell the margins from
        // the game's own screen.
        TestScene.Camera(engine, Color.FromBytes(30, 60, 200));
        var canvas = engine.CreateUiNode("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        // The panel must be a child of the canvas, because FillParent stretches it to its parent's
        // area.
        var panel = engine.CreateUiNode("Panel", canvas.Transform);
        ((RectTransform)panel.Transform).FillParent();
        panel.AddComponent<Image>().Color = Color.FromBytes(220, 30, 30);
    }

    /// <summary>
    /// Turns the camera's background from the colour the scene was built with to green, so a
    /// picture shows whether Start had run before it was drawn. It needs a main camera to exist by
    /// then.
    /// </summary>
    private sealed class TurnGreenOnStart : Component
    {
        protected internal override void Start() => Engine.Rendering.MainCamera!.BackgroundColor = Color.FromBytes(20, 200, 40);
    }

    // The frame that ends on a scene load shows nothing of the new scene (its components have not
    // started): the window keeps the last picture, and the next frame is the started scene.
    [WindowFact]
    public void TheFrameThatLoadsASceneIsNotShown()
    {
        using var host = WindowAvailability.Open();
        host.Engine.Scenes.Register("next", engine =>
        {
            TestScene.Camera(engine, Color.FromBytes(200, 20, 20));
            engine.CreateNode("Starter").AddComponent<TurnGreenOnStart>();
        });
        TestScene.Camera(host.Engine, Color.FromBytes(20, 20, 200));
        Assert.True(host.RunFrame());
        // Taken after the first scene has been drawn, so the counts below measure only the frames
        // around the switch.
        var drawn = host.FramesDrawn;

        // LoadScene leaves the switch to the coming frame, unlike LoadSceneNow, and that frame is
        // the one under test.
        host.Engine.Scenes.LoadScene("next");
        var path = Picture.TempPng("switch");
        // Requested before the frame that is not drawn, so the request has to stay pending until
        // the next drawn frame.
        host.Engine.Rendering.RequestScreenshot(path);
        Assert.True(host.RunFrame());
        // The frame ran and returned true, yet nothing was drawn, so the count has not moved.
        Assert.Equal(drawn, host.FramesDrawn);

        Assert.True(host.RunFrame());
        Assert.Equal(drawn + 1, host.FramesDrawn);
        var picture = Picture.Load(path);
        var middle = picture.GetPixel(picture.Width / 2, picture.Height / 2);
        // Blue would be the old scene, red the new one before its components started, and green
        // the new one after Start; only green passes.
        Assert.True(middle.G > 0.6f && middle.R < 0.3f, $"the first picture of the new scene is {middle}, not its started look");
    }

    [WindowFact]
    public void OnlyOneWindowOpensAtATime()
    {
        using var host = WindowAvailability.Open();
        // Both ways of opening return null while a host is alive, and neither may disturb the
        // window that is already open.
        Assert.Null(RaylibWindowHost.TryOpen());
        Assert.Null(RaylibWindowHost.TryOpenKeepingWindow());
    }

    [WindowFact]
    public void DisposingSendsQuitCallsAndAnotherWindowCanOpenAfter()
    {
        // Held without a using statement because the test disposes it midway and then examines
        // what is left.
        var host = WindowAvailability.OpenWindowThatCloses();
        var watcher = host.Engine.CreateNode("Watcher").AddComponent<QuitWatcher>();
        Assert.True(host.RunFrame());
        host.Dispose();
        Assert.False(IsWindowReady());
        Assert.Equal(1, watcher.QuitCalls);
        Assert.True(host.Engine.IsShutDown);
        // A disposed host can still be called: RunFrame reports false and the screenshot request
        // is refused, with no exception.
        Assert.False(host.RunFrame());
        Assert.False(host.Engine.Rendering.RequestScreenshot(Picture.TempPng("closed")));

        using var next = WindowAvailability.OpenNewWindow();
        Assert.True(next.RunFrame());
    }

    // The window the tests share: whatever one test left it as (full screen, another size and place,
    // its own scene), the next gets it as it opened, with an engine of its own.
    [WindowFact]
    public void AWindowKeptForTheNextHostComesBackAsItOpened()
    {
        // Declared outside the using block so the first engine and the opening position can be
        // compared after that host is gone.
        Engine first;
        (int, int) opened;
        using (var host = WindowAvailability.Open())
        {
            first = host.Engine;
            var screen = host.Engine.Screen;
            TestScene.Camera(host.Engine, Color.FromBytes(220, 30, 30));
            Assert.True(host.RunFrame());
            // Read before the window is moved, as this is the place the next host must find it in
            // again.
            opened = screen.WindowPosition;
            // Size, place and full screen are all changed, so each has to be restored for the
            // second half to pass.
            screen.RequestBounds(new WindowBounds(opened.Item1 + 70, opened.Item2 + 50, 900, 600));
            for (var i = 0; i < 10 && screen.WindowSize.Width != 900; i++) Assert.True(host.RunFrame());
            screen.RequestFullScreen(true);
            for (var i = 0; i < 30 && !screen.IsFullScreen; i++) Assert.True(host.RunFrame());
            Assert.True(screen.IsFullScreen);
        }
        Assert.True(first.IsShutDown);

        using var next = WindowAvailability.Open();
        Assert.NotSame(first, next.Engine);
        Assert.Equal((RaylibWindowHost.StartWidth, RaylibWindowHost.StartHeight), (next.Engine.Screen.Width, next.Engine.Screen.Height));
        TestScene.Camera(next.Engine, Color.FromBytes(30, 60, 200));
        var path = Picture.TempPng("kept");
        // Requested before the new host's first frame, so any leftover size or picture from the
        // earlier test would be caught.
        Assert.True(next.Engine.Rendering.RequestScreenshot(path));
        Assert.True(next.RunFrame());
        Assert.Equal(1, next.FramesRun);
        Assert.False(next.Engine.Screen.IsFullScreen);
        Assert.Equal((RaylibWindowHost.StartWidth, RaylibWindowHost.StartHeight), next.Engine.Screen.WindowSize);
        Assert.Equal(opened, next.Engine.Screen.WindowPosition);
        var picture = Picture.Load(path);
        Assert.Equal((RaylibWindowHost.StartWidth, RaylibWindowHost.StartHeight), (picture.Width, picture.Height));
        // Red was the first scene's background, so a single red pixel would mean its picture or
        // engine had carried over.
        Assert.Equal(0, Picture.Find(picture, Picture.IsRed).Count);
    }

    [WindowFact]
    public void RunEndsWhenTheGameQuitsAndUnknownScenesAreRefused()
    {
        using var host = WindowAvailability.Open();
        // An unknown scene is refused before any frame runs, which leaves FramesRun at 0 and lets
        // the later count of 3 belong to the second run alone.
        Assert.Equal(HostRun.ExitUsageError, host.Run(new HostRun("missing", Frames: 5)));
        Assert.Equal(0, host.FramesRun);

        host.Engine.Scenes.Register("quits", engine =>
        {
            TestScene.Camera(engine, Color.Black);
            engine.CreateNode("Quitter").AddComponent<QuitAfter>().Frames = 3;
        });
        // No frame limit is given, so this call returns only because the component quits the game
        // on its third frame.
        Assert.Equal(HostRun.ExitOk, host.Run(new HostRun("quits")));
        Assert.Equal(3, host.FramesRun);
        // Once the game has quit, the host runs no further frames even though it has not been
        // disposed yet.
        Assert.False(host.RunFrame());
    }
}
