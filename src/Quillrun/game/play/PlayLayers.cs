using Quillrun.Platform.Physics;

namespace Brimvale;

/// <summary>
/// The physics layers of the play field. Balls live on four layers and meet only balls of their
/// own layer, so copies made at a gate pass through each other instead of exploding apart; walls,
/// locks, gates and the cup meet balls of every layer and nothing else.
/// </summary>
internal static class PlayLayers
{
    public const int Wall = 8;
    public const int FirstBall = 9;
    public const int LastBall = 12;
    public const int Gate = 13;
    public const int Cup = 14;
    private const int LayerCount = 32;

    /// <summary>Depth (z) of a ball layer's plane: layer 9 at 0, each next layer 0.1 nearer the camera.</summary>
    public static float DepthOf(int layer) => (9 - layer) * 0.1f;

    public static bool IsBall(int layer) => layer is >= FirstBall and <= LastBall;

    public static void Apply(PhysicsWorld physics)
    {
        for (var a = 0; a < LayerCount; a++)
        {
            if (!IsBall(a) && a is not (Wall or Gate or Cup)) continue;
            for (var b = a; b < LayerCount; b++)
            {
                bool meet;
                if (IsBall(a) && IsBall(b)) meet = a == b;
                else meet = IsBall(a) || IsBall(b);
                physics.SetLayerCollision(a, b, meet);
            }
        }
    }
}
