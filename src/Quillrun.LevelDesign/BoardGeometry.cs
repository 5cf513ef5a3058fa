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

    /// <summary>Balls still on the board whose centre lies beyond its walls: they got through a wall instead of the exit.</summary>
    public static int Escaped(LabWorld world, float half)
    {
        if (world.Board is not { } board) return 0;
        var escaped = 0;
        var balls = world.Balls.MapBalls;
        for (var i = 0; i < balls.Count; i++)
        {
            var local = board.Transform.InverseTransformPoint(balls[i].obj.Transform.Position);
            if (MathF.Abs(local.X) > half + 0.1f || MathF.Abs(local.Y) > half + 0.1f) escaped++;
        }
        return escaped;
    }
}
