/*
 * Drags the pointer over the live board and measures how far the board turned. TurnOf wraps each
 * drag and gives a signed angle, so the tests can compare both amount and direction. The expected
 * values follow one scale, 0.4 degrees for each pixel, with the sign set by the region of the
 * screen the pointer is in.
 */
using System.Numerics;
using Brimvale;
using Quillrun.Platform.Core;
using Quillrun.Platform.UI;

namespace Quillrun.Tests.Game.Play;

public class DragTests
{
    /// <summary>
    /// Multiplying the inverse of the old rotation by the new one leaves just the turn made by act.
    /// Angles above 180 are brought below zero, so a turn read as 356 degrees comes back as -4.
    /// </summary>
    private static float TurnOf(GameWorld w, Action act)
    {
        var before = w.Board!.Transform.Rotation;
        act();
        var turn = Quaternion.Inverse(before) * w.Board.Transform.Rotation;
        var z = Angles.Wrap(Angles.ToEuler(turn).Z);
        return z > 180f ? z - 360f : z;
    }

    /// <summary>
    /// Sideways moves turn one way at y 300 and 1000 and the other way at y 1500. Up and down moves
    /// count at y 1500, with the sign set by the side of the screen, but not at y 300: there (-25,
    /// 5) gives -25 × 0.4 = -10 and the 5 is dropped.
    /// </summary>
    [Theory]
    [InlineData(500f, 300f, 10f, 0f, 4f)]
    [InlineData(500f, 1500f, 10f, 0f, -4f)]
    [InlineData(500f, 1000f, 10f, 0f, 4f)]
    [InlineData(900f, 1500f, 0f, 10f, 4f)]
    [InlineData(200f, 1500f, 0f, 10f, -4f)]
    [InlineData(500f, 300f, 0f, 10f, 0f)]
    [InlineData(500f, 300f, -25f, 5f, -10f)]
    public void AMoveTurnsTheBoardByWhereItIsOnA1080By1920Screen(float x, float y, float dx, float dy, float degrees) =>
        GameWorld.Run(w =>
        {
            var turned = TurnOf(w, () => w.Drag(new Vector2(x, y), new Vector2(x + dx, y + dy), 1));
            Assert.Equal(degrees, turned, 3);
        });

    [Fact]
    public void ADragThatStartsOnUiTurnsNothingEvenAfterItLeavesIt() => GameWorld.Run(w =>
    {
        var button = w.Engine.CreateUiNode("Button", w.Engine.Find("Canvas/Normal")!.Transform);
        var rect = (RectTransform)button.Transform;
        // Anchors and pivot at zero put the button in the corner at the origin, 300 by 200, so a
        // press at x 100 starts on it and one at x 400 beside it.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(300f, 200f);
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        w.Frames(1);

        Assert.Equal(0f, TurnOf(w, () => w.Drag(new Vector2(100f, 100f), new Vector2(700f, 100f), 10)), 3);
        Assert.Equal(20f, TurnOf(w, () => w.Drag(new Vector2(400f, 100f), new Vector2(450f, 100f), 5)), 3);
    });

    [Fact]
    public void TwoFingersTurnNothingButTheReferenceFollowsThePointer() => GameWorld.Run(w =>
    {
        var turned = TurnOf(w, () =>
        {
            w.Pointer.Position = new Vector2(500f, 300f);
            w.Pointer.Held = true;
            w.Frames(1);
            w.Pointer.Touches = 2;
            // These 100 pixels would turn the board by 40 degrees with one finger. They turn
            // nothing, yet they move the reference: the next 10 pixels give 4 degrees, where an
            // old reference at x 500 would give 44.
            w.Pointer.Position = new Vector2(600f, 300f);
            w.Frames(1);
            w.Pointer.Touches = 1;
            w.Pointer.Position = new Vector2(610f, 300f);
            w.Frames(1);
            w.Pointer.Held = false;
            w.Frames(1);
        });
        Assert.Equal(4f, turned, 3);
        Assert.False(w.Main.Mph.GetIsPicking());
    });

    [Fact]
    public void NothingTurnsWhilePlayIsStopped() => GameWorld.Run(w =>
    {
        w.Main.State = GameState.Stop;
        Assert.Equal(0f, TurnOf(w, () => w.Drag(new Vector2(500f, 300f), new Vector2(600f, 300f), 4)), 3);
    });

    [Fact]
    public void TheTurningRulesFollowAChangeOfScreenSize() => GameWorld.Run(w =>
    {
        w.Engine.Screen.SetSize(540, 960);
        // On the smaller screen the sign changes between y 600 and 700, while 10 pixels are still
        // worth 4 degrees.
        Assert.Equal(4f, TurnOf(w, () => w.Drag(new Vector2(270f, 600f), new Vector2(280f, 600f), 1)), 3);
        Assert.Equal(-4f, TurnOf(w, () => w.Drag(new Vector2(270f, 700f), new Vector2(280f, 700f), 1)), 3);
    });
}
