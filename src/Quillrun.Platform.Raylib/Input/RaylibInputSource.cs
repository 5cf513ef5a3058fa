using System.Numerics;
using Quillrun.Platform.Input;
using Quillrun.Platform.Raylib.Hosting;
using Quillrun.Platform.Scene;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GamepadButton = Quillrun.Platform.Input.GamepadButton;

namespace Quillrun.Platform.Raylib.Input;

/// <summary>
/// Reads the window's input each frame: the first touch when the window reports touches, else
/// the mouse with its left button as the primary pointer; the wheel; the keys of <see cref="Key"/>;
/// the first gamepad's buttons and left stick; whether the window has the keyboard focus.
/// Raylib counts pixels from the top left with y down; the engine's origin is the bottom left, y up.
/// The engine's screen is the game's part of the window (<see cref="PortraitFit"/>), and the pointer
/// is reported from that part's bottom-left corner.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    private const int Pad = 0;
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private static readonly (GamepadButton Button, Raylib_cs.GamepadButton Raylib)[] ButtonMap =
    [
        (GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
    ];

    public void Poll(InputState input, Screen screen)
    {
        var fit = PortraitFit.Of(GetScreenWidth(), GetScreenHeight());
        screen.SetSize(fit.Width, fit.Height);

        var touches = GetTouchPointCount();
        Vector2 position;
        bool held;
        if (touches > 0)
        {
            position = GetTouchPosition(0);
            held = true;
        }
        else
        {
            position = GetMousePosition();
            held = IsMouseButtonDown(MouseButton.Left);
        }
        input.SetPointer(new Vector2(position.X - fit.X, screen.Height - position.Y), held, Math.Max(touches, held ? 1 : 0));
        input.SetScroll(GetMouseWheelMove());

        foreach (var (key, raylibKey) in KeyMap) input.SetKey(key, IsKeyDown(raylibKey));
        PollGamepad(input);
        screen.SetFocus(IsWindowFocused());
    }

    private static void PollGamepad(InputState input)
    {
        var connected = IsGamepadAvailable(Pad);
        foreach (var (button, raylibButton) in ButtonMap) input.SetButton(button, connected && IsGamepadButtonDown(Pad, raylibButton));
        // Raylib's stick y grows downward, as the screen's does.
        input.SetLeftStick(connected
            ? new Vector2(GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -GetGamepadAxisMovement(Pad, GamepadAxis.LeftY))
            : Vector2.Zero);
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        map.Add((Key.Space, KeyboardKey.Space));
        map.Add((Key.Enter, KeyboardKey.Enter));
        map.Add((Key.Escape, KeyboardKey.Escape));
        map.Add((Key.Backspace, KeyboardKey.Backspace));
        map.Add((Key.Tab, KeyboardKey.Tab));
        map.Add((Key.Left, KeyboardKey.Left));
        map.Add((Key.Right, KeyboardKey.Right));
        map.Add((Key.Up, KeyboardKey.Up));
        map.Add((Key.Down, KeyboardKey.Down));
        map.Add((Key.F1, KeyboardKey.F1));
        map.Add((Key.F2, KeyboardKey.F2));
        map.Add((Key.F12, KeyboardKey.F12));
        map.Add((Key.F11, KeyboardKey.F11));
        map.Add((Key.LeftAlt, KeyboardKey.LeftAlt));
        map.Add((Key.RightAlt, KeyboardKey.RightAlt));
        map.Add((Key.KeypadEnter, KeyboardKey.KpEnter));
        map.Add((Key.LeftShift, KeyboardKey.LeftShift));
        map.Add((Key.RightShift, KeyboardKey.RightShift));
        map.Add((Key.LeftControl, KeyboardKey.LeftControl));
        map.Add((Key.RightControl, KeyboardKey.RightControl));
        map.Add((Key.Delete, KeyboardKey.Delete));
        map.Add((Key.Minus, KeyboardKey.Minus));
        map.Add((Key.Equal, KeyboardKey.Equal));
        map.Add((Key.LeftBracket, KeyboardKey.LeftBracket));
        map.Add((Key.RightBracket, KeyboardKey.RightBracket));
        map.Add((Key.Comma, KeyboardKey.Comma));
        map.Add((Key.Period, KeyboardKey.Period));
        map.Add((Key.PageUp, KeyboardKey.PageUp));
        map.Add((Key.PageDown, KeyboardKey.PageDown));
        return map.ToArray();
    }
}
