/*
 * Checks that the window's place, size and full-screen state reach the preference store in one
 * engine run and are asked for again in the next. Each run builds a fresh engine with a
 * WindowHabits component and ends in a shutdown, so the store is the only link between runs. xUnit
 * builds a new instance of this class per test, so the constructor opens the store again each
 * time.
 */
using Brimvale;
using Orrin;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Storage;

namespace Quillrun.Tests.Game.Desktop;

public sealed class WindowHabitsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly PreferenceStore _prefs;

    public WindowHabitsTests()
    {
        _prefs = PreferenceStore.Open(_folder.File("prefs.json"));
        // The component is added without arguments, so the store has to be in this shared context
        // before a run starts.
        PlatformContext.Prefs = _prefs;
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>A run of two frames, <paramref name="play"/>, two frames and the quit, with a window the host reports or headless.</summary>
    private static Screen Run(bool window, Action<Engine> play)
    {
        var engine = new Engine();
        engine.CreateNode("WindowHabits").AddComponent<WindowHabits>();
        var screen = engine.Screen;
        if (window) screen.SetWindowState(0, 0, fullScreen: false);
        engine.RunFrames(2);
        // Two frames have passed by now, so requests made from stored values can be asserted here;
        // the two frames after it let the component see what play changed.
        play(engine);
        engine.RunFrames(2);
        engine.Shutdown();
        return screen;
    }

    [Fact]
    public void TheWindowsPlaceSizeAndFullScreenComeBackAtTheNextRun()
    {
        Run(window: true, engine =>
        {
            var screen = engine.Screen;
            screen.SetSize(700, 900);
            screen.SetWindowState(40, 60, fullScreen: false);
        });
        Assert.Equal((40, 60, 700, 900), (_prefs.GetInt(PrefKeys.WindowX), _prefs.GetInt(PrefKeys.WindowY), _prefs.GetInt(PrefKeys.WindowWidth), _prefs.GetInt(PrefKeys.WindowHeight)));

        Run(window: true, engine =>
        {
            var screen = engine.Screen;
            Assert.Equal(new WindowBounds(40, 60, 700, 900), screen.BoundsRequest);
            Assert.Null(screen.FullScreenRequest);
            // The host puts the window back, as it does before the next frame.
            screen.TakeRequests();
            screen.SetSize(700, 900);
            screen.SetWindowState(40, 60, fullScreen: false);
            // One windowed frame must pass before full screen, so the place to keep is 40, 60 at
            // 700 by 900.
            engine.RunFrames(1);
            // Full screen: the stored place stays the windowed one.
            screen.SetSize(1920, 1080);
            screen.SetWindowState(0, 0, fullScreen: true);
        });
        Assert.Equal(PrefKeys.On, _prefs.GetString(PrefKeys.WindowFullScreen));
        // Still 700 and not 1920: the full-screen size did not overwrite the windowed one.
        Assert.Equal(700, _prefs.GetInt(PrefKeys.WindowWidth));

        Run(window: true, engine => Assert.True(engine.Screen.FullScreenRequest));
    }

    // A window wider than the game shows a narrower portrait screen: the window's own size is kept.
    [Fact]
    public void AWideWindowIsRememberedAtItsOwnSizeNotTheGamesPortrait()
    {
        Run(window: true, engine =>
        {
            var screen = engine.Screen;
            screen.SetSize(551, 980);
            screen.SetWindowState(40, 60, fullScreen: false, width: 1200, height: 980);
        });
        Assert.Equal((1200, 980), (_prefs.GetInt(PrefKeys.WindowWidth), _prefs.GetInt(PrefKeys.WindowHeight)));
    }

    [Fact]
    public void WithoutAWindowNothingIsReadOrWritten()
    {
        // Seeded values make both halves visible: no bounds request means they were not read, and
        // an unchanged 800 means they were not overwritten.
        _prefs.SetInt(PrefKeys.WindowWidth, 800);
        _prefs.SetInt(PrefKeys.WindowHeight, 600);
        var screen = Run(window: false, engine => engine.Screen.SetSize(1080, 1920));
        Assert.Null(screen.BoundsRequest);
        Assert.Equal(800, _prefs.GetInt(PrefKeys.WindowWidth));
        Assert.False(_prefs.HasKey(PrefKeys.WindowX));
    }
}
