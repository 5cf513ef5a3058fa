using System.Numerics;
using Brimvale;

namespace Quillrun.LevelDesign;

/// <summary>What one attempt gave: balls in the cup, whether the game called it won, and how it went.</summary>
/// <param name="Missed">balls that left through an exit but fell beside the cup</param>
/// <param name="StartBalls">balls on the board before the first move</param>
internal sealed record BotResult(int Collected, bool Won, bool Ended, int Escaped, float Seconds, IReadOnlyList<int> Stars, int Missed, int StartBalls);

/// <summary>
/// Plays a drag schedule on a started <see cref="LabWorld"/> through the game's drag input: each move
/// is one press, a sideways drag in the lower half of the screen (where one pixel right turns the
/// board 0.4 degrees counter-clockwise) at the move's speed, and a release; then the balls roll.
/// After the last move the bot waits for the attempt to end, as a player watching the last balls.
/// </summary>
internal static class BoardBot
{
    /// <summary>Game seconds the bot waits after its last move for the attempt to end.</summary>
    public const float SettleSeconds = 20f;

    private static readonly float[] ShakeSwings = [25f, 45f, 70f, 100f];
    private const int ShakeRounds = 6;
    private const float ShakeSpeed = 3f;

    /// <param name="shakeOut">whether the player, once the plan is played, rocks loose the balls still on the board</param>
    public static BotResult Play(LabWorld world, DragSchedule schedule, bool shakeOut)
    {
        var frames = 0;
        var escaped = 0;
        var angle = 0f;
        var half = BoardGeometry.HalfExtent(world.Board);
        var startBalls = world.Balls.MapBalls.Count;
        foreach (var step in schedule.Steps)
        {
            if (!world.Playing) break;
            frames += Turn(world, step.Angle - angle, Math.Clamp(step.Speed, 0.2f, DragSchedule.MaxSpeed));
            angle = step.Angle;
            frames += Wait(world, step.Hold, half, ref escaped);
        }
        if (shakeOut) frames += ShakeOut(world, half, ref escaped);
        frames += Wait(world, SettleSeconds, half, ref escaped);
        var balls = world.Balls;
        var ended = !world.Playing;
        // A board with no row in the level table has no target: the game calls any count a win.
        var won = ended && balls.CurBall >= (balls.TargetBall.Count > 0 ? balls.TargetBall[0] : 0);
        return new BotResult(balls.CurBall, won, ended, escaped, frames * LabWorld.Frame, [.. balls.TargetBall], balls.MissedBalls, startBalls);
    }

    /// <summary>
    /// What a player does when the plan is played and balls are still on the board: rocks it to
    /// either side of where it stands until the balls come to rest, and rocks harder whenever a
    /// round of rocking brought none of them out, until the board is empty or the rounds run out
    /// (balls in a closed pit stay there); then turns back to where the plan ended.
    /// </summary>
    private static int ShakeOut(LabWorld world, float half, ref int escaped)
    {
        var frames = 0;
        var offset = 0f;
        var hardness = 0;
        for (var round = 0; round < ShakeRounds; round++)
        {
            var collected = world.Balls.CurBall;
            var onBoard = world.Balls.MapBalls.Count;
            var swing = ShakeSwings[Math.Min(hardness, ShakeSwings.Length - 1)];
            foreach (var to in (ReadOnlySpan<float>)[swing, -swing])
            {
                if (!world.Playing || world.Balls.MapBalls.Count == 0) return frames;
                frames += Turn(world, to - offset, ShakeSpeed);
                offset = to;
                frames += WaitForRest(world, half, ref escaped);
            }
            if (world.Balls.CurBall == collected && world.Balls.MapBalls.Count == onBoard) hardness++;
        }
        if (world.Playing) frames += Turn(world, -offset, ShakeSpeed);
        return frames;
    }

    /// <summary>
    /// A watching player: turns the board by <paramref name="step"/> degrees (a tilt to the other side
    /// when <paramref name="rock"/>, else on round in the same direction), waits until the balls have
    /// come to rest, and goes on until no ball is left on the board or <paramref name="maxMoves"/> moves
    /// are made. Returns the schedule it played, so that it can be replayed without watching.
    /// </summary>
    public static DragSchedule Watch(LabWorld world, float step, bool rock, int maxMoves, float speed)
    {
        var steps = new List<DragStep>();
        var angle = 0f;
        for (var move = 0; move < maxMoves && world.Playing && world.Balls.MapBalls.Count > 0; move++)
        {
            var target = rock ? (move % 2 == 0 ? step : -step) : angle + step;
            Turn(world, target - angle, speed);
            angle = target;
            var escaped = 0;
            var frames = WaitForRest(world, BoardGeometry.HalfExtent(world.Board), ref escaped);
            steps.Add(new DragStep(angle, speed, frames * LabWorld.Frame));
        }
        return new DragSchedule(steps);
    }

    /// <summary>Waits until the balls have rested for a third of a second (at least 0.75 s, at most 6 s).</summary>
    private static int WaitForRest(LabWorld world, float half, ref int escaped)
    {
        var frames = 0;
        var still = 0;
        while (world.Playing && frames < 360)
        {
            world.Frames(1);
            if (frames % 15 == 0) escaped = Math.Max(escaped, BoardGeometry.Escaped(world, half));
            frames++;
            still = Resting(world) ? still + 1 : 0;
            if (frames >= 45 && still >= 20) break;
        }
        return frames;
    }

    private static bool Resting(LabWorld world)
    {
        var balls = world.Balls.MapBalls;
        for (var i = 0; i < balls.Count; i++)
            if (balls[i].rigidbody is { } body && body.Velocity.LengthSquared() > 0.09f) return false;
        return true;
    }

    private static int Turn(LabWorld world, float degrees, float speed)
    {
        if (MathF.Abs(degrees) < 0.01f) return 0;
        var screen = world.Engine.Screen;
        var pixels = degrees / MousePosHandle.DegreesPerPixel;
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(degrees) / speed));
        var y = screen.Height * 0.36f;
        // A long turn is several strokes across the screen, as a finger runs out of glass.
        var stroke = screen.Width * 0.8f;
        var strokes = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(pixels) / stroke));
        var frames = 0;
        for (var s = 0; s < strokes && world.Playing; s++)
        {
            var part = pixels / strokes;
            var from = new Vector2(screen.Width * 0.5f - part / 2f, y);
            var to = new Vector2(screen.Width * 0.5f + part / 2f, y);
            var partSteps = Math.Max(1, steps / strokes);
            world.Pointer.Position = from;
            world.Pointer.Held = true;
            world.Frames(1);
            for (var i = 1; i <= partSteps; i++)
            {
                world.Pointer.Position = Vector2.Lerp(from, to, (float)i / partSteps);
                world.Frames(1);
            }
            world.Pointer.Held = false;
            world.Frames(1);
            frames += partSteps + 2;
        }
        return frames;
    }

    private static int Wait(LabWorld world, float seconds, float half, ref int escaped)
    {
        var frames = (int)MathF.Round(seconds / LabWorld.Frame);
        var i = 0;
        for (; i < frames && world.Playing; i++)
        {
            world.Frames(1);
            if (i % 15 == 0) escaped = Math.Max(escaped, BoardGeometry.Escaped(world, half));
        }
        return i;
    }
}
