using System.Numerics;
using Quillrun.Platform.Input;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Brimvale;

/// <summary>
/// Plays the game as a player's finger would, through the real input: taps UI controls, drags
/// across the screen and turns the board by an angle. Tests, the screenshot tour, benchmarks and
/// the level lab share it; <paramref name="runFrame"/> advances one frame (a fixed step headless,
/// a drawn frame in the window).
/// </summary>
public sealed class PlayerScript(Engine engine, ScriptedInput pointer, Action runFrame)
{
    /// <summary>Height of the turning drags, as a share of the screen height: over the board, above the in-game panel's buttons and its hint.</summary>
    public const float TurnHeight = 0.42f;

    public ScriptedInput Pointer => pointer;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) runFrame();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="maxFrames"/>; true when it held.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            runFrame();
        }
        return done();
    }

    /// <summary>
    /// Down on the centre of the UI node <paramref name="control"/>, then up: a tap. <paramref name="whileHeld"/>
    /// runs between the press frame and the release frame, for what happens under a finger that is down.
    /// </summary>
    public void Tap(Node control, Action? whileHeld = null)
    {
        var corners = new Vector3[4];
        ((RectTransform)control.Transform).GetWorldCorners(corners);
        pointer.Position = new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        pointer.Held = true;
        runFrame();
        if (whileHeld is not null)
        {
            whileHeld();
            runFrame();
        }
        pointer.Held = false;
        runFrame();
        runFrame();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> equal frames to <paramref name="to"/> (screen pixels), then releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps)
    {
        pointer.Position = from;
        pointer.Held = true;
        runFrame();
        for (var i = 1; i <= steps; i++)
        {
            pointer.Position = Vector2.Lerp(from, to, (float)i / steps);
            runFrame();
        }
        pointer.Held = false;
        runFrame();
    }

    /// <summary>
    /// Turns the board by <paramref name="degrees"/> (positive: counter-clockwise) with one sideways
    /// drag in the lower half of the screen, where each pixel turns it 0.4 degrees, at most
    /// <paramref name="degreesPerFrame"/> a frame.
    /// </summary>
    public void Turn(float degrees, float degreesPerFrame = 3f)
    {
        var pixels = degrees / MousePosHandle.DegreesPerPixel;
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(degrees) / degreesPerFrame));
        var y = engine.Screen.Height * TurnHeight;
        var centre = engine.Screen.Width * 0.5f;
        Drag(new Vector2(centre - pixels / 2f, y), new Vector2(centre + pixels / 2f, y), steps);
    }

    /// <summary>
    /// What a new player does on the main menu over the live board: taps start, so the in-game panel
    /// replaces the menu, then touches the "drag to turn" hint away (that touch turns nothing).
    /// </summary>
    public void StartFromMenu()
    {
        var ui = UIManager.Instance;
        var menu = ui.GetPanel<PanelMain>() ?? throw new InvalidOperationException("The main menu is not shown.");
        Tap(menu.m_btnStart!.Node);
        var hint = ui.GetPanel<PanelGame>()?.m_objFinger ?? throw new InvalidOperationException("The in-game panel has no finger hint.");
        Tap(hint);
    }
}
