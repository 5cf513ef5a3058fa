/*
 * Builds each shape's vertices on the CPU, copies them into raylib meshes and hands those out by
 * shape and detail until Dispose; construction and Dispose both need a live OpenGL context.
 */
using System.Numerics;
using Quillrun.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quillrun.Platform.Raylib.Rendering;

/// <summary>One uploaded GPU mesh per <see cref="PrimitiveMesh"/>, and a coarse sphere for small balls, made when the window opens.</summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly Mesh[] _meshes;
    private readonly Mesh _coarseSphere;

    public GpuMeshes()
    {
        var kinds = Enum.GetValues<PrimitiveMesh>();
        _meshes = new Mesh[kinds.Length];
        // The enum value is the slot, so values must run from 0 without gaps: 0, 1, 3 would write
        // past a three-slot array.
        foreach (var kind in kinds) _meshes[(int)kind] = Upload(PrimitiveGeometry.Build(kind));
        _coarseSphere = Upload(PrimitiveGeometry.CoarseSphere());
    }

    public Mesh this[PrimitiveMesh kind, bool coarse] => coarse && kind == PrimitiveMesh.Sphere ? _coarseSphere : _meshes[(int)kind];

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Length, data.TriangleCount);
        // Allocation comes first because the spans below point into these native arrays.
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        data.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        data.TexCoords.CopyTo(mesh.TexCoordsAs<Vector2>());
       GlWinding.Of(data.Indices).CopyTo(mesh.IndicesAs<ushort>());
        // False asks for static buffers, as the vertices stay unchanged after upload.
        UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        // Frees the GPU buffers and the native arrays allocated in Upload.
        foreach (var mesh in _meshes) UnloadMesh(mesh);
        UnloadMesh(_coarseSphere);
    }
}
