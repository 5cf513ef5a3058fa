using System.Numerics;
using System.Runtime.ExceptionServices;
using Brimvale;
using Keystead;
using Orrin;
using Quillrun.Platform.Ads;
using Quillrun.Platform.Input;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Storage;
using Quillrun.Tests.Services.AdsAnalytics;

namespace Quillrun.Tests.Game;

/// <summary>
/// A headless engine with the game's content registered, a fresh preference store in a temp
/// folder, a world of its own and chance seeded, and the real "MainScene" loaded (its
/// root has run its start-up, so the stored level's board is live). It runs on a thread of its own,
/// as the desktop host does, so the boot's main-thread dispatcher accepts it. A scripted pointer
/// drags across the screen (pixels from the bottom left). The ad network and notifications are
/// left out, as they are not the game's to test here, unless a test starts the ads itself.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly Engine Engine;
    public readonly LogCapture Log;
    public readonly ScriptedInput Pointer = new();
    private readonly TempFolder _folder = new();
    private readonly IDisposable? _storeHold;
    private readonly HeadlessGame _game;

    private GameWorld(int width, int height, Action<PreferenceStore>? prefs, int seed, bool load, bool play, Func<string, IDisposable>? holdStore)
    {
        Log = Quillrun.Platform.Logging.Log.Capture();
        _storeHold = holdStore?.Invoke(_folder.File("prefs.json"));
        _game = new HeadlessGame(_folder.File("prefs.json"), Path.Combine(AppContext.BaseDirectory, "content"), Pointer, prefs, seed, width, height);
        Engine = _game.Engine;
        Player = new PlayerScript(Engine, Pointer, () => Engine.RunFrame(Frame));
        if (!load) return;
        _game.LoadMainScene();
        if (play) Player.StartFromMenu();
    }

    public PreferenceStore Prefs => _game.Prefs;

    /// <summary>A player's finger on this world: taps, drags and turns through the real input.</summary>
    public PlayerScript Player { get; }

    public MainManager Main => MainManager.Instance;

    public BallHandle Balls => Main.BH;

    public Node? Board => Main.MH.Map;

    /// <summary>
    /// Runs <paramref name="body"/> with a fresh world on a thread of its own; a failure is rethrown
    /// here. <paramref name="prefs"/> may fill the store before the scene starts ("CurLevel" ...);
    /// with <paramref name="load"/> false the scene is not loaded (for boards and templates alone);
    /// with <paramref name="play"/> false the main menu stays up instead of being started from;
    /// <paramref name="holdStore"/> takes hold of the store's file (given its path) before the store
    /// opens, and lets go when the world closes.
    /// </summary>
    public static void Run(Action<GameWorld> body, Action<PreferenceStore>? prefs = null, int width = 1080, int height = 1920,
        int seed = 7, bool load = true, bool play = true, Func<string, IDisposable>? holdStore = null)
    {
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                using var world = new GameWorld(width, height, prefs, seed, load, play, holdStore);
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

    /// <summary>
    /// Starts the simulated ad network (default settings, the shipped application key) on this world
    /// and sends the screens' rewarded videos and interstitials to it; returns once both are ready.
    /// </summary>
    public AdNetwork StartAds()
    {
        AdNetwork? network = null;
        var ads = new QuorADManager(() => network = new AdNetwork(Engine, new AdNetworkSettings()), () => InstallationSettings.Current,
            () => AudioManager.Instance, () => new RecordingAnalytics(), () => Prefs, static (_, _) => { });
        ScreenServices.Current = new ScreenServices
        {
            ShowRewardAd = granted => ads.rewardAd.Show(granted),
            ShowIntersAd = () => ads.intersAd.Show(),
        };
        ads.Init();
        if (!RunUntil(() => ads.rewardAd.IsLoaded() && ads.intersAd.IsLoaded(), 600))
            throw new InvalidOperationException("The simulated ads did not load.");
        return network!;
    }

    public void Frames(int count) => Engine.RunFrames(count, Frame);

    public bool RunUntil(Func<bool> done, int maxFrames) => Player.RunUntil(done, maxFrames);

    public void Drag(Vector2 from, Vector2 to, int steps) => Player.Drag(from, to, steps);

    public void Turn(float degrees, float degreesPerFrame = 3f) => Player.Turn(degrees, degreesPerFrame);

    public int Count(string message) => Log.Count(message);

    public void Dispose()
    {
        _game.Dispose();
        Log.Dispose();
        _storeHold?.Dispose();
        _folder.Dispose();
    }
}
