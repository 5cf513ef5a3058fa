/*
 * Names the keys whose held, pressed and released states InputState tracks; ScriptedInput reports
 * each value every frame.
 */
namespace Quillrun.Platform.Input;

/// <summary>Keyboard keys the game and its tools read.</summary>
public enum Key
{
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Backspace, Tab, Left, Right, Up, Down, F1, F2, F12,
    /// <summary>
    /// Values follow position, so F11 comes after F12; inserting a name shifts later values.
    /// </summary>
    F11, LeftAlt, RightAlt, KeypadEnter,
    LeftShift, RightShift, LeftControl, RightControl, Delete, Minus, Equal, LeftBracket, RightBracket, Comma, Period, PageUp, PageDown,
}
