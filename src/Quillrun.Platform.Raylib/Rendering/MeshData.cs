using System.Numerics;

namespace Quillrun.Platform.Raylib.Rendering;

/// <summary>
/// Triangles of one shape in the engine's left-handed space, before upload. For every triangle
/// (a, b, c) the cross product (b − a) × (c − a) points out of the surface, along its normals.
/// </summary>
internal sealed record MeshData(Vector3[] Positions, Vector3[] Normals, Vector2[] TexCoords, ushort[] Indices)
{
    public int TriangleCount => Indices.Length / 3;
}
