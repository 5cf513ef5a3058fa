using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Orrin;

/// <summary>
/// Scales a canvas laid out for 1920 × 1080: screens up to 1.7 times as long as they are wide
/// follow the width, longer ones the height, so a layout never spills off the short side.
/// </summary>
public sealed class CanvasFix : Component
{
    private CanvasScaler? scaler;

    protected override void Awake()
    {
        scaler = Node.GetComponent<CanvasScaler>() ?? Node.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new System.Numerics.Vector2(1920f, 1080f);
        var screen = Engine.Screen;
        var ratio = screen.Width >= screen.Height ? (float)screen.Width / screen.Height : (float)screen.Height / screen.Width;
        scaler.MatchWidthOrHeight = ratio < 1.7f ? 0f : 1f;
    }
}
