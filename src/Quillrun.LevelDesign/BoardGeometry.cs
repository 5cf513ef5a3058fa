using System.Numerics;
using Quillrun.Platform.Scene;

namespace Quillrun.LevelDesign;

/// <summary>Measures of a built board in its own (unturned) frame.</summary>
internal static class BoardGeometry
{
    /// <summary>The half side of the square around the origin that holds every wall point, in world units.</summary>
    public static float HalfExtent(Node? board)
    {
        var half = 0f;
        if (board?.Transform.Find("GroupPoint") is not { } walls) return half;
        for (var i = 0; i < walls.ChildCount; i++)
        {
            var line = walls.GetChild(i);
            for (var j = 0; j < line.ChildCount; j++)
            {
                var p = line.GetChild(j).LocalPosition;
                half = MathF.Max(half, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)));
            }
        }
        return half;
    }

    /// <summary>
    /// How near an out line (world units, from its middle) a ball beyond the walls still counts as
    /// leaving by that exit: half the line's width, the largest ball's radius and a step of a ball
    /// falling through the exit, which the out line reports only after the step it is touched in.
    /// </summary>
    private const float DoorwayReach = 0.5f;

    /// <summary>Balls still on the board whose centre lies beyond its walls, not in an exit's doorway: they got through a wall instead of the exit.</summary>
    public static int Escaped(LabWorld world, float half)
    {
        if (world.Board is not { } board) return 0;
        var outs = board.Transform.Find("OutPoint");
        var escaped = 0;
        var balls = world.Balls.MapBalls;
        for (var i = 0; i < balls.Count; i++)
        {
            var local = board.Transform.InverseTransformPoint(balls[i].obj.Transform.Position);
            if (MathF.Abs(local.X) <= half + 0.1f && MathF.Abs(local.Y) <= half + 0.1f) continue;
            if (!InDoorway(outs, new Vector2(local.X, local.Y))) escaped++;
        }
        return escaped;
    }

    private static bool InDoorway(Transform? outs, Vector2 point)
    {
        if (outs is null) return false;
        for (var i = 0; i < outs.ChildCount; i++)
        {
            var line = outs.GetChild(i);
            for (var j = 0; j + 1 < line.ChildCount; j++)
            {
                var a = line.GetChild(j).LocalPosition;
                var b = line.GetChild(j + 1).LocalPosition;
                if (BoardShapes.Distance(point, new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) <= DoorwayReach) return true;
            }
        }
        return false;
    }
}
