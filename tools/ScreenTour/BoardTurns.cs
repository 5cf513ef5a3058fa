using Brimvale;
using Keystead;
using Quillrun.Platform.Imaging;
using Quillrun.Platform.Input;
using Quillrun.Platform.Raylib.Hosting;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Quillrun.Tools.ScreenTour;

/// <summary>
/// Enters every board in the window and turns it a quarter at a time through the drag input, with
/// a picture at 0, 90, 180 and 270 degrees, so one sheet shows whether walls, gates, labels and the
/// in-game panel stay readable and inside the view however the board is turned.
/// </summary>
internal sealed class BoardTurns
{
    public const int Boards = 60;
    public static readonly float[] Angles = [0f, 90f, 180f, 270f];

    private const float DegreesPerFrame = 6f;

    private readonly RaylibWindowHost _host;
    private readonly PlayerScript _player;
    private readonly string _shots;

    private BoardTurns(RaylibWindowHost host, string shots)
    {
        _host = host;
        _shots = shots;
        var pointer = new ScriptedInput();
        host.Engine.InputSource = pointer;
        _player = new PlayerScript(host.Engine, pointer, () => host.RunFrame());
    }

    public static int Run(string sheet)
    {
        var data = Path.Combine(Path.GetTempPath(), "quillrun-turns-" + Guid.NewGuid().ToString("N"));
        var shots = Path.Combine(data, "shots");
        Directory.CreateDirectory(shots);
        Environment.SetEnvironmentVariable("QUILLRUN_DATA_DIR", data);
        try
        {
            using (var host = RaylibWindowHost.TryOpen(new EngineOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "content") }))
            {
                if (host is null)
                {
                    Console.Error.WriteLine("No window could be opened (is a display set?).");
                    return 1;
                }
                GameContent.Register(host.Engine);
                new BoardTurns(host, shots).Walk();
            }
            var pictures = new List<Texture2D>();
            for (var board = 1; board <= Boards; board++)
                foreach (var angle in Angles)
                {
                    var picture = PngCodec.Decode(File.ReadAllBytes(ShotPath(shots, board, angle)));
                    if (picture is null)
                    {
                        Console.Error.WriteLine($"The picture of board {board} at {angle} degrees could not be read.");
                        return 1;
                    }
                    pictures.Add(picture);
                }
            Directory.CreateDirectory(Path.GetDirectoryName(sheet)!);
            if (!PngCodec.Save(ContactSheet.Build(pictures, Angles.Length, boardsPerRow: 6, shrink: 6), sheet))
            {
                Console.Error.WriteLine("The sheet could not be written to " + sheet);
                return 1;
            }
            Console.WriteLine(sheet);
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    private static string ShotPath(string folder, int board, float angle) => Path.Combine(folder, $"board{board}-{angle:0}.png");

    private void Walk()
    {
        var engine = _host.Engine;
        engine.Scenes.LoadScene(nameof(LoginScene));
        if (!_player.RunUntil(() => UIManager.Instance.GetPanel<PanelMain>() is not null, 3600))
            throw new InvalidOperationException("The main menu never came up.");
        _player.Frames(30);
        _player.StartFromMenu();
        for (var board = 1; board <= Boards; board++)
        {
            Orrin.PlatformContext.Prefs.SetInt(PrefKeys.CurLevel, board);
            MainManager.Instance.CH.RestartGame();
            _player.Frames(20);
            var turned = 0f;
            foreach (var angle in Angles)
            {
                _player.Turn(angle - turned, DegreesPerFrame);
                turned = angle;
                _player.Frames(2);
                engine.Rendering.RequestScreenshot(ShotPath(_shots, board, angle));
                _host.RunFrame();
            }
        }
    }
}
