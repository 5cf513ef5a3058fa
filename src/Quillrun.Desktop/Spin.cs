using System.Numerics;
using Quillrun.Platform.Scene;

namespace Quillrun.Desktop;

/// <summary>Turns its node about its z axis at a steady rate, counter-clockwise on screen for positive rates.</summary>
internal sealed class Spin : Component
{
    /// <summary>Turn rate in degrees per second.</summary>
    public float DegreesPerSecond { get; set; } = 30f;

    protected override void Update() => Transform.Rotate(Vector3.UnitZ, DegreesPerSecond * Engine.Time.DeltaTime);
}
