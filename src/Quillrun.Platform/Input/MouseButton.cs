namespace Quillrun.Platform.Input;

/// <summary>The mouse's other buttons; the left one is the primary pointer of <see cref="InputState"/>.</summary>
public enum MouseButton
{
    Right, Middle,
}
