using System.Numerics;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Input;

/// <summary>
/// Input for tests, tools and bots: set what the pointer and keys do, and each frame reports it.
/// Between calls the pointer keeps its last state, as a finger that stays on the glass.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();
    private static readonly MouseButton[] AllMouseButtons = Enum.GetValues<MouseButton>();
    private readonly Queue<Action<InputState>> _once = new();

    public Vector2 Position { get; set; }
    public bool Held { get; set; }
    public int Touches { get; set; } = -1;
    public HashSet<Key> KeysDown { get; } = new();
    public HashSet<GamepadButton> ButtonsDown { get; } = new();
    public HashSet<MouseButton> MouseButtonsDown { get; } = new();

    /// <summary>The gamepad's left stick, each axis -1..1.</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>Runs <paramref name="change"/> on the input of the next frame only (for example a scroll).</summary>
    public void NextFrame(Action<InputState> change) => _once.Enqueue(change);

    /// <summary>Types <paramref name="text"/> in the next frame, as the keyboard would report it.</summary>
    public void Type(string text) => NextFrame(input => input.AddTyped(text));

    public void Poll(InputState input, Screen screen)
    {
        input.SetPointer(Position, Held, Touches);
        foreach (var key in AllKeys) input.SetKey(key, KeysDown.Contains(key));
        foreach (var button in AllButtons) input.SetButton(button, ButtonsDown.Contains(button));
        foreach (var button in AllMouseButtons) input.SetMouseButton(button, MouseButtonsDown.Contains(button));
        input.SetLeftStick(LeftStick);
        while (_once.Count > 0) _once.Dequeue()(input);
    }
}
