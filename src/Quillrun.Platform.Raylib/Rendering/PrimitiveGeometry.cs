using System.Numerics;
using Quillrun.Platform.Rendering;

namespace Quillrun.Platform.Raylib.Rendering;

/// <summary>
/// Builds the built-in shapes at the sizes <see cref="PrimitiveMesh"/> documents. Round shapes
/// are made of bands between two rings around the y axis; each triangle is ordered so that it
/// faces the way its vertex normals point, which keeps every shape's winding right by construction.
/// </summary>
internal static class PrimitiveGeometry
{
    // Balls are drawn by the hundred and their cost is in vertices, so the sphere is coarser than
    // the few large round shapes (cup, cylinder), whose outline would show facets; balls only a
    // few pixels across get a coarser one still, whose facets are smaller than a pixel.
    private const int SphereSegments = 24;
    private const int SphereBands = 12;
    private const int CoarseSphereSegments = 10;
    private const int CoarseSphereBands = 6;
    private const int Segments = 32;

    // Cup proportions (world units at scale 1).
    private const float CupRimRadius = 0.5f;
    private const float CupFloorRadius = 0.42f;
    private const float CupWall = 0.05f;
    private const float CupFloor = 0.06f;

    public static MeshData Build(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Sphere => Sphere(SphereBands, SphereSegments),
        PrimitiveMesh.Box => Box(),
        PrimitiveMesh.Cylinder => Cylinder(),
        PrimitiveMesh.Cup => Cup(),
        _ => throw new ArgumentOutOfRangeException(nameof(mesh), mesh, "Unknown primitive mesh."),
    };

    /// <summary>The sphere drawn for balls that are small on screen.</summary>
    public static MeshData CoarseSphere() => Sphere(CoarseSphereBands, CoarseSphereSegments);

    private static MeshData Sphere(int bands, int segments)
    {
        var rings = new Ring[bands + 1];
        for (var i = 0; i <= bands; i++)
        {
            var (sin, cos) = MathF.SinCos(MathF.PI * i / bands);
            rings[i] = new Ring(0.5f * sin, 0.5f * cos, sin, cos, (float)i / bands);
        }
        var b = new Builder();
        b.Lathe(rings, segments);
        return b.ToMeshData();
    }

    private static MeshData Cylinder()
    {
        var b = new Builder();
        b.Band(new Ring(0.5f, 1f, 1f, 0f, 0f), new Ring(0.5f, -1f, 1f, 0f, 1f));
        b.Band(new Ring(0f, 1f, 0f, 1f, 0f), new Ring(0.5f, 1f, 0f, 1f, 1f));
        b.Band(new Ring(0.5f, -1f, 0f, -1f, 0f), new Ring(0f, -1f, 0f, -1f, 1f));
        return b.ToMeshData();
    }

    private static MeshData Cup()
    {
        const float bottom = -0.5f, top = 0.5f, floorTop = bottom + CupFloor;
        var slope = (CupRimRadius - CupFloorRadius) / (top - bottom);
        float OuterRadius(float y) => CupFloorRadius + slope * (y - bottom);
        // A wall leaning out by `slope` has a normal tilted down (outside) or up (inside) by the same slope.
        var n = Vector2.Normalize(new Vector2(1f, -slope));

        var b = new Builder();
        b.Band(new Ring(CupRimRadius, top, n.X, n.Y, 0f), new Ring(CupFloorRadius, bottom, n.X, n.Y, 1f));
        b.Band(new Ring(CupRimRadius - CupWall, top, 0f, 1f, 0f), new Ring(CupRimRadius, top, 0f, 1f, 1f));
        b.Band(new Ring(OuterRadius(floorTop) - CupWall, floorTop, -n.X, -n.Y, 1f), new Ring(CupRimRadius - CupWall, top, -n.X, -n.Y, 0f));
        b.Band(new Ring(0f, floorTop, 0f, 1f, 0f), new Ring(OuterRadius(floorTop) - CupWall, floorTop, 0f, 1f, 1f));
        b.Band(new Ring(CupFloorRadius, bottom, 0f, -1f, 0f), new Ring(0f, bottom, 0f, -1f, 1f));
        return b.ToMeshData();
    }

    private static MeshData Box()
    {
        var b = new Builder();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var normal in axes)
        {
            // Two unit vectors across the face, so its corners are normal/2 ± u/2 ± v/2.
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(normal, u);
            var first = b.VertexCount;
            for (var corner = 0; corner < 4; corner++)
            {
                var su = corner is 1 or 2 ? 0.5f : -0.5f;
                var sv = corner >= 2 ? 0.5f : -0.5f;
                b.Vertex(normal * 0.5f + u * su + v * sv, normal, new Vector2(su + 0.5f, 0.5f - sv));
            }
            b.Quad(first, first + 1, first + 2, first + 3);
        }
        return b.ToMeshData();
    }

    /// <summary>A circle of vertices at height <see cref="Y"/>: radius, height, normal in the (radial, y) plane and the v texture coordinate.</summary>
    private readonly record struct Ring(float Radius, float Y, float NormalRadial, float NormalY, float V);

    private sealed class Builder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _texCoords = new();
        private readonly List<ushort> _indices = new();

        public int VertexCount => _positions.Count;

        public void Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            if (_positions.Count >= ushort.MaxValue) throw new InvalidOperationException("A primitive mesh holds at most 65535 vertices.");
            _positions.Add(position);
            _normals.Add(Vector3.Normalize(normal));
            _texCoords.Add(uv);
        }

        /// <summary>A strip between two rings with its own vertices, so the edges at both rings stay sharp.</summary>
        public void Band(Ring a, Ring b) => Lathe(new[] { a, b }, Segments);

        /// <summary>Turns a profile of rings around the y axis; consecutive rings share vertices, so the surface is smooth along it.</summary>
        public void Lathe(Ring[] rings, int segments)
        {
            var first = VertexCount;
            foreach (var ring in rings)
            {
                for (var j = 0; j <= segments; j++)
                {
                    var (sin, cos) = MathF.SinCos(2f * MathF.PI * j / segments);
                    Vertex(new Vector3(ring.Radius * cos, ring.Y, ring.Radius * sin),
                           new Vector3(ring.NormalRadial * cos, ring.NormalY, ring.NormalRadial * sin),
                           new Vector2((float)j / segments, ring.V));
                }
            }
            for (var r = 0; r + 1 < rings.Length; r++)
            for (var j = 0; j < segments; j++)
            {
                var a0 = first + r * (segments + 1) + j;
                var b0 = a0 + segments + 1;
                Quad(a0, a0 + 1, b0 + 1, b0);
            }
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        /// <summary>Adds a triangle turned to face along its vertex normals; a triangle with no area (at a pole or a disc centre) is left out.</summary>
        private void Triangle(int a, int b, int c)
        {
            var cross = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            if (cross.LengthSquared() < 1e-12f) return;
            var facing = Vector3.Dot(cross, _normals[a] + _normals[b] + _normals[c]);
            if (facing < 0f) (b, c) = (c, b);
            _indices.Add((ushort)a);
            _indices.Add((ushort)b);
            _indices.Add((ushort)c);
        }

        public MeshData ToMeshData() => new(_positions.ToArray(), _normals.ToArray(), _texCoords.ToArray(), _indices.ToArray());
    }
}
