namespace Quillrun.Platform.Input;

/// <summary>Which buttons of one kind (keys, mouse or gamepad buttons) are held, and which went down or up this frame.</summary>
internal sealed class ButtonStates<T> where T : struct, Enum
{
    private readonly HashSet<T> _held = new();
    private readonly HashSet<T> _pressed = new();
    private readonly HashSet<T> _released = new();

    public bool IsHeld(T button) => _held.Contains(button);
    public bool WentDown(T button) => _pressed.Contains(button);
    public bool WentUp(T button) => _released.Contains(button);

    public void BeginFrame()
    {
        _pressed.Clear();
        _released.Clear();
    }

    /// <summary>Reports the button as down or up this frame; a press or release is a change from the last report.</summary>
    public void Set(T button, bool down)
    {
        if (down && _held.Add(button)) _pressed.Add(button);
        else if (!down && _held.Remove(button)) _released.Add(button);
    }
}
