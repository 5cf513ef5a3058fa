using System.Numerics;
using Quillrun.Platform.Rendering;

namespace Quillrun.Platform.Raylib.Rendering;

/// <summary>
/// From the engine's left-handed world to OpenGL clip space. Camera space is left-handed too
/// (x right, y up, z along the view), and the projection keeps z pointing into the screen, so
/// +x lands on the right of the picture with no mirror anywhere. Matrices returned here are in
/// raylib's column-vector order (the transpose of System.Numerics' row-vector order).
/// </summary>
internal static class ClipSpace
{
    /// <summary>The world-to-camera matrix of <paramref name="camera"/> in raylib's order.</summary>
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

    /// <summary>Applies a raylib-order matrix to a point (as the vertex shader does).</summary>
    public static Vector4 Apply(Matrix4x4 columnOrder, Vector3 point) =>
        Vector4.Transform(new Vector4(point, 1f), Matrix4x4.Transpose(columnOrder));

    /// <summary>
    /// Index order for OpenGL. A left-handed world seen through this projection shows a surface
    /// whose outward normal follows (b − a) × (c − a) as clockwise on screen, while OpenGL culls
    /// clockwise triangles as back faces; swapping two corners of each triangle fixes that once,
    /// at upload, instead of changing culling state around every draw.
    /// </summary>
    public static ushort[] ToGlWinding(ushort[] outward)
    {
        var gl = new ushort[outward.Length];
        for (var i = 0; i + 2 < outward.Length; i += 3)
        {
            gl[i] = outward[i];
            gl[i + 1] = outward[i + 2];
            gl[i + 2] = outward[i + 1];
        }
        return gl;
    }
}
