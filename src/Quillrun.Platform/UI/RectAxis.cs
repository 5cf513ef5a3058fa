namespace Quillrun.Platform.UI;

/// <summary>One axis of a rect layout.</summary>
public enum RectAxis
{
    Horizontal,
    Vertical,
}
