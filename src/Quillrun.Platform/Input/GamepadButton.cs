namespace Quillrun.Platform.Input;

/// <summary>Buttons of the first gamepad the game reads, named as on a common pad (A below, B right of it).</summary>
public enum GamepadButton
{
    A, B, Start, DpadLeft, DpadRight, DpadUp, DpadDown,
}
