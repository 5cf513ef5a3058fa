using Quillrun.Platform.Physics;

namespace Brimvale;

/// <summary>
/// The physics layers of the play field. Balls live on four layers and meet only balls of their
/// own layer, so copies made at a gate pass through each other instead of exploding apart; walls,
/// locks, gates and the cup meet the board's balls of every layer and nothing else. A ball that
/// left the board through an exit moves to the out layer of its ball layer: it has left the maze
/// and falls to the cup, so the board's walls, gates and balls no longer meet it (a board turned
/// fast would otherwise bat the balls in its exit's mouth away with its walls' ends, and an out
/// ball thrown back over the board would rest on the board's balls); it meets the cup and the out
/// balls of its own layer.
/// </summary>
internal static class PlayLayers
{
    public const int Wall = 8;
    public const int FirstBall = 9;
    public const int LastBall = 12;
    public const int Gate = 13;
    public const int Cup = 14;
    public const int FirstOut = 15;
    public const int LastOut = FirstOut + LastBall - FirstBall;
    private const int LayerCount = 32;

    /// <summary>Depth (z) of a ball layer's plane: layer 9 at 0, each next layer 0.1 nearer the camera.</summary>
    public static float DepthOf(int layer) => (9 - layer) * 0.1f;

    public static bool IsBall(int layer) => layer is >= FirstBall and <= LastBall;

    public static bool IsOut(int layer) => layer is >= FirstOut and <= LastOut;

    /// <summary>The out layer of ball layer <paramref name="ballLayer"/>.</summary>
    public static int OutOf(int ballLayer) => ballLayer - FirstBall + FirstOut;

    public static void Apply(PhysicsWorld physics)
    {
        for (var a = 0; a < LayerCount; a++)
        {
            if (!IsBall(a) && !IsOut(a) && a is not (Wall or Gate or Cup)) continue;
            for (var b = a; b < LayerCount; b++) physics.SetLayerCollision(a, b, Meet(a, b));
        }
    }

    private static bool Meet(int a, int b)
    {
        if (IsBall(a) || IsOut(a)) return MeetsAsBall(a, b);
        if (IsBall(b) || IsOut(b)) return MeetsAsBall(b, a);
        return false;
    }

    // A ball or out ball and another layer: balls meet balls of their own layer on their own side,
    // a board ball meets the board and the cup, an out ball only the cup.
    private static bool MeetsAsBall(int ball, int other)
    {
        if (IsBall(other) || IsOut(other)) return ball == other;
        if (other == Cup) return true;
        return IsBall(ball) && other is Wall or Gate;
    }
}
