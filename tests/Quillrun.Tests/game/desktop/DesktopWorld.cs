using System.Numerics;
using Brimvale;
using Quillrun.Platform.Core;
using Quillrun.Platform.Input;

namespace Quillrun.Tests.Game.Desktop;

/// <summary>
/// The ads of a <see cref="GameWorld"/> made answerable: videos wait in <see cref="Pending"/> until
/// granted, interstitials are counted and a full-window ad can be put up. Also the keys and gamepad
/// buttons of the tests by name, pressed or held through the world's scripted input.
/// </summary>
internal sealed class DesktopWorld
{
    public readonly GameWorld World;
    public readonly List<Action> Pending = new();
    public int Interstitials;
    public bool AdShowing;

    public DesktopWorld(GameWorld world)
    {
        World = world;
        ScreenServices.Current = new ScreenServices
        {
            ShowRewardAd = Pending.Add,
            ShowIntersAd = () => Interstitials++,
            IsAdShowing = () => AdShowing,
        };
    }

    public UIManager UI => UIManager.Instance;

    /// <summary>Every video asked for so far ends with its reward.</summary>
    public void GrantVideos()
    {
        var granted = Pending.ToArray();
        Pending.Clear();
        foreach (var video in granted) video();
        World.Frames(1);
    }

    /// <summary>Down for one frame, then up, then one more frame: a press.</summary>
    public void Press(string input)
    {
        Set(input, true);
        World.Frames(1);
        Set(input, false);
        World.Frames(2);
    }

    /// <summary>Held for <paramref name="frames"/> frames, then let go.</summary>
    public void Hold(string input, int frames)
    {
        Set(input, true);
        World.Frames(frames);
        Set(input, false);
        World.Frames(1);
    }

    private void Set(string input, bool down)
    {
        var pad = World.Pointer;
        void Key(Key key)
        {
            if (down) pad.KeysDown.Add(key);
            else pad.KeysDown.Remove(key);
        }
        void Button(GamepadButton button)
        {
            if (down) pad.ButtonsDown.Add(button);
            else pad.ButtonsDown.Remove(button);
        }
        switch (input)
        {
            case "AltEnter": Key(Quillrun.Platform.Input.Key.LeftAlt); Key(Quillrun.Platform.Input.Key.Enter); break;
            case "PadA": Button(GamepadButton.A); break;
            case "PadB": Button(GamepadButton.B); break;
            case "PadStart": Button(GamepadButton.Start); break;
            case "DpadLeft": Button(GamepadButton.DpadLeft); break;
            case "DpadRight": Button(GamepadButton.DpadRight); break;
            case "StickRight": pad.LeftStick = down ? new Vector2(1f, 0f) : Vector2.Zero; break;
            case "StickHalfRight": pad.LeftStick = down ? new Vector2(0.6f, 0.1f) : Vector2.Zero; break;
            default: Key(Enum.Parse<Key>(input)); break;
        }
    }

    /// <summary>The board's turn about z while <paramref name="act"/> runs, in degrees (positive counter-clockwise).</summary>
    public float TurnOf(Action act)
    {
        var before = World.Board!.Transform.Rotation;
        act();
        return Turn(before, World.Board!.Transform.Rotation);
    }

    /// <summary>The turn about z from <paramref name="before"/> to <paramref name="after"/>, in degrees from -180 to 180.</summary>
    public static float Turn(Quaternion before, Quaternion after)
    {
        var z = Angles.Wrap(Angles.ToEuler(Quaternion.Inverse(before) * after).Z);
        return z > 180f ? z - 360f : z;
    }
}
