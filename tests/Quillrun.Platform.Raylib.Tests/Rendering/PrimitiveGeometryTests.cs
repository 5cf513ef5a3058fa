/*
 * Checks the vertex data of the built-in shapes without opening a window: size, closed surface,
 * outward triangles, normals and the hollow of the cup. The tests work on the positions, normals
 * and index triples that PrimitiveGeometry returns, reading three indices per triangle. The
 * surface tests go through Shape, which looks a mesh up by name so that the coarse sphere, which
 * has no enum value, can run beside the enum's shapes.
 */
using System.Numerics;
using Quillrun.Platform.Raylib.Rendering;
using Quillrun.Platform.Rendering;

namespace Quillrun.Platform.Raylib.Tests.Rendering;

public class PrimitiveGeometryTests
{
    public static TheoryData<PrimitiveMesh, Vector3> Sizes() => new()
    {
        { PrimitiveMesh.Sphere, new Vector3(1f, 1f, 1f) },
        { PrimitiveMesh.Box, new Vector3(1f, 1f, 1f) },
        { PrimitiveMesh.Cylinder, new Vector3(1f, 2f, 1f) },
        { PrimitiveMesh.Cup, new Vector3(1f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void ShapesHaveTheDocumentedSizeAroundTheOrigin(PrimitiveMesh kind, Vector3 size)
    {
        var mesh = PrimitiveGeometry.Build(kind);
        // The bounds start inside out, so the first position replaces both of them.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Assert.True(Vector3.Distance(size, max - min) < 1e-4f, $"{kind} spans {max - min}");
        // The sum of the bounds is twice the centre, hence zero for a centred shape.
        Assert.True((min + max).Length() < 1e-4f, $"{kind} is centred at {(min + max) / 2f}");
    }

    /// <summary>Every built-in shape by name, and the coarse sphere small balls are drawn with.</summary>
    public static TheoryData<string> Shapes() => new([.. Enum.GetNames<PrimitiveMesh>(), CoarseSphere]);

    /// <summary>
    /// Shape compares against this name before it parses, because Enum.Parse would throw on a name
    /// that is not in the enum.
    /// </summary>
    private const string CoarseSphere = "CoarseSphere";

    private static MeshData Shape(string name) =>
        name == CoarseSphere ? PrimitiveGeometry.CoarseSphere() : PrimitiveGeometry.Build(Enum.Parse<PrimitiveMesh>(name));

    /// <summary>
    /// Every edge, with corners that share a position counted as one, is walked once each way:
    /// the surface is closed (no holes at seams or between parts) and all triangles agree on
    /// which side is out. A positive enclosed volume then says that side is the outside.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void ShapesAreClosedAndTheirTrianglesFaceOutward(string kind)
    {
        var mesh = Shape(kind);
        Assert.Equal(mesh.Positions.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Positions.Length, mesh.TexCoords.Length);
        Assert.True(mesh.Indices.Length % 3 == 0 && mesh.Indices.Length > 0);

        // Maps each vertex to a number for its position. Vertices that are doubled at a seam for
        // different normals or texture coordinates get the same number, so a seam does not look
        // like a hole.
        var corner = new int[mesh.Positions.Length];
        var byPosition = new Dictionary<(int, int, int), int>();
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            var p = mesh.Positions[i];
            // Rounding to a grid of 0.0001 absorbs float error: 0.5 and 0.500001 both become 5000.
            var key = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
            // Count is read before the new key is added, so positions are numbered 0, 1, 2 and so
            // on. On a miss TryGetValue leaves 0 in corner[i], which the assignment then
            // overwrites.
            if (!byPosition.TryGetValue(key, out corner[i])) byPosition[key] = corner[i] = byPosition.Count;
        }

        var edges = new Dictionary<(int, int), int>();
        var volume = 0.0;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            Assert.True(a < mesh.Positions.Length && b < mesh.Positions.Length && c < mesh.Positions.Length);
            foreach (var (from, to) in new[] { (a, b), (b, c), (c, a) })
            {
                var edge = (corner[from], corner[to]);
                // Equal ends would mean a triangle collapsed to a line or a point.
                Assert.NotEqual(edge.Item1, edge.Item2);
                // Edges are kept with their direction. Two neighbours that agree on the outside
                // walk their shared edge as (1, 2) and (2, 1), so each direction gets a count of
                // one.
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
            // Signed volume of the tetrahedron between the origin and the triangle. Over a closed
            // surface the sum is the enclosed volume, positive when triangles face outward:
            // (1,0,0), (0,1,0), (0,0,1) adds 1/6.
            volume += Vector3.Dot(mesh.Positions[a], Vector3.Cross(mesh.Positions[b], mesh.Positions[c])) / 6.0;
        }
        foreach (var ((from, to), count) in edges)
        {
            Assert.True(count == 1, $"{kind}: edge {from}→{to} is walked {count} times the same way.");
            Assert.True(edges.ContainsKey((to, from)), $"{kind}: edge {from}→{to} has no neighbour (a hole).");
        }
        Assert.True(volume > 0, $"{kind} encloses {volume:0.000}: its triangles face inward.");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void NormalsAreUnitLengthAndOnTheOutsideOfEachTriangle(string kind)
    {
        var mesh = Shape(kind);
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 4);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            // On a curved shape the corner normals differ from the face normal, so their sum
            // merely has to point to the same side. A triangle without area gives 0 and fails as
            // well.
            Assert.True(Vector3.Dot(face, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0f, $"{kind}: triangle {t / 3} is lit from inside.");
        }
    }

    [Fact]
    public void TheCupIsOpenAtTheTopAndHasAFloorInside()
    {
        var mesh = PrimitiveGeometry.Build(PrimitiveMesh.Cup);
        var upFacingNearAxis = new List<float>();
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            var centre = (a + b + c) / 3f;
            var facesUp = Vector3.Cross(b - a, c - a).Y > 0f;
            // The cup's outer radius is 0.5, so a limit of 0.3 keeps an upward-facing rim further
            // out from being counted.
            if (facesUp && new Vector2(centre.X, centre.Z).Length() < 0.3f) upFacingNearAxis.Add(centre.Y);
        }
        // Looking down the axis, the only surface facing up is the inner floor, low in the cup.
        Assert.NotEmpty(upFacingNearAxis);
        // A lid would add heights near 0.5 and fail. The range also keeps the floor within the
        // lowest tenth of the cup's height.
        Assert.All(upFacingNearAxis, y => Assert.InRange(y, -0.5f, -0.4f));
    }
}
