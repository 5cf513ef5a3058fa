using Brimvale;
using Keystead;
using Quillrun.Platform.Ads;
using Quillrun.Platform.Raylib.Hosting;
using Quillrun.Platform.Scene;

namespace Quillrun.Tools.ScreenTour;

/// <summary>The walk through the game's screens, with a picture of each.</summary>
internal sealed class Tour
{
    private const int Patience = 3600;

    private readonly GameWindow _window;
    private readonly PlayerScript _player;
    private readonly string _folder;

    private Tour(GameWindow window, string folder)
    {
        _window = window;
        _player = window.Player;
        _folder = folder;
    }

    public static int Run(string folder)
    {
        Directory.CreateDirectory(folder);
        using var window = GameWindow.Open();
        if (window is null) return 1;
        try
        {
            new Tour(window, folder).Walk();
            return 0;
        }
        catch (TourStuck stuck)
        {
            Console.Error.WriteLine("The tour stopped: " + stuck.Message);
            return 1;
        }
    }

    private Engine Engine => _window.Engine;
    private MainManager Main => MainManager.Instance;
    private UIManager Panels => UIManager.Instance;

    private void Walk()
    {
        Engine.Scenes.LoadScene(nameof(LoginScene));
        _player.Frames(25);
        Shot("loading");

        Wait(() => Panels.GetPanel<PanelMain>() is not null, "the main menu");
        _player.Frames(90);
        Shot("menu");

        _player.Tap(Panels.GetPanel<PanelMain>()!.m_btnSet!.Node);
        _player.Frames(40);
        Shot("settings");
        _player.Tap(Panels.GetPanel<PanelSet>()!.m_btnClose!.Node);

        // Levels 1-5 teach one thing each (the exit, a multiplier, a choice of sides, a lock, a
        // destroying gate); each is played until it is won, as a new player would: poured over
        // first, then the other way round, then tilted.
        _player.StartFromMenu();
        for (var level = 1; level <= TeachingLevels; level++)
        {
            if (level > 1)
            {
                _player.Tap(Panels.GetPanel<PanelWin>()!.m_btnNextGame!.Node);
                CloseInterstitial();
            }
            PlayToWin(level);
            if (level == 1) Shot("win");
        }
        // On to level 55, a zig-zag chute (as if the levels between were won too): poured over this way, its stream
        // runs down the ramp into its -5 and too few balls reach the cup.
        Orrin.PlatformContext.Prefs.SetInt(PrefKeys.CurLevel, FailedLevel - 1);
        _player.Tap(Panels.GetPanel<PanelWin>()!.m_btnNextGame!.Node);
        CloseInterstitial();
        _player.Turn(180f);
        _player.Frames(300);
        PlayOut();
        Wait(() => Panels.GetPanel<PanelFail>() is not null, "the fail panel");
        _player.Frames(60);
        Shot("fail");
        _player.Tap(Panels.GetPanel<PanelFail>()!.m_btnRestart!.Node);
        CloseInterstitial();

        // Coins as a few won levels would have paid, then a purchase: the frame spins over the locked skins.
        Brimvale.DataManager.Instance.IncomeExpensesMoney(1200);
        _player.Tap(Panels.GetPanel<PanelGame>()!.m_btnStore!.Node);
        _player.Frames(40);
        _player.Tap(Panels.GetPanel<PanelStore>()!.m_btnBuy!.Node);
        _player.Frames(50);
        Shot("store");

        // Back at play in a window wider than the game: the portrait game in the middle, the background at the sides.
        _player.Frames(240);
        _player.Tap(Panels.GetPanel<PanelStore>()!.m_btnBack!.Node);
        Wait(() => Panels.GetPanel<PanelStore>() is null, "the store to close");
        _window.Host.ResizeWindow(1200, 980);
        _player.Frames(30);
        Shot("wide");
        _window.Host.ResizeWindow(RaylibWindowHost.StartWidth, RaylibWindowHost.StartHeight);
        _player.Frames(30);

        // Home, then the menu's "more" button: the level map with the levels won so far.
        _player.Tap(Panels.GetPanel<PanelGame>()!.m_btnBack!.Node);
        _player.Tap(Panels.GetPanel<PanelMain>()!.m_btnMore!.Node);
        _player.Frames(40);
        Shot("map");
    }

