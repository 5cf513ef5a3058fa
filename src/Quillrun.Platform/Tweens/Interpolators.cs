using System.Numerics;
using Quillrun.Platform.Core;

namespace Quillrun.Platform.Tweens;

/// <summary>The blends tweens use; all accept progress outside 0..1, which back curves produce.</summary>
internal static class Interpolators
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Color, Color, float, Color> Color = static (a, b, t) => Core.Color.Lerp(a, b, t);

    /// <summary>Turns the shortest way; the result is renormalised, as slerp between near-equal rotations falls back to a plain blend.</summary>
    public static readonly Func<Quaternion, Quaternion, float, Quaternion> Rotation = static (a, b, t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));
}
