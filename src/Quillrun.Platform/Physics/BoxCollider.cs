using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using Quillrun.Platform.Logging;

namespace Quillrun.Platform.Physics;

/// <summary>
/// A rectangle of <see cref="Size"/> local units centred on <see cref="Collider.Offset"/>. The
/// node's lossy scale multiplies it, so a unit box on a node scaled to (length, thickness, 1)
/// is a wall that long and that thick.
/// </summary>
public sealed class BoxCollider : Collider
{
    private const float MinimumSide = 1e-4f;

    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in the node's local units; default (1, 1).</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (!(value.X >= 0f && value.Y >= 0f)) { Log.Error($"Size of {this} must not be negative, not {value}; kept {_size}."); return; }
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    internal override Shape? CreateShape(in ColliderPose pose, float density)
    {
        var width = MathF.Abs(_size.X * pose.Scale.X);
        var height = MathF.Abs(_size.Y * pose.Scale.Y);
        if (width < MinimumSide || height < MinimumSide)
        {
            Log.Warning($"{this} has no area ({width} × {height} world units); it takes no part in physics.");
            return null;
        }
        Extent = MathF.Min(width, height) * 0.5f;
        var half = _size * 0.5f;
        var vertices = new Vertices(4)
        {
            ToAether(pose.Apply(Offset + new Vector2(-half.X, -half.Y))),
            ToAether(pose.Apply(Offset + new Vector2(half.X, -half.Y))),
            ToAether(pose.Apply(Offset + new Vector2(half.X, half.Y))),
            ToAether(pose.Apply(Offset + new Vector2(-half.X, half.Y))),
        };
        // A mirrored node turns the corners clockwise; Aether wants them counter-clockwise.
        vertices.ForceCounterClockWise();
        return new PolygonShape(vertices, density);
    }

    private static nkast.Aether.Physics2D.Common.Vector2 ToAether(Vector2 v) => new(v.X, v.Y);
}
