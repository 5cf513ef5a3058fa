using System.Net.Http.Headers;
using System.Runtime.ExceptionServices;
using System.Text.Json;
using System.Text.RegularExpressions;
using Brimvale;
using Keystead;
using Microsoft.Extensions.Configuration;
using Orrin;
using Quillrun.Platform.Ads;
using Quillrun.Platform.Hosting;
using Quillrun.Platform.Input;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Storage;
using Quillrun.Server.Api;
using Quillrun.Server.Hosting;
using Quillrun.Server.Pairing;

namespace Quillrun.Server.Tests;

/// <summary>
/// The real game, headless, against the real server on a port of this machine, paired the way a
/// developer pairs them: from the loading screen through the main menu; the settings panel shows
/// the uid the server gave; level 1 is won and a later level failed through the drag input, and both
/// appear in the server's funnel.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class GameEndToEndTests
{
    private const int Patience = 3600;
    // A zig-zag chute that, poured over the way level 1 is, runs its stream into a -5.
    private const int FailedLevel = 55;

    [Fact]
    public async Task TheGameRegistersOnTheLoadingScreenAndItsWonAndFailedLevelsReachTheFunnel()
    {
        await using var server = await TestServerHost.StartAsync(StoreKind.Sqlite, realPort: true);
        var game = Directory.CreateTempSubdirectory("quillrun-e2e-game-").FullName;
        var previousData = Environment.GetEnvironmentVariable("QUILLRUN_DATA_DIR");
        Environment.SetEnvironmentVariable("QUILLRUN_DATA_DIR", game);
        try
        {
            PairCommand.Pair(new ConfigurationBuilder().Build(), server.Url, name => name switch
            {
                ServerFolder.Variable => server.DataFolder,
                "QUILLRUN_SIGNATURE_KEY" => server.Key,
                _ => null,
            });
            InstallationSettings.Current = InstallationSettings.Load(InstallationSettings.ShippedFilePath, InstallationSettings.UserFilePath, _ => null);
            // A refused call first, so the server's first answer to the game is not slowed by its warming up.
            using (var warm = new HttpClient { BaseAddress = new Uri(server.Url) })
                Assert.Equal(403, (int)(await warm.PostAsync(GameApi.RegisterPath, new FormUrlEncodedContent([new("method", "autoRegister")]))).StatusCode);

            var (shownUid, level1Fails) = RunGame(server, Path.Combine(game, "prefs.json"));

            var uid = Convert.ToInt64((await server.RowsAsync("SELECT uid FROM players")).Single()[0]);
            Assert.Equal(uid.ToString(), Regex.Match(shownUid, @"\d+").Value);
            using var client = new HttpClient { BaseAddress = new Uri(server.Url) };
            client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", TestServerHost.AdminToken);
            using var funnel = JsonDocument.Parse(await client.GetStringAsync("/api/stats/funnel"));
            var levels = funnel.RootElement.EnumerateArray()
                .ToDictionary(l => l.GetProperty("level").GetInt32(), l => (l.GetProperty("playersReached").GetInt32(), l.GetProperty("fails").GetInt32()));
            Assert.Equal((1, level1Fails), levels[1]);
            Assert.Equal((0, 1), levels[FailedLevel]);
            var events = (await server.RowsAsync("SELECT DISTINCT uid FROM events WHERE name IN ('levelup', 'level_fail')")).Select(r => Convert.ToInt64(r[0]));
            Assert.Equal([uid], events);
        }
        finally
        {
            Environment.SetEnvironmentVariable("QUILLRUN_DATA_DIR", previousData);
            InstallationSettings.Current = InstallationSettings.Load(InstallationSettings.ShippedFilePath, null, _ => null);
            try
            {
                Directory.Delete(game, recursive: true);
            }
            catch (IOException) { }
        }
    }

    // Plays on a thread of its own, as the desktop host does; returns the settings panel's uid line and the lost tries of level 1.
    private static (string UidLine, int Level1Fails) RunGame(TestServerHost server, string prefsFile)
    {
        (string, int) shown = default;
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                shown = Play(server, prefsFile);
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        });
        thread.Start();
        thread.Join();
        failure?.Throw();
        return shown;
    }

    private static (string UidLine, int Level1Fails) Play(TestServerHost server, string prefsFile)
    {
        using var world = ServiceRegistry.OpenWorld();
        PlatformContext.Prefs = PreferenceStore.Open(prefsFile);
        using var host = new HeadlessHost(new EngineOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "content") });
        PlatformContext.Engine = host.Engine;
        var pointer = new ScriptedInput();
        host.Engine.InputSource = pointer;
        // The loading screen runs at the pace of a real screen (60 frames a second) until the game
        // holds the uid the server answered: the answer has no longer to come than a player waits, and
        // once it is in, no frame waits for real time.
        var paced = true;
        var player = new PlayerScript(host.Engine, pointer, () =>
        {
            host.RunFrames(1);
            if (paced && global::DataManager.Instance.prefs.uid == 0) Thread.Sleep(16);
        });
        GameContent.Register(host.Engine);
        var panels = Brimvale.UIManager.Instance;
        var main = MainManager.Instance;
        void Wait(Func<bool> done, string what)
        {
            if (!player.RunUntil(done, Patience)) throw new TimeoutException($"waited in vain for {what} (level {main.CH?.CurLevel}, state {main.State})");
        }
        void CloseInterstitial()
        {
            if (!player.RunUntil(() => host.Engine.FindAll<AdScreen>().Count > 0, 120)) return;
            var ad = host.Engine.FindAll<AdScreen>()[0];
            Wait(() => ad.CloseButton.Interactable, "the interstitial's close button");
            player.Tap(ad.CloseButton.Node);
        }

        host.Engine.Scenes.LoadScene(nameof(LoginScene));
        Wait(() => panels.GetPanel<PanelMain>() is not null, "the main menu after the loading screen");
        paced = false;
        player.Frames(30);
        player.Tap(panels.GetPanel<PanelMain>()!.m_btnSet!.Node);
        player.Frames(40);
        var uidLine = panels.GetPanel<PanelSet>()!.uidText!.Content;
        player.Tap(panels.GetPanel<PanelSet>()!.m_btnClose!.Node);

        // Level 1 asks only for the box to be turned over; a try that still falls short (the balls'
        // sizes are chance) is played again, and the funnel must show each lost try. The failed level, turned
        // the same way, feeds its minus gate and too few balls reach the cup.
        var level1Fails = 0;
        player.StartFromMenu();
        while (true)
        {
            player.Turn(180f);
            player.Frames(300);
            PlayOut(player, main);
            Wait(() => panels.GetPanel<PanelWin>() is not null || panels.GetPanel<PanelFail>() is not null, "the end of level 1");
            if (panels.GetPanel<PanelWin>() is not null) break;
            if (++level1Fails == 3) throw new TimeoutException("level 1 was lost three times in a row");
            player.Tap(panels.GetPanel<PanelFail>()!.m_btnRestart!.Node);
            CloseInterstitial();
        }
        PlatformContext.Prefs.SetInt(PrefKeys.CurLevel, FailedLevel - 1);
        player.Tap(panels.GetPanel<PanelWin>()!.m_btnNextGame!.Node);
        CloseInterstitial();
        player.Turn(180f);
        player.Frames(120);
        PlayOut(player, main);
        Wait(() => panels.GetPanel<PanelFail>() is not null, $"the fail panel of level {FailedLevel}");

        // The events go out fire and forget: let the frames run until the server has both.
        Wait(() => server.RowsAsync("SELECT id FROM events WHERE name IN ('levelup', 'level_fail')").GetAwaiter().GetResult().Count >= 2 + level1Fails,
            "the level events on the server");
        return (uidLine, level1Fails);
    }

    // Rocks the board until the attempt ends, as a player shaking out the last balls.
    private static void PlayOut(PlayerScript player, MainManager main)
    {
        foreach (var swing in new[] { 25f, 25f, 25f, 45f, 45f, 70f, 70f, 90f })
        {
            foreach (var degrees in new[] { swing, -2f * swing, swing })
            {
                if (main.State != GameState.Runtime) return;
                player.Turn(degrees);
                player.Frames(40);
            }
        }
    }
}
