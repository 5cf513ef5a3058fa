/*
 * Pictures boards 1 to 60 at four angles and joins the results into one sheet. Run opens the
 * window and has Walk save a PNG for each board and angle in a temporary folder, then reads them
 * back and hands them to ContactSheet. Both steps find a picture through ShotPath, so the folder
 * outlives the window and is deleted last, also on failure.
 */
using Brimvale;
using Keystead;
using Quillrun.Platform.Imaging;
using Quillrun.Platform.Rendering;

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

    private readonly GameWindow _window;
    private readonly string _shots;

    private BoardTurns(GameWindow window, string shots)
    {
        _window = window;
        _shots = shots;
    }

    public static int Run(string sheet)
    {
        var shots = Path.Combine(Path.GetTempPath(), "quillrun-turns-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(shots);
        try
        {
            using (var window = GameWindow.Open())
            {
                if (window is null) return 1;
                new BoardTurns(window, shots).Walk();
            }
            var pictures = new List<Texture2D>();
            // Board outside, angle inside: ContactSheet takes each run of four pictures as one
            // group, so 240 pictures become 60 groups, six to a row in ten rows.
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
            // An IOException is swallowed here so that a leftover folder neither changes the
            // result nor hides an earlier exception.
            try { Directory.Delete(shots, recursive: true); }
            catch (IOException) { }
        }
    }

    private static string ShotPath(string folder, int board, float angle) => Path.Combine(folder, $"board{board}-{angle:0}.png");

    private void Walk()
    {
        var player = _window.Player;
        _window.Engine.Scenes.LoadScene(nameof(LoginScene));
        // Run does not catch this exception; it only closes the window and deletes the folder on
        // the way out.
        if (!player.RunUntil(() => UIManager.Instance.GetPanel<PanelMain>() is not null, 3600))
            throw new InvalidOperationException("The main menu never came up.");
        player.Frames(30);
        player.StartFromMenu();
        for (var board = 1; board <= Boards; board++)
        {
            // Set before the restart, so that the restarted game plays this board.
            Orrin.PlatformContext.Prefs.SetInt(PrefKeys.CurLevel, board);
            MainManager.Instance.CH.RestartGame();
            player.Frames(20);
            var turned = 0f;
            foreach (var angle in Angles)
            {
                // Turn takes a relative angle, so the steps are 0, 90, 90 and 90 degrees.
                player.Turn(angle - turned, DegreesPerFrame);
                turned = angle;
                player.Frames(2);
                _window.Shot(ShotPath(_shots, board, angle));
            }
        }
    }
}
