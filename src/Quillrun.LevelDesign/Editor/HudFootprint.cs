using System.Numerics;
using Brimvale;
using Quillrun.Platform.UI;

namespace Quillrun.LevelDesign.Editor;

/// <summary>
/// Where the HUD and the main menu will cover the board: the game is booted once on a worker, headless
/// at 540 x 960 on board 1; the screen boxes of the main menu's widgets are taken, then start is pressed
/// and those of the HUD in play (<see cref="HudOverlap"/> finds them, whatever widgets there are). A box
/// in pixels is then laid on the board's plane through the camera the game gives a board of a size, as
/// the player will see it.
/// </summary>
internal sealed class HudFootprint
{
    public const int Width = 540;
    public const int Height = 960;

    private readonly Task<(List<(string, Rect)> Menu, List<(string, Rect)> Play)> _boxes;

    private HudFootprint(Task<(List<(string, Rect)>, List<(string, Rect)>)> boxes) => _boxes = boxes;

    /// <summary>Starts measuring on a thread of its own; <see cref="Boxes"/> stays empty until it is done.</summary>
    public static HudFootprint Measure() => new(Task.Run(() =>
    {
        var menu = new List<(string, Rect)>();
        var play = new List<(string, Rect)>();
        LabWorld.OnOwnThread(() =>
        {
            using var world = new LabWorld(1, 1, null, Width, Height);
            world.Boot();
            world.Frames(30);
            Take(world, menu);
            if (!world.PressStart()) return;
            world.Frames(30);
            Take(world, play);
        });
        return (menu, play);
    }));

    private static void Take(LabWorld world, List<(string, Rect)> boxes)
    {
        foreach (var (widget, rects) in HudOverlap.Widgets(world.Engine))
            foreach (var rect in rects) boxes.Add((widget, rect));
    }

    /// <summary>The widget boxes of the HUD in play, or of the main menu, in pixels of a 540 x 960 screen (y up), once measured.</summary>
    public IReadOnlyList<(string Widget, Rect Box)> Boxes(bool menu) =>
        !_boxes.IsCompletedSuccessfully ? [] : menu ? _boxes.Result.Menu : _boxes.Result.Play;

    public void Wait() => _boxes.Wait();

    /// <summary>A screen pixel of the game's 540 x 960 view laid on the board's plane for a board of <paramref name="size"/>.</summary>
    public static Vector2 OnBoard(Vector2 pixel, float size)
    {
        var camera = MapHandle.CameraPosition(size);
        var halfHeight = BoardValidator.HalfHeight(size);
        var halfWidth = halfHeight * Width / Height;
        return new Vector2(camera.X + (pixel.X / Width * 2f - 1f) * halfWidth, camera.Y + (pixel.Y / Height * 2f - 1f) * halfHeight);
    }
}
