using System.Numerics;
using Brimvale;

namespace Quillrun.LevelDesign;

/// <summary>
/// How many balls can be on a lock at once: the lock counts every ball that touches its trigger
/// volume (the bar's length, <see cref="PlayLooks.LockReach"/> to either side), so the room is the
/// most of the smallest balls that fit there side by side, packed in rows along the bar on the side
/// the balls press from (the roomier one), leaving out places inside the bar or a wall. A lock that
/// needs more can never open.
/// </summary>
internal static class LockRoom
{
    public static int Capacity(Piece bar, IReadOnlyList<Piece> walls)
    {
        const float r = PlayLooks.BallRadius;
        var along = Vector2.Normalize(bar.B - bar.A);
        var across = new Vector2(-along.Y, along.X);
        var half = Vector2.Distance(bar.A, bar.B) / 2f;
        var most = 0;
        // Rows of touching balls, each row shifted half a ball and the rows closer by the hexagonal packing's height.
        var rowStep = r * MathF.Sqrt(3f);
        for (var side = -1; side <= 1; side += 2)
        {
            var count = 0;
            var row = 0;
            for (var off = bar.Thickness / 2f + r; off < PlayLooks.LockReach + r; off += rowStep, row++)
            {
                var shift = row % 2 == 0 ? 0f : r;
                for (var t = -half - r + shift; t <= half + r; t += 2f * r)
                {
                    var p = bar.Centre + along * t + across * (side * off);
                    if (walls.Any(w => BoardShapes.Distance(p, w.A, w.B) < r + w.Thickness / 2f)) continue;
                    count++;
                }
            }
            most = Math.Max(most, count);
        }
        return most;
    }
}
