using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Brimvale;

/// <summary>Measures an ad box in thousandths of the screen, as a native ad view wants its place.</summary>
public sealed class UIHandle : Component
{
    // The native side lays ads out on a panel of this height.
    private const float PanelHeight = 2248f;

    public Text? txt;
    public Transform? adBox;
    public int percentWidth;
    public int percentHeight;
    public int percentLeft;
    public int percentTop;

    public void OpenExpress()
    {
        LogMag.Log("调用OpenExpress");
        if (adBox is not RectTransform box) return;
        var screen = Engine.Screen;
        var width = PanelHeight / screen.Height * screen.Width;
        var size = box.Rect;
        var position = box.LocalPosition;
        percentWidth = (int)(size.Width / width * 1000f);
        percentHeight = (int)(size.Height / PanelHeight * 1000f);
        percentLeft = (int)((width * 0.5f + position.X) / width * 1000f);
        percentTop = (int)((PanelHeight * 0.5f - position.Y) / PanelHeight * 1000f);
    }

    /// <summary>The native side's answer after the ad view is placed; the game needs nothing from it.</summary>
    public void Callback() { }
}
