using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scenarios;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Raylib.Tests.Window;

/// <summary>Small scenes the window tests draw: a camera at z = −10 looking toward +z, and plain shapes.</summary>
internal static class TestScene
{
    public static Camera Camera(Engine engine, Color background, float z = -10f) => ShapeScene.Camera(engine, background, z);

    public static MeshRenderer Shape(Engine engine, PrimitiveMesh mesh, Vector3 position, float size, Material material) =>
        ShapeScene.Shape(engine, mesh, position, size, material);

    public static Material Matte(Color color) => new("Matte") { Color = color, Smoothness = 0f };
}
