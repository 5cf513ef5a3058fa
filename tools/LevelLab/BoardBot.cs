using System.Numerics;
using Brimvale;

namespace Quillrun.Tools.LevelLab;

/// <summary>What one attempt gave: balls in the cup, whether the game called it won, and how it went.</summary>
internal sealed record BotResult(int Collected, bool Won, bool Ended, int Escaped, float Seconds, IReadOnlyList<int> Stars);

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

    public static BotResult Play(LabWorld world, DragSchedule schedule)
    {
        var frames = 0;
        var escaped = 0;
        var angle = 0f;
        var half = BoardGeometry.HalfExtent(world.Board);
        foreach (var step in schedule.Steps)
        {
            if (!world.Playing) break;
            frames += Turn(world, step.Angle - angle, Math.Clamp(step.Speed, 0.2f, DragSchedule.MaxSpeed));
            angle = step.Angle;
            frames += Wait(world, step.Hold, half, ref escaped);
        }
        frames += Wait(world, SettleSeconds, half, ref escaped);
        var balls = world.Balls;
        var ended = !world.Playing;
        var won = ended && balls.CurBall >= balls.TargetBall[0];
        return new BotResult(balls.CurBall, won, ended, escaped, frames * LabWorld.Frame, [.. balls.TargetBall]);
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
            var frames = 0;
            var still = 0;
            while (world.Playing && frames < 360)
            {
                world.Frames(1);
                frames++;
                still = Resting(world) ? still + 1 : 0;
                if (frames >= 45 && still >= 20) break;
            }
            steps.Add(new DragStep(angle, speed, frames * LabWorld.Frame));
        }
        return new DragSchedule(steps);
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
