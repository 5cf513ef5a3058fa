using System.Numerics;

namespace Quillrun.Platform.Input;

/// <summary>
/// What the player did this frame: the primary pointer (mouse button 0, or the first touch),
/// the number of touches, the mouse's other buttons, keyboard keys, the text typed and the first gamepad. Positions are pixels from the bottom-left corner,
/// y up. A source (the window or a test script) fills it at the start of each frame.
/// </summary>
public sealed class InputState
{
    private readonly ButtonStates<Key> _keys = new();
    private readonly ButtonStates<GamepadButton> _buttons = new();
    private readonly ButtonStates<MouseButton> _mouse = new();
    private readonly System.Text.StringBuilder _typed = new();
    private string? _typedText = "";

    /// <summary>Pointer position in pixels, origin bottom left, y up.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>Fingers on the screen now; the mouse counts as one while its button is held.</summary>
    public int TouchCount { get; private set; }

    /// <summary>Mouse wheel movement this frame, in notches (positive away from the player).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>The first gamepad's left stick, each axis from -1 to 1 (+x right, +y up); zero without a pad.</summary>
    public Vector2 LeftStick { get; private set; }

    public bool GetKey(Key key) => _keys.IsHeld(key);
    public bool GetKeyDown(Key key) => _keys.WentDown(key);
    public bool GetKeyUp(Key key) => _keys.WentUp(key);

    /// <summary>
    /// The characters typed this frame, in order, as the keyboard layout makes them (so Shift+1 is "!").
    /// Control characters are left out: Backspace and Enter are read as keys.
    /// </summary>
    public string TypedText => _typedText ??= _typed.ToString();

    public bool GetMouseButton(MouseButton button) => _mouse.IsHeld(button);
    public bool GetMouseButtonDown(MouseButton button) => _mouse.WentDown(button);
    public bool GetMouseButtonUp(MouseButton button) => _mouse.WentUp(button);

    public bool GetButton(GamepadButton button) => _buttons.IsHeld(button);
    public bool GetButtonDown(GamepadButton button) => _buttons.WentDown(button);

    internal void BeginFrame()
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        ScrollDelta = 0f;
        _keys.BeginFrame();
        _mouse.BeginFrame();
        _buttons.BeginFrame();
        _typed.Clear();
        _typedText = "";
    }

    /// <summary>Reports the primary pointer for this frame; presses and releases are derived from the change of <paramref name="held"/>.</summary>
    public void SetPointer(Vector2 position, bool held, int touchCount = -1)
    {
        PointerPosition = position;
        if (held && !PointerHeld) PointerPressedThisFrame = true;
        if (!held && PointerHeld) PointerReleasedThisFrame = true;
        PointerHeld = held;
        TouchCount = touchCount >= 0 ? touchCount : (held ? 1 : 0);
    }

    public void SetScroll(float notches) => ScrollDelta = notches;

    /// <summary>Reports a key as down or up this frame.</summary>
    public void SetKey(Key key, bool down) => _keys.Set(key, down);

    /// <summary>Reports one of the mouse's other buttons as down or up this frame.</summary>
    public void SetMouseButton(MouseButton button, bool down) => _mouse.Set(button, down);

    /// <summary>Adds characters typed this frame; control characters (below a space, and delete) are dropped.</summary>
    public void AddTyped(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            if (char.IsControl(c)) continue;
            _typed.Append(c);
            _typedText = null;
        }
    }

    /// <summary>Reports a gamepad button as down or up this frame.</summary>
    public void SetButton(GamepadButton button, bool down) => _buttons.Set(button, down);

    /// <summary>Reports the left stick; each axis is clamped to -1..1.</summary>
    public void SetLeftStick(Vector2 stick) => LeftStick = Vector2.Clamp(stick, -Vector2.One, Vector2.One);
}
