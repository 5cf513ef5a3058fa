using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Quillrun.Platform.Logging;

namespace Quillrun.Platform.Physics;

/// <summary>
/// A disc of <see cref="Radius"/> local units centred on <see cref="Collider.Offset"/>, scaled by
/// the larger of the node's x and y lossy scales so it stays round.
/// </summary>
public sealed class CircleCollider : Collider
{
    private const float MinimumRadius = 1e-4f;

    private float _radius = 0.5f;

    /// <summary>Radius in the node's local units; default 0.5.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value >= 0f)) { Log.Error($"Radius of {this} must not be negative, not {value}; kept {_radius}."); return; }
            if (_radius == value) return;
            _radius = value;
            ShapeChanged();
        }
    }

    internal override Shape? CreateShape(in ColliderPose pose, float density)
    {
        var radius = _radius * MathF.Max(MathF.Abs(pose.Scale.X), MathF.Abs(pose.Scale.Y));
        if (radius < MinimumRadius)
        {
            Log.Warning($"{this} has no area (radius {radius} world units); it takes no part in physics.");
            return null;
        }
        Extent = radius;
        var centre = pose.Apply(Offset);
        return new CircleShape(radius, density) { Position = new nkast.Aether.Physics2D.Common.Vector2(centre.X, centre.Y) };
    }
}
