using Quillrun.Platform.Hosting;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Raylib.Audio;
using Quillrun.Platform.Raylib.Input;
using Quillrun.Platform.Raylib.Rendering;
using Quillrun.Platform.Raylib.UI;
using Quillrun.Platform.Scene;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quillrun.Platform.Raylib.Hosting;

/// <summary>
/// The desktop window: a resizable 540 × 960 window titled "Quillrun" with vsync. Each frame it
/// carries out the game's full-screen and window-place requests, reads the window's input, size,
/// focus and place into the engine, runs the engine for the real seconds
/// that passed, then draws the 3D world camera by camera, the UI over it, and writes the
/// screenshots asked for. A window wider than the portrait game shows it centred (<see cref="PortraitFit"/>).
/// Disposing shuts the engine down (quit notifications, audio closed) and closes the window. One window per process at a time.
/// </summary>
public sealed class RaylibWindowHost : IGameHost
{
    /// <summary>Size of the window when it opens, in pixels: a portrait half of 1080 × 1920.</summary>
    public const int StartWidth = 540;
    public const int StartHeight = 960;
    public const string Title = "Quillrun";

    /// <summary>The smallest window side a restored place may give, in pixels.</summary>
    public const int MinimumWindowSide = 240;

    private static RaylibWindowHost? _open;

    // Where the window a disposed host left open first stood; null while no such window is open.
    private static (int X, int Y)? _keptWindowPlace;

    private readonly RaylibRenderer _renderer;
    private readonly bool _keepsWindow;
    private readonly RaylibUiPainter _uiPainter = new();
    private RenderTexture2D? _portrait;
    private int _appliedFrameRate = int.MinValue;
    private bool _disposed;

    private RaylibWindowHost(Engine engine, RaylibRenderer renderer, bool keepsWindow)
    {
        Engine = engine;
        _renderer = renderer;
        _keepsWindow = keepsWindow;
    }

    public Engine Engine { get; }

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Frames run and shown in the window so far (all but those that ended on a scene load).</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>
    /// Opens the window and makes its engine (with the window's sound device unless
    /// <paramref name="options"/> names one). Null with a log line when there is no display,
    /// the window or its shader cannot be made, or a window is already open.
    /// </summary>
    public static RaylibWindowHost? TryOpen(EngineOptions? options = null) => Open(options, keepWindow: false);

    /// <summary>
    /// As <see cref="TryOpen"/>, but disposing the host leaves its window open for the next host
    /// opened this way, which gets it back at its opening size and place, out of full screen, with a
    /// new engine, renderer and UI painter: a test gets what a new window would give without the
    /// quarter second raylib takes to make one. A host opened with <see cref="TryOpen"/> takes a
    /// window left open over the same way and closes it when disposed.
    /// </summary>
    internal static RaylibWindowHost? TryOpenKeepingWindow(EngineOptions? options = null) => Open(options, keepWindow: true);

    private static RaylibWindowHost? Open(EngineOptions? options, bool keepWindow)
    {
        Imaging.RaylibJpeg.Register();
        if (_open is not null)
        {
            Log.Error("A window is already open; this process can show one at a time.");
            return null;
        }
        if (_keptWindowPlace is { } place)
        {
            RestoreKeptWindow(place);
            if (!keepWindow) _keptWindowPlace = null;
        }
        else
        {
            if (!OpenWindow()) return null;
            if (keepWindow) _keptWindowPlace = ((int)GetWindowPosition().X, (int)GetWindowPosition().Y);
        }

        var renderer = RaylibRenderer.Create();
        if (renderer is null)
        {
            CloseWindow();
            _keptWindowPlace = null;
            return null;
        }

        var settings = (options ?? new EngineOptions()) with
        {
            AudioDevice = options?.AudioDevice ?? RaylibAudio.OpenOrSilent(),
            ScreenWidth = PortraitFit.Of(GetScreenWidth(), GetScreenHeight()).Width,
            ScreenHeight = GetScreenHeight(),
        };
        var engine = new Engine(settings) { InputSource = new RaylibInputSource(), Renderer = renderer };
        // Real frames: a second step that would make a slow frame slower still is left out.
        engine.Time.CatchUpOnlyWhenCheap = true;
        _open = new RaylibWindowHost(engine, renderer, keepWindow);
        engine.UiPainter = _open._uiPainter;
        return _open;
    }

