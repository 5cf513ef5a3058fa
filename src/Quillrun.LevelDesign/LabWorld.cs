using Brimvale;
using Quillrun.Platform.Input;
using Quillrun.Platform.Scene;

namespace Quillrun.LevelDesign;

/// <summary>
/// One headless game on one board: the game's content registered, a fresh preference store that
/// starts on the board's level, chance seeded, the real "MainScene" booted and started from the main
/// menu as a player does. The scripted pointer turns the board through the game's own drag input.
/// The game runs in a world of its own (see <see cref="HeadlessGame"/>), opened and dropped on the caller's thread.
/// </summary>
internal sealed class LabWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly Engine Engine;
    public readonly ScriptedInput Pointer = new();
    private readonly string m_folder;
    private readonly HeadlessGame m_game;
    private readonly PlayerScript m_player;

    public LabWorld(int board, int seed, string? contentRoot = null, int width = 540, int height = 960)
    {
        m_folder = Path.Combine(Path.GetTempPath(), "levellab-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_folder);
        m_game = new HeadlessGame(Path.Combine(m_folder, "prefs.json"), contentRoot ?? GameContentFolder.Find(), Pointer, prefs =>
        {
            PrefKeys.WriteFirstStartDefaults(prefs);
            prefs.SetInt(PrefKeys.CurLevel, board);
        }, seed, width, height);
        Engine = m_game.Engine;
        m_player = new PlayerScript(Engine, Pointer, () => Engine.RunFrame(Frame));
    }

    /// <summary>Loads the main scene; its root enters the stored level, so the board is built behind the main menu.</summary>
    public void Boot()
    {
        m_game.LoadMainScene();
    }

    /// <summary>Boots the main scene and presses start; false when the board or the menu did not come up.</summary>
    public bool Start()
    {
        Boot();
        return PressStart();
    }

    /// <summary>Presses start on the booted main menu and taps the hint away, as a player does; false when the board or the menu is not up.</summary>
    public bool PressStart()
    {
        if (Board is null) return false;
        var ui = Brimvale.UIManager.Instance;
        if (ui.GetPanel<PanelMain>()?.m_btnStart is not { } start) return false;
        m_player.Tap(start.Node);
        if (ui.GetPanel<PanelGame>()?.m_objFinger is not { } hint) return false;
        m_player.Tap(hint);
        return Main.State == GameState.Runtime;
    }

    /// <summary>
    /// Runs <paramref name="body"/> on a thread of its own, as the desktop host runs the game, so that a
    /// caller that already booted a world (a test run) gets a fresh main-thread dispatcher; failures are rethrown here.
    /// </summary>
    public static void OnOwnThread(Action body)
    {
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try { body(); }
            catch (Exception e) { failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e); }
        }, 16 * 1024 * 1024);
        thread.Start();
        thread.Join();
        failure?.Throw();
    }

    public MainManager Main => MainManager.Instance;

    public BallHandle Balls => Main.BH;

    public Node? Board => Main.MH.Map;

    public bool Playing => Main.State == GameState.Runtime;

    public void Frames(int count) => m_player.Frames(count);

    public void Dispose()
    {
        m_game.Dispose();
        try { Directory.Delete(m_folder, true); }
        catch (IOException) { }
    }
}
