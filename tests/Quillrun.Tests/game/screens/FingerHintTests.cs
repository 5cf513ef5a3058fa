/*
 * Plays the whole game through GameWorld with play: false, so a test begins at the menu and starts
 * the level itself. Three tests follow the hint on the live PanelGame: it goes on a turning drag,
 * on a turn by key or gamepad, or on a tap, and comes back when the level restarts. The last one
 * compares screen rectangles, projecting the cup and the exits through the main camera.
 */
using System.Numerics;
using Brimvale;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Tests.Game.Screens;

public class FingerHintTests
{
    /// <summary>
    /// Throws unless PanelGame is open, so the start button has to be tapped first.
    /// </summary>
    private static Node Hint(GameWorld w) => UIManager.Instance.GetPanel<PanelGame>()!.m_objFinger!;

    private static void StartWithoutTouchingTheHint(GameWorld w) => w.Player.Tap(UIManager.Instance.GetPanel<PanelMain>()!.m_btnStart!.Node);

    [Fact]
    public void TheFirstTurningDragHidesTheHintUntilTheNextLevelStart() => GameWorld.Run(w =>
    {
        StartWithoutTouchingTheHint(w);
        Assert.True(Hint(w).ActiveInHierarchy);

        // Upwards in the lower half turns nothing, so the hint stays.
        var x = w.Engine.Screen.Width * 0.5f;
        w.Drag(new Vector2(x, 600f), new Vector2(x, 900f), 10);
        Assert.Equal(0f, w.Board!.Transform.EulerAngles.Z, 3);
        Assert.True(Hint(w).ActiveInHierarchy);

        w.Turn(20f);
        Assert.False(Hint(w).ActiveInHierarchy);

        w.Main.RestartGame();
        w.Frames(2);
        Assert.True(Hint(w).ActiveInHierarchy);
    }, play: false);

    [Theory]
    [InlineData("Right")]
    [InlineData("A")]
    [InlineData("DpadLeft")]
    [InlineData("StickRight")]
    public void ATurnWithAKeyOrTheGamepadHidesTheHintAsADragDoes(string input) => GameWorld.Run(w =>
    {
        var keys = new Desktop.DesktopWorld(w);
        StartWithoutTouchingTheHint(w);
        Assert.True(Hint(w).ActiveInHierarchy);

        keys.Hold(input, 10);

        // The board must have turned, or the hint could have gone on a mere key press.
        Assert.NotEqual(0f, w.Board!.Transform.EulerAngles.Z, 3);
        Assert.False(Hint(w).ActiveInHierarchy);
    }, play: false);

    [Fact]
    public void ATapOnTheHintStillHidesIt() => GameWorld.Run(w =>
    {
        StartWithoutTouchingTheHint(w);
        w.Player.Tap(Hint(w));
        Assert.False(Hint(w).ActiveInHierarchy);
    }, play: false);

    /// <summary>
    /// On every shipped board, as it starts (unturned), the hint's rectangle on the screen stays clear
    /// of the cup and of the board's exits, on a 9:16 screen and on a taller phone.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    public void TheHintNeverCoversTheCupOrAnExit(int width, int height) => GameWorld.Run(w =>
    {
        StartWithoutTouchingTheHint(w);
        // Measured once before the loop, which rebuilds boards and does not touch the hint.
        var hint = ScreenRect.Of(Hint(w));
        var camera = w.Engine.Rendering.MainCamera!;
        var cup = w.Engine.Find("CupGroup/Cup")!.Transform.Position;
        // Collected rather than asserted at once, so one run names all the boards at fault.
        var faults = new List<string>();
        for (var level = 1; level <= 60; level++)
        {
            w.Main.RemoveAtAll();
            w.Main.CreateMap(level);
            w.Frames(1);
            // Looked up again after the rebuild, so that the position belongs to this level.
            cup = w.Engine.Find("CupGroup/Cup")!.Transform.Position;
            // Takes the cup as a box 4.8 by 1.4 world units about its position and projects two
            // opposite corners, giving pixels like the hint's.
            var cupRect = ScreenRect.Around(new[] { cup + new Vector3(-2.4f, -0.7f, 0f), cup + new Vector3(2.4f, 0.7f, 0f) }.Select(camera.WorldToScreenPoint));
            if (hint.Overlaps(cupRect)) faults.Add($"board {level}: the hint {hint} covers the cup {cupRect}");
            foreach (var line in w.Board!.Transform.Find("OutPoint")!.Children)
            {
                var exit = ScreenRect.Around(line.Children.Select(p => camera.WorldToScreenPoint(p.Position)));
                if (hint.Overlaps(exit)) faults.Add($"board {level}: the hint {hint} covers the exit {exit}");
            }
        }
        Assert.Empty(faults);
    }, width: width, height: height, play: false);
}
