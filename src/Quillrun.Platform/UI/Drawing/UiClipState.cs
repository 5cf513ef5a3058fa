namespace Quillrun.Platform.UI.Drawing;

/// <summary>The screen rectangle (pixels from the bottom left) that drawing is cut to, when any mask applies.</summary>
public readonly record struct UiClipState(bool Active, Rect Screen)
{
    public static readonly UiClipState None = new(false, default);
}
