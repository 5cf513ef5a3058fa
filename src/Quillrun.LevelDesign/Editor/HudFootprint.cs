using System.Numerics;
using Brimvale;
using Quillrun.Platform.UI;

namespace Quillrun.LevelDesign.Editor;

/// <summary>
/// Where the HUD will cover the board: the game is booted once on a worker, headless at 540 x 960,
/// started on board 1, and the screen boxes of its HUD's widgets are taken (<see cref="HudOverlap"/>
/// finds them, whatever widgets the HUD has). A box in pixels is then laid on the board's plane through
/// the camera the game gives a board of a size, as the player will see it.
/// </summary>
internal sealed class HudFootprint
{
    public const int Width = 540;
    public const int Height = 960;

    private readonly Task<List<(string Widget, Rect Box)>> _boxes;

    private HudFootprint(Task<List<(string, Rect)>> boxes) => _boxes = boxes;

    /// <summary>Starts measuring on a thread of its own; <see cref="Boxes"/> stays empty until it is done.</summary>
    public static HudFootprint Measure() => new(Task.Run(() =>
    {
        var boxes = new List<(string, Rect)>();
        LabWorld.OnOwnThread(() =>
        {
            using var world = new LabWorld(1, 1, null, Width, Height);
            if (!world.Start()) return;
            world.Frames(30);
            foreach (var (widget, rects) in HudOverlap.Widgets(world.Engine))
                foreach (var rect in rects) boxes.Add((widget, rect));
        });
        return boxes;
    }));

    /// <summary>The HUD's widget boxes in pixels of a 540 x 960 screen (y up), once measured.</summary>
    public IReadOnlyList<(string Widget, Rect Box)> Boxes => _boxes.IsCompletedSuccessfully ? _boxes.Result : [];

    public bool Ready => _boxes.IsCompleted;

    public void Wait() => _boxes.Wait();

    /// <summary>A screen pixel of the game's 540 x 960 view laid on the board's plane for a board of <paramref name="size"/>.</summary>
    public static Vector2 OnBoard(Vector2 pixel, float size)
    {
        var camera = MapHandle.CameraPosition(size);
        var halfHeight = -camera.Z * MathF.Tan(BoardValidator.CameraView * 0.5f * MathF.PI / 180f);
        var halfWidth = halfHeight * Width / Height;
        return new Vector2(camera.X + (pixel.X / Width * 2f - 1f) * halfWidth, camera.Y + (pixel.Y / Height * 2f - 1f) * halfHeight);
    }
}
