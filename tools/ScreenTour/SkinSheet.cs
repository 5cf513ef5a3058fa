using System.Numerics;
using Brimvale;
using Keystead;
using Quillrun.Platform.Imaging;
using Quillrun.Platform.Physics;
using Quillrun.Platform.Rendering;

namespace Quillrun.Tools.ScreenTour;

/// <summary>
/// One picture of the nine skins, each as the store previews it beside a ball in play wearing it:
/// real balls of the ball system, dressed by the game's skin change, held still and drawn by the
/// window's renderer with the camera brought close, so both stand 128 pixels high. The plain skin
/// shows four balls, as its preview does, since each ball takes a colour of its own.
/// </summary>
internal static class SkinSheet
{
    private const int Cell = 128;
    // The camera this far in front of the balls shows a ball of radius 1 (world units) this many pixels wide.
    private const float Distance = 2.42f;

    public static int Run(string sheet)
    {
        var cells = new List<Texture2D>();
        var shot = Path.Combine(Path.GetTempPath(), "quillrun-skin-" + Guid.NewGuid().ToString("N") + ".png");
        using (var window = GameWindow.Open())
        {
            if (window is null) return 1;
            var player = window.Player;
            window.Engine.Scenes.LoadScene(nameof(LoginScene));
            if (!player.RunUntil(() => UIManager.Instance.GetPanel<PanelMain>() is not null, 3600))
            {
                Console.Error.WriteLine("The main menu never came up.");
                return 1;
            }
            player.StartFromMenu();
            var camera = window.Engine.Rendering.MainCamera!;
            var pixelsPerUnit = window.Engine.Screen.Height / (2f * Distance * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f));
            for (var skin = 0; skin < BallSkins.Count; skin++)
            {
                var balls = Pose(skin, pixelsPerUnit, camera);
                player.Frames(2);
                window.Shot(shot);
                var picture = PngCodec.Decode(File.ReadAllBytes(shot));
                File.Delete(shot);
                if (picture is null) return 1;
                var background = camera.BackgroundColor;
                cells.Add(Over(GameIcons.Skin(skin).Texture, background));
                cells.Add(Crop(picture, picture.Width / 2 - Cell / 2, picture.Height / 2 - Cell / 2));
                foreach (var ball in balls) MainManager.Instance.BH.RemoveBall(ball);
            }
        }
        Directory.CreateDirectory(Path.GetDirectoryName(sheet)!);
        if (!PngCodec.Save(ContactSheet.Build(cells, perGroup: 2, boardsPerRow: 3, shrink: 1), sheet))
        {
            Console.Error.WriteLine("The sheet could not be written to " + sheet);
            return 1;
        }
        Console.WriteLine(sheet);
        return 0;
    }

    // Balls of the skin held still in front of the camera, above the board (within the distance at
    // which the ball system calls far balls back), laid out as the preview lays them out.
    private static List<Quillrun.Platform.Scene.Node> Pose(int skin, float pixelsPerUnit, Camera camera)
    {
        var main = MainManager.Instance;
        main.BH.SetAllBallMaterial(skin);
        var spot = new Vector3(0f, 15f, 0f);
        (Vector2 At, float Radius)[] layout = skin == 0
            ? [(new(-0.42f, 0.4f), 0.5f), (new(0.44f, 0.46f), 0.44f), (new(-0.36f, -0.5f), 0.42f), (new(0.4f, -0.4f), 0.52f)]
            : [(Vector2.Zero, 0.95f)];
        var balls = new List<Quillrun.Platform.Scene.Node>();
        var unit = Cell / 2f / pixelsPerUnit;
        foreach (var (at, radius) in layout)
        {
            main.BH.GetBall();
            var ball = main.BH.MapBalls[^1].obj;
            var body = ball.GetComponent<Rigidbody>()!;
            body.UseGravity = false;
            body.Velocity = Vector3.Zero;
            body.Position = spot + new Vector3(at * unit, 0f);
            ball.Transform.LocalScale = new Vector3(radius * unit / PlayLooks.BallRadius);
            balls.Add(ball);
        }
        camera.Transform.Position = spot + new Vector3(0f, 0f, balls[0].Transform.Position.Z - Distance);
        return balls;
    }

    private static Texture2D Crop(Texture2D picture, int left, int top)
    {
        var cell = new Texture2D(Cell, Cell);
        for (var y = 0; y < Cell; y++)
            Array.Copy(picture.Pixels, ((top + y) * picture.Width + left) * 4, cell.Pixels, y * Cell * 4, Cell * 4);
        return cell;
    }

    // The preview over the camera's background, as the ball beside it is drawn.
    private static Texture2D Over(Texture2D preview, Quillrun.Platform.Core.Color background)
    {
        var cell = new Texture2D(Cell, Cell);
        var bg = new[] { background.R * 255f, background.G * 255f, background.B * 255f };
        for (var y = 0; y < Cell; y++)
            for (var x = 0; x < Cell; x++)
            {
                var sx = x * preview.Width / Cell;
                var sy = y * preview.Height / Cell;
                var s = (sy * preview.Width + sx) * 4;
                var d = (y * Cell + x) * 4;
                var a = preview.Pixels[s + 3] / 255f;
                for (var c = 0; c < 3; c++) cell.Pixels[d + c] = (byte)MathF.Round(preview.Pixels[s + c] * a + bg[c] * (1f - a));
                cell.Pixels[d + 3] = 255;
            }
        return cell;
    }
}
