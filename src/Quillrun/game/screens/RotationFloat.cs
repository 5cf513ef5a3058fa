using System.Numerics;
using Quillrun.Platform.Scene;

namespace Brimvale;

/// <summary>Spins its node about its own axes and, when asked, bobs it up and down about where it was made.</summary>
public sealed class RotationFloat : Component
{
    public bool isRotate = true;
    /// <summary>Spin axis and rate, degrees per second before <see cref="rotationSpeed"/>.</summary>
    public Vector3 rotationAngle = new(0f, -10f, 0f);
    public float rotationSpeed = 5f;
    public bool isFloat;
    /// <summary>Bobbing amplitude, local units.</summary>
    public float flooatRadius = 0.2f;
    /// <summary>Bobbing phase, radians.</summary>
    public float radian;
    /// <summary>Phase advance per frame, radians: the bobbing follows the frame rate.</summary>
    public float perRadian = 0.03f;
    public Vector3 oldPos;

    protected override void Awake() => oldPos = Transform.LocalPosition;

    protected override void Update()
    {
        Rotate();
        UpDownFloat();
    }

    public void Rotate()
    {
        if (isRotate) Transform.Rotate(rotationAngle * rotationSpeed * Engine.Time.DeltaTime);
    }

    public void UpDownFloat()
    {
        if (!isFloat) return;
        radian += perRadian;
        Transform.LocalPosition = new Vector3(oldPos.X, oldPos.Y + MathF.Cos(radian) * flooatRadius, oldPos.Z);
    }
}
