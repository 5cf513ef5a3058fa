/*
 * Plays the ball sandbox scene with scripted pointer input and checks the pace of physics, the
 * drop button and turning the box by dragging. `Open` connects a `ScriptedInput` to a new engine,
 * loads the scene and returns its `BallPile`. The tests then set the pointer's position and held
 * state and run frames, which is when the scene reacts.
 */
using System.Numerics;
using Quillrun.Platform.Input;
using Quillrun.Platform.Scenarios;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Tests.Scenarios;

public class SandboxSceneTests
{
    private static (Engine Engine, ScriptedInput Input, BallPile Pile) Open(int balls)
    {
        var engine = new Engine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var input = new ScriptedInput();
        engine.InputSource = input;
        BallPile? pile = null;
        // The builder runs when the scene loads, so `pile` stays null until `LoadSceneNow` below.
        engine.Scenes.Register(SandboxScene.Name, e => pile = SandboxScene.Build(e, balls));
        engine.Scenes.LoadSceneNow(SandboxScene.Name);
        engine.RunFrames(2);
        return (engine, input, pile!);
    }

    /// <summary>
    /// The press and the release each get a frame of their own; changing both before one frame
    /// would hide the press.
    /// </summary>
    private static void Tap(Engine engine, ScriptedInput input, Vector2 at)
    {
        input.Position = at;
        input.Held = true;
        engine.RunFrame(1f / 60f);
        input.Held = false;
        engine.RunFrame(1f / 60f);
    }

    [Fact]
    public void EveryFrameOfASixtiethMovesThePile()
    {
        var (engine, _, pile) = Open(balls: 40);
        var ball = pile.Balls[0].Transform;
        for (var frame = 0; frame < 30; frame++)
        {
            var before = ball.Position;
            engine.RunFrame(1f / 60f);
            // No step in a frame would show the ball in the same place twice, and two would make
            // it jump.
            Assert.Equal(1, engine.Time.PhysicsStepsLastFrame);
            Assert.NotEqual(before, ball.Position);  // falling or settling, never shown twice
        }
    }

    [Fact]
    public void TheButtonDropsFiftyBallsThatLandInsideTheBox()
    {
        var (engine, input, pile) = Open(balls: 40);
        // The button sits at the bottom centre: 90 canvas units up, 170 tall, at half scale on 540 × 960.
        Tap(engine, input, new Vector2(270f, (90f + 85f) * 0.5f));
        Assert.Equal(40 + SandboxScene.BallsPerPress, pile.Balls.Count);
        Assert.Equal(0f, pile.Box.Transform.EulerAngles.Z);  // a press on the button turns nothing

        engine.RunFrames(240);
        Assert.Equal(0, pile.CountEscaped());
        Assert.Equal(pile.Balls.Count, pile.CountInside);  // all settled into the lower half
    }

    [Fact]
    public void DraggingRoundTheCentreTurnsTheBoxTheWayThePointerGoes()
    {
        var (engine, input, pile) = Open(balls: 40);
        var camera = engine.Rendering.MainCamera!;
        // Taken through the camera, so the centre is in the same screen units as the pointer.
        var centre = camera.WorldToScreenPoint(pile.Box.Transform.Position);
        var radius = 150f;
        input.Position = new Vector2(centre.X + radius, centre.Y);
        input.Held = true;
        engine.RunFrame(1f / 60f);
        // A quarter circle counter-clockwise around the box's centre on screen, in small steps.
        for (var step = 1; step <= 30; step++)
        {
            // Goes from 3° at step 1 to 90° at step 30, so the box must end within one degree of a
            // quarter turn.
            var a = step / 30f * MathF.PI / 2f;
            input.Position = new Vector2(centre.X + radius * MathF.Cos(a), centre.Y + radius * MathF.Sin(a));
            engine.RunFrame(1f / 60f);
        }
        input.Held = false;
        engine.RunFrame(1f / 60f);

        Assert.InRange(pile.Box.Transform.EulerAngles.Z, 89f, 91f);
        engine.RunFrames(240);
        Assert.Equal(0, pile.CountEscaped());
    }
}
