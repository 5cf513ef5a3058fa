using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Tweens;

/// <summary>Tweens of a transform's pose. Each targets the transform, so it stops when the node is destroyed and <see cref="TweenManager.Kill"/>(transform) ends it.</summary>
public static class TransformTweenExtensions
{
    /// <summary>Moves to a world position (world units) over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenPosition(this Transform transform, Vector3 end, float duration) =>
        transform.Node.Engine.Tweens.To(() => transform.Position, p => transform.Position = p, end, duration).SetTarget(transform);

    /// <summary>Moves to a position relative to the parent (world units of the parent's space) over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenLocalPosition(this Transform transform, Vector3 end, float duration) =>
        transform.Node.Engine.Tweens.To(() => transform.LocalPosition, p => transform.LocalPosition = p, end, duration).SetTarget(transform);

    /// <summary>Turns to a world rotation given as Euler angles in degrees, the shortest way, over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 eulerDegrees, float duration) =>
        TweenRotation(transform, Angles.Euler(eulerDegrees), duration);

    /// <summary>Turns to a world rotation the shortest way over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion end, float duration) =>
        transform.Node.Engine.Tweens.To(() => transform.Rotation, r => transform.Rotation = r, end, duration).SetTarget(transform);

    /// <summary>Turns to a rotation relative to the parent, given as Euler angles in degrees, the shortest way, over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Vector3 eulerDegrees, float duration) =>
        TweenLocalRotation(transform, Angles.Euler(eulerDegrees), duration);

    /// <summary>Turns to a rotation relative to the parent the shortest way over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Quaternion end, float duration) =>
        transform.Node.Engine.Tweens.To(() => transform.LocalRotation, r => transform.LocalRotation = r, end, duration).SetTarget(transform);

    /// <summary>Scales to a local scale over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        transform.Node.Engine.Tweens.To(() => transform.LocalScale, s => transform.LocalScale = s, end, duration).SetTarget(transform);

    /// <summary>Scales to the same local scale on every axis over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenScale(this Transform transform, float end, float duration) =>
        TweenScale(transform, new Vector3(end), duration);
}
