using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Scenarios;

/// <summary>
/// Small drawing scenes built in code: a camera at z = −10 looking toward +z, plain shapes, and
/// a grid of equal balls. Shared by the draw-call tests (recorded headless) and the window tests.
/// </summary>
public static class ShapeScene
{
    public static Camera Camera(Engine engine, Color background, float z = -10f)
    {
        var node = engine.CreateNode("Camera");
        node.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var camera = node.AddComponent<Camera>();
        camera.BackgroundColor = background;
        return camera;
    }

    /// <summary>A primitive of <paramref name="size"/> world units at <paramref name="position"/>, drawn with <paramref name="material"/>.</summary>
    public static MeshRenderer Shape(Engine engine, PrimitiveMesh mesh, Vector3 position, float size, Material material)
    {
        var node = engine.CreateNode(mesh.ToString());
        node.Transform.LocalPosition = position;
        node.Transform.LocalScale = new Vector3(size);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// <paramref name="count"/> small spheres in rows of 40 across the camera's view, sharing
    /// <paramref name="material"/>, or each with its own copy of it when <paramref name="ownCopies"/>.
    /// </summary>
    public static List<Node> BallGrid(Engine engine, int count, Material material, bool ownCopies = false)
    {
        var nodes = new List<Node>();
        for (var i = 0; i < count; i++)
        {
            var position = new Vector3(-3f + 6f * (i % 40) / 40f, -5f + 10f * (i / 40) / 25f, 0f);
            var renderer = Shape(engine, PrimitiveMesh.Sphere, position, 0.12f, material);
            if (ownCopies) renderer.Material.Color = material.Color;
            nodes.Add(renderer.Node);
        }
        return nodes;
    }
}