    private static bool OpenWindow()
    {
        using (var display = DisplayProbe.HoldDisplay(out var reason))
        {
            if (reason.Length > 0)
            {
                Log.Error($"The window cannot open: {reason}.");
                return false;
            }
            SetTraceLogLevel(TraceLogLevel.Warning);
            SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
            InitWindow(StartWidth, StartHeight, Title);
        }
        if (!IsWindowReady())
        {
            Log.Error("The window could not be opened.");
            return false;
        }
        // Escape belongs to the game (back buttons), not to closing the window.
        SetExitKey(KeyboardKey.Null);
        return true;
    }

    /// <summary>Closes the window a disposed host left open, if there is one and no host has it now: the next host makes a new one.</summary>
    internal static void CloseKeptWindow()
    {
        if (_keptWindowPlace is null || _open is not null) return;
        CloseWindow();
        _keptWindowPlace = null;
    }

    /// <summary>Puts a window left open back as it opened: out of full screen, restored, at its first size and place.</summary>
    private static void RestoreKeptWindow((int X, int Y) place)
    {
        if (IsFullScreen()) ToggleBorderlessWindowed();
        if (IsWindowMinimized()) RestoreWindow();
        SetWindowSize(StartWidth, StartHeight);
        SetWindowPosition(place.X, place.Y);
        // The window system may take a few events to carry the size out.
        for (var i = 0; i < 100 && (GetScreenWidth() != StartWidth || GetScreenHeight() != StartHeight); i++)
        {
            Thread.Sleep(1);
            PollInputEvents();
        }
    }

    public int Run(HostRun run)
    {
        if (!run.TryLoadScene(Engine)) return HostRun.ExitUsageError;
        while (!run.IsFinished(FramesRun) && RunFrame()) { }
        if (run.ScreenshotPath is null) return HostRun.ExitOk;
        // Drawn once more without advancing the world: the picture of the last frame, also when the window was closed early.
        if (!Engine.Rendering.RequestScreenshot(run.ScreenshotPath)) return HostRun.ExitFailed;
        return DrawFrame() ? HostRun.ExitOk : HostRun.ExitFailed;
    }

    /// <summary>Asks the window for a new size in pixels; the engine's screen follows from the next frame on.</summary>
    public void ResizeWindow(int width, int height)
    {
        if (!_disposed) SetWindowSize(width, height);
    }

    /// <summary>Runs and draws one frame; false (and nothing run) once the window is closing, the game quit or the host was disposed.</summary>
    public bool RunFrame()
    {
        if (_disposed || Engine.IsShutDown || Engine.QuitRequested || WindowShouldClose()) return false;
        ApplyFrameRateTarget();
        ApplyWindowRequests();
        Engine.SetPaused(IsWindowMinimized());
        // The screen is the window's part the scene stands in, whichever source feeds the input (a script, in tools).
        var fit = PortraitFit.Of(GetScreenWidth(), GetScreenHeight(), Engine.Screen.WholeWindow);
        Engine.Screen.SetSize(fit.Width, fit.Height);
        Engine.RunFrame(GetFrameTime());
        FramesRun++;
        // A scene loaded at the end of this frame has not started (no menu, no board yet): the
        // window keeps the last picture for one frame instead of showing the half-built scene
        // (a picture asked for is taken in the next frame drawn).
        if (Engine.SceneLoadedThisFrame) return true;
        DrawFrame();
        FramesDrawn++;
        if (FramesDrawn == 1) StartupClock.LogFirstFrame("shown");
        return true;
    }

