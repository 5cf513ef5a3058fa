using System.Numerics;
using System.Runtime.ExceptionServices;
using Brimvale;
using Keystead;
using Orrin;
using Quillrun.Platform.Input;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Storage;
using Quillrun.Tests.Services;

namespace Quillrun.Tests.Game;

/// <summary>
/// A headless engine with the game's content registered, a fresh preference store in a temp
/// folder, the game's singletons reset and chance seeded, and the real "MainScene" loaded (its
/// root has run its start-up, so the stored level's board is live). It runs on a thread of its own,
/// as the desktop host does, so the boot's main-thread dispatcher accepts it. A scripted pointer
/// drags across the screen (pixels from the bottom left). The ad network and notifications are
/// left out: they are not the game's to test here.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly Engine Engine;
    public readonly LogCapture Log;
    public readonly ScriptedInput Pointer = new();
    private readonly TempFolder _folder = new();

    private GameWorld(int width, int height, Action<PreferenceStore>? prefs, int seed, bool load, bool play)
    {
        Log = Quillrun.Platform.Logging.Log.Capture();
        GameSingletons.ResetAll();
        PlayRandom.Seed(seed);
        Prefs = PreferenceStore.Open(_folder.File("prefs.json"));
        PlatformContext.Prefs = Prefs;
        prefs?.Invoke(Prefs);
        BootHooks.InitAds = static () => { };
        BootHooks.InitNotifications = static () => { };
        Engine = new Engine(new EngineOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "content") });
        PlatformContext.Engine = Engine;
        Engine.Screen.SetSize(width, height);
        Engine.InputSource = Pointer;
        GameContent.Register(Engine);
        if (!load) return;
        Engine.Scenes.LoadScene(nameof(MainScene));
        // The load is carried out at the end of the first frame; the root starts in the second.
        Engine.RunFrame(Frame);
        Engine.RunFrame(Frame);
        if (play) PressStart();
    }

    /// <summary>
    /// What a new player does on the main menu over the live board: taps start, so the in-game panel
    /// replaces the menu, then touches the "drag to turn" hint away (that touch turns nothing).
    /// </summary>
    public void PressStart()
    {
        var ui = Brimvale.UIManager.Instance;
        var menu = ui.GetPanel<PanelMain>() ?? throw new InvalidOperationException("The main menu is not shown.");
        PointerTaps.Tap(Engine, Pointer, menu.m_btnStart!.Node, Frame);
        var hint = ui.GetPanel<PanelGame>()?.m_objFinger ?? throw new InvalidOperationException("The in-game panel has no finger hint.");
        PointerTaps.Tap(Engine, Pointer, hint, Frame);
    }

    public PreferenceStore Prefs { get; }

    public MainManager Main => MainManager.Instance;

    public BallHandle Balls => Main.BH;

    public Node? Board => Main.MH.Map;

    /// <summary>
    /// Runs <paramref name="body"/> with a fresh world on a thread of its own; a failure is rethrown
    /// here. <paramref name="prefs"/> may fill the store before the scene starts ("CurLevel" ...);
    /// with <paramref name="load"/> false the scene is not loaded (for boards and templates alone);
    /// with <paramref name="play"/> false the main menu stays up instead of being started from.
    /// </summary>
    public static void Run(Action<GameWorld> body, Action<PreferenceStore>? prefs = null, int width = 1080, int height = 1920,
        int seed = 7, bool load = true, bool play = true)
    {
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                using var world = new GameWorld(width, height, prefs, seed, load, play);
                body(world);
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        }, 16 * 1024 * 1024);
        thread.Start();
        thread.Join();
        failure?.Throw();
    }

    public void Frames(int count) => Engine.RunFrames(count, Frame);

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="maxFrames"/>; true when it held.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Engine.RunFrame(Frame);
        }
        return done();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> equal frames to <paramref name="to"/>, then releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps)
    {
        Pointer.Position = from;
        Pointer.Held = true;
        Engine.RunFrame(Frame);
        for (var i = 1; i <= steps; i++)
        {
            Pointer.Position = Vector2.Lerp(from, to, (float)i / steps);
            Engine.RunFrame(Frame);
        }
        Pointer.Held = false;
        Engine.RunFrame(Frame);
    }

    /// <summary>
    /// Turns the board by <paramref name="degrees"/> (positive: counter-clockwise) with sideways drags
    /// in the lower half of the screen, where each pixel right turns it 0.4 degrees, at most
    /// <paramref name="degreesPerFrame"/> a frame. The drags run above the in-game panel's bottom
    /// buttons and its finish button, over the board, as a player's finger would.
    /// </summary>
    public void Turn(float degrees, float degreesPerFrame = 3f)
    {
        var pixels = degrees / MousePosHandle.DegreesPerPixel;
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(degrees) / degreesPerFrame));
        var y = Engine.Screen.Height * 0.36f;
        var centre = Engine.Screen.Width * 0.5f;
        Drag(new Vector2(centre - pixels / 2f, y), new Vector2(centre + pixels / 2f, y), steps);
    }

    public int Count(string message)
    {
        var n = 0;
        foreach (var line in Log.Entries) if (line.Message == message) n++;
        return n;
    }

    public void Dispose()
    {
        SceneController.Instance.CurScene?.Destroy();
        Engine.Shutdown();
        PlatformContext.Engine = null;
        KeysteadFrameworkLog.SetLogHelper(null);
        BootHooks.InitAds = null;
        BootHooks.InitNotifications = null;
        BootHooks.InitCanvas = null;
        BootHooks.ClearAllPanel = null;
        BootHooks.CreatePanel = null;
        ConfigManager.Instance.BundleSource = null;
        LanguageManager.Sprites = null;
        HttpManager.BundleReader = null;
        AlertManager.LocalizedText = static key => key;
        GameSingletons.ResetAll();
        MainMono.DeveloperKeys = false;
        Log.Dispose();
        _folder.Dispose();
    }
}
