using System.Numerics;

namespace Quillrun.Platform.Physics;

/// <summary>
/// Where a collider's node sits in the frame of the body that owns it: position (world units),
/// turn about z (radians) and the node's x/y lossy scale. Turns about x and y are not part of
/// the plane the physics runs in and are left out.
/// </summary>
internal readonly record struct ColliderPose(Vector2 Position, float Angle, Vector2 Scale)
{
    private const float Tolerance = 1e-5f;

    /// <summary>A point in the collider node's local units, in the body's frame.</summary>
    public Vector2 Apply(Vector2 local)
    {
        var scaled = local * Scale;
        var (sin, cos) = MathF.SinCos(Angle);
        return Position + new Vector2(cos * scaled.X - sin * scaled.Y, sin * scaled.X + cos * scaled.Y);
    }

    public bool NearlyEquals(in ColliderPose other) =>
        Vector2.DistanceSquared(Position, other.Position) < Tolerance * Tolerance
        && MathF.Abs(Angle - other.Angle) < Tolerance
        && Vector2.DistanceSquared(Scale, other.Scale) < Tolerance * Tolerance;
}