    private const int TeachingLevels = 5;
    private const int FailedLevel = 55;
    private static readonly float[] Plays = [180f, -180f, -45f, 45f, 135f, -135f];
    private bool _interstitialPictured;

    // Plays the level (one of the plays, then rocked empty) until it is won. On level 2 the balls copied at its gates are pictured, and the pause panel over them.
    private void PlayToWin(int level)
    {
        foreach (var play in Plays)
        {
            var start = Main.BH.MapBalls.Count;
            _player.Turn(play);
            if (level == 1 && play == Plays[0])
            {
                // The cup is pictured once it holds the winning count (the win panel opens over it later).
                Wait(() => Main.BH.CurBall >= Main.BH.TargetBall[0], "the winning count in the cup");
                _player.Frames(20);
                Shot("won");
            }
            if (level == 2 && play == Plays[0])
            {
                Wait(() => Main.BH.MapBalls.Count > start + 2, "balls copied at the gate");
                Wait(() => Main.BH.CurBall >= 8, "balls landing in the cup");
                _player.Frames(20);
                Shot("play");
                // The HUD's pause button freezes the level under the pause panel; Resume lets it run on.
                _player.Tap(Panels.GetPanel<PanelGame>()!.m_btnPause!.Node);
                _player.Frames(40);
                Shot("pause");
                _player.Tap(Panels.GetPanel<PanelPause>()!.m_btnResume!.Node);
            }
            _player.Frames(180);
            PlayOut();
            Wait(() => Panels.GetPanel<PanelWin>() is not null || Panels.GetPanel<PanelFail>() is not null, $"the end of level {level}");
            _player.Frames(60);
            if (Panels.GetPanel<PanelWin>() is not null) return;
            _player.Tap(Panels.GetPanel<PanelFail>()!.m_btnRestart!.Node);
            CloseInterstitial();
        }
        throw new TourStuck($"level {level} was not won in {Plays.Length} tries");
    }

    // An interstitial shown by the last tap: the first one is pictured, then each is closed once
    // its countdown ends.
    private void CloseInterstitial()
    {
        if (!_player.RunUntil(() => Engine.FindAll<AdScreen>().Count > 0, 120)) return;
        _player.Frames(40);
        if (!_interstitialPictured) Shot("interstitial");
        _interstitialPictured = true;
        var ad = Engine.FindAll<AdScreen>()[0];
        Wait(() => ad.CloseButton.Interactable, "the interstitial's close button");
        _player.Tap(ad.CloseButton.Node);
    }

    // Rocks the board until the attempt ends, gently first and then harder, as a player shaking out the last balls.
    private void PlayOut()
    {
        foreach (var swing in new[] { 25f, 25f, 25f, 45f, 45f, 70f, 70f, 90f })
        {
            foreach (var degrees in new[] { swing, -2f * swing, swing })
            {
                if (Main.State != GameState.Runtime) return;
                _player.Turn(degrees);
                _player.Frames(40);
            }
        }
        Wait(() => Main.State == GameState.Stop, "the end of the attempt");
    }

    private void Wait(Func<bool> done, string what)
    {
        if (_player.RunUntil(done, Patience)) return;
        var balls = Main.BH;
        throw new TourStuck($"waited in vain for {what} (level {Main.CH.CurLevel}, state {Main.State}, on the board {balls.MapBalls.Count}, out {balls.OutBalls.Count}, collected {balls.CurBall} of {balls.TargetBall[0]}, fail panel {Panels.GetPanel<PanelFail>() is not null})");
    }

    private void Shot(string name)
    {
        var path = Path.Combine(_folder, name + ".png");
        _window.Shot(path);
        Console.WriteLine(path);
    }

    private sealed class TourStuck(string message) : Exception(message);
}