    /// <summary>Draws the world and the UI as they are now and presents them; false when a screenshot could not be written.</summary>
    internal bool DrawFrame()
    {
        BeginDrawing();
        var fit = PortraitFit.Of(GetScreenWidth(), GetScreenHeight(), Engine.Screen.WholeWindow);
        Engine.DrawOffscreen();
        if (fit.Whole)
        {
            Engine.DrawScreen();
        }
        else
        {
            // A window wider than the game: the game is drawn into a portrait picture of its own,
            // which stands in the middle of the window's background.
            var picture = PortraitPicture(fit);
            BeginTextureMode(picture);
            Engine.DrawScreen();
            EndTextureMode();
            ClearBackground(Rendering.ColorConversion.ToRaylib(Engine.Rendering.MainCamera?.BackgroundColor ?? Core.Color.Black));
            // Framebuffers are stored bottom row first: drawn with a flipped source they stand upright.
            DrawTexturePro(picture.Texture, new Rectangle(0, 0, fit.Width, -fit.Height), new Rectangle(fit.X, 0, fit.Width, fit.Height),
                System.Numerics.Vector2.Zero, 0f, Color.White);
        }
        var saved = Engine.SaveScreenshots();
        EndDrawing();
        return saved;
    }

    private RenderTexture2D PortraitPicture(PortraitFit fit)
    {
        if (_portrait is { } kept && kept.Texture.Width == fit.Width && kept.Texture.Height == fit.Height) return kept;
        if (_portrait is { } old) UnloadRenderTexture(old);
        _portrait = LoadRenderTexture(fit.Width, fit.Height);
        return _portrait.Value;
    }

    // Borderless full screen rather than a mode switch: it toggles fast, keeps the desktop's
    // resolution and gives the window back its old place and size when switched off.
    private void ApplyWindowRequests()
    {
        var (fullScreen, bounds) = Engine.Screen.TakeRequests();
        if (bounds is { } b && !IsFullScreen()) PlaceWindow(b);
        if (fullScreen is bool on && on != IsFullScreen()) ToggleBorderlessWindowed();
        var position = GetWindowPosition();
        Engine.Screen.SetWindowState((int)position.X, (int)position.Y, IsFullScreen(), GetScreenWidth(), GetScreenHeight());
    }

    private static bool IsFullScreen() => IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen();

    /// <summary>Puts the window where it was, kept on the current display: a place saved on a display that is gone would hide it.</summary>
    private static void PlaceWindow(WindowBounds bounds)
    {
        var monitor = GetCurrentMonitor();
        var screenWidth = Math.Max(MinimumWindowSide, GetMonitorWidth(monitor));
        var screenHeight = Math.Max(MinimumWindowSide, GetMonitorHeight(monitor));
        var width = Math.Clamp(bounds.Width, MinimumWindowSide, screenWidth);
        var height = Math.Clamp(bounds.Height, MinimumWindowSide, screenHeight);
        SetWindowSize(width, height);
        SetWindowPosition(Math.Clamp(bounds.X, 0, screenWidth - width), Math.Clamp(bounds.Y, 0, screenHeight - height));
    }

    private void ApplyFrameRateTarget()
    {
        var target = Engine.Time.TargetFrameRate;
        if (target == _appliedFrameRate) return;
        _appliedFrameRate = target;
        SetTargetFPS(target > 0 ? target : 0);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Engine.Shutdown();
        Engine.Renderer = null;
        Engine.UiPainter = null;
        Engine.InputSource = null;
        _uiPainter.Dispose();
        _renderer.Dispose();
        if (_portrait is { } portrait) UnloadRenderTexture(portrait);
        _portrait = null;
        if (!_keepsWindow) CloseWindow();
        _open = null;
    }
}
