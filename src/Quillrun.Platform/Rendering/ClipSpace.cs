using System.Numerics;

namespace Quillrun.Platform.Rendering;

/// <summary>
/// From the engine's left-handed world to OpenGL clip space. Camera space is left-handed too
/// (x right, y up, z along the view), and the projection keeps z pointing into the screen, so
/// +x lands on the right of the picture with no mirror anywhere. Matrices returned here are in
/// column-vector order, as OpenGL and raylib take them (the transpose of System.Numerics'
/// row-vector order). Backends and the recording renderer share it, so both see the same picture.
/// </summary>
public static class ClipSpace
{
    /// <summary>The world-to-camera matrix of <paramref name="camera"/> in column-vector order.</summary>
    public static Matrix4x4 View(Camera camera) => Matrix4x4.Transpose(camera.WorldToCameraMatrix);

    /// <summary>
    /// Perspective from left-handed camera space: w is the distance along the view, and depth
    /// runs from −1 at the near plane to +1 at the far plane, as OpenGL expects.
    /// </summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var focal = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            focal / aspect, 0f, 0f, 0f,
            0f, focal, 0f, 0f,
            0f, 0f, (far + near) / (far - near), -2f * far * near / (far - near),
            0f, 0f, 1f, 0f);
    }

    public static Matrix4x4 Projection(Camera camera, int width, int height) =>
        Projection(camera.FieldOfView, height > 0 ? (float)width / height : 1f, camera.NearClip, camera.FarClip);

    /// <summary>Applies a column-order matrix to a point (as the vertex shader does).</summary>
    public static Vector4 Apply(Matrix4x4 columnOrder, Vector3 point) =>
        Vector4.Transform(new Vector4(point, 1f), Matrix4x4.Transpose(columnOrder));
}
