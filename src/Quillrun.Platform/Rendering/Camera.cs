using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Rendering;

/// <summary>
/// A perspective view of the world from its node: it looks along the node's +z (Forward) with
/// the node's Up, and draws into the screen or into <see cref="TargetTexture"/>. Cameras are
/// drawn in rising <see cref="Depth"/>; each clears its picture with <see cref="BackgroundColor"/>.
/// </summary>
public sealed class Camera : Component
{
    private float _fieldOfView = 60f;
    private float _nearClip = 0.3f;
    private float _farClip = 1000f;

    /// <summary>Vertical field of view in degrees, between 1 and 179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (float.IsNaN(value) || value < 1f || value > 179f)
            {
                Log.Warning($"Camera '{Name}': a field of view of {value}° is outside 1°–179°; it is clamped.");
                value = float.IsNaN(value) ? 60f : Math.Clamp(value, 1f, 179f);
            }
            _fieldOfView = value;
        }
    }

    /// <summary>Distance in world units from the camera to the nearest drawn point; above 0 and below <see cref="FarClip"/>.</summary>
    public float NearClip
    {
        get => _nearClip;
        set
        {
            if (!(value > 0f) || value >= _farClip)
            {
                Log.Warning($"Camera '{Name}': near clip {value} must be above 0 and below the far clip {_farClip}; it is kept at {_nearClip}.");
                return;
            }
            _nearClip = value;
        }
    }

    /// <summary>Distance in world units from the camera to the farthest drawn point; above <see cref="NearClip"/>.</summary>
    public float FarClip
    {
        get => _farClip;
        set
        {
            if (!(value > _nearClip) || float.IsInfinity(value))
            {
                Log.Warning($"Camera '{Name}': far clip {value} must be finite and above the near clip {_nearClip}; it is kept at {_farClip}.");
                return;
            }
            _farClip = value;
        }
    }

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Draw order: lower depths are drawn first, so the highest depth ends up on top.</summary>
    public float Depth { get; set; }

    /// <summary>Marks the camera that <see cref="RenderWorld.MainCamera"/> gives.</summary>
    public bool IsMain { get; set; }

    /// <summary>Bit mask of the node layers (0–31) this camera draws; all by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Where the camera draws: a render texture, or null for the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Pixel width of what the camera draws into (the target texture or the screen).</summary>
    public int PixelWidth => TargetTexture?.Width ?? Engine.Screen.Width;

    /// <summary>Pixel height of what the camera draws into (the target texture or the screen).</summary>
    public int PixelHeight => TargetTexture?.Height ?? Engine.Screen.Height;

    /// <summary>Width over height of what the camera draws into.</summary>
    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    /// <summary>True when the camera draws nodes of <paramref name="layer"/>.</summary>
    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>
    /// World to camera space (row vectors, System.Numerics order): x right, y up, z along the
    /// view, in world units. The node's scale does not distort the view.
    /// </summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
    }

    /// <summary>Camera space to world (the inverse of <see cref="WorldToCameraMatrix"/>).</summary>
    public Matrix4x4 CameraToWorldMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        }
    }

    /// <summary>
    /// Where a world point shows in the camera's picture: x and y from 0 to 1 from the bottom-left
    /// corner (outside that range: off the picture), z its distance in world units along the view
    /// (negative behind the camera).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, WorldToCameraMatrix);
        var focal = FocalLength();
        var depth = c.Z == 0f ? float.Epsilon : c.Z;
        var x = c.X * focal / (Aspect * depth);
        var y = c.Y * focal / depth;
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, c.Z);
    }

    /// <summary>Where a world point shows in pixels from the bottom-left corner of the picture; z is the distance along the view in world units.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world point under a pixel position (from the bottom left) at z world units along the view.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var focal = FocalLength();
        var x = (screen.X / PixelWidth * 2f - 1f) * Aspect / focal * screen.Z;
        var y = (screen.Y / PixelHeight * 2f - 1f) / focal * screen.Z;
        return Vector3.Transform(new Vector3(x, y, screen.Z), CameraToWorldMatrix);
    }

    /// <summary>The ray from the near plane through a viewport point (x and y from 0 to 1 from the bottom left).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var focal = FocalLength();
        var local = new Vector3((viewport.X * 2f - 1f) * Aspect / focal, (viewport.Y * 2f - 1f) / focal, 1f);
        var toWorld = CameraToWorldMatrix;
        var direction = Vector3.Normalize(Vector3.TransformNormal(local, toWorld));
        return new Ray(Vector3.Transform(local * _nearClip, toWorld), direction);
    }

    /// <summary>The ray from the near plane through a pixel position from the bottom-left corner.</summary>
    public Ray ScreenPointToRay(Vector2 screen) =>
        ViewportPointToRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));

    /// <summary>1 / tan(half the vertical field of view): how far a unit-high picture stands from the eye.</summary>
    public float FocalLength() => 1f / MathF.Tan(_fieldOfView * 0.5f * Angles.Deg2Rad);

    protected internal override void OnEnable() => Engine.Rendering.Add(this);
    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
    internal override void OnDestroyRequested() => Engine.Rendering.Remove(this);
}
