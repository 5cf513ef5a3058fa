using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Raylib.Tests.Window;

/// <summary>Small scenes the window tests draw: a camera at z = −10 looking toward +z, and plain shapes.</summary>
internal static class TestScene
{
    public static Camera Camera(Engine engine, Color background, float z = -10f)
    {
        var node = engine.CreateNode("Camera");
        node.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var camera = node.AddComponent<Camera>();
        camera.BackgroundColor = background;
        return camera;
    }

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

    public static Material Matte(Color color) => new("Matte") { Color = color, Smoothness = 0f };
}
