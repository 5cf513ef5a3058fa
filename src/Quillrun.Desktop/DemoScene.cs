/*
 * Builds a fixed scene from primitive meshes and text labels when the engine opens the scene
 * registered under Name. Build places the camera, then the still shapes, then a Board node whose
 * Spin component turns it and everything parented to it, and last a title outside that node. Shape
 * makes the mesh nodes, taking positions relative to the parent when one is given.
 */
using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Quillrun.Desktop;

/// <summary>
/// A small scene for looking at the renderer: a lit floor, glossy coloured balls, a cylinder, the
/// cup, a turning board with balls and a label that turn with it, and a title label. Open it
/// with --scene demo.
/// </summary>
internal static class DemoScene
{
    /// <summary>
    /// The value --scene must match; the command line's help text names it too.
    /// </summary>
    public const string Name = "demo";

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(Engine engine)
    {
        var cameraNode = engine.CreateNode("Main Camera");
        // The camera stands at negative z facing the shapes around z 0, so a smaller z brings a
        // shape nearer to the viewer.
        cameraNode.Transform.LocalPosition = new Vector3(0f, 1.2f, -9f);
        cameraNode.Transform.LocalEulerAngles = new Vector3(8f, 0f, 0f);
        var camera = cameraNode.AddComponent<Camera>();
        camera.IsMain = true;
        camera.BackgroundColor = new Color(0.16f, 0.2f, 0.3f);

        var floor = new Material("Floor") { Color = new Color(0.78f, 0.74f, 0.68f), Smoothness = 0.1f };
        Shape(engine, "Floor", PrimitiveMesh.Box, new Vector3(0f, -2f, 0f), new Vector3(5.4f, 0.3f, 4f), floor);

        Color[] ballColors =
        {
            new(0.9f, 0.16f, 0.14f), new(0.2f, 0.75f, 0.3f), new(0.18f, 0.42f, 0.92f), new(0.98f, 0.8f, 0.15f),
        };
        for (var i = 0; i < ballColors.Length; i++)
        {
            // Each ball gets its own material because the colour belongs to the material; the
            // marbles below share one.
            var ball = new Material("Ball") { Color = ballColors[i], Smoothness = 0.85f };
            // Centres run from x -2.1 to -0.24 in steps of 0.62, wider than the scale of 0.5,
            // which leaves gaps between the balls.
            Shape(engine, $"Ball {i}", PrimitiveMesh.Sphere, new Vector3(-2.1f + 0.62f * i, -1.6f, -1.2f), new Vector3(0.5f), ball);
        }

        var metal = new Material("Post") { Color = new Color(0.6f, 0.64f, 0.7f), Smoothness = 0.6f };
        Shape(engine, "Post", PrimitiveMesh.Cylinder, new Vector3(1.95f, -1.3f, -0.6f), new Vector3(0.6f, 0.4f, 0.6f), metal);

        var cup = new Material("Cup") { Color = new Color(0.95f, 0.55f, 0.2f), Smoothness = 0.45f };
        Shape(engine, "Cup", PrimitiveMesh.Cup, new Vector3(0.6f, -1.3f, -0.9f), new Vector3(1.1f), cup);

        // The turning node has no mesh and no scale of its own. The plate's uneven scale sits on a
        // child, as on this node it would stretch the marbles and the label too.
        var board = engine.CreateNode("Board");
        board.Transform.LocalPosition = new Vector3(0f, 1.6f, 1.5f);
        // Replaces Spin's default rate of 30; at 25 degrees per second a full turn takes 14.4
        // seconds.
        board.AddComponent<Spin>().DegreesPerSecond = 25f;
        var boardLook = new Material("Board") { Color = new Color(0.35f, 0.3f, 0.55f), Smoothness = 0.3f };
        Shape(engine, "Plate", PrimitiveMesh.Box, Vector3.Zero, new Vector3(3.6f, 0.3f, 0.3f), boardLook, board.Transform);
        var white = new Material("Marble") { Color = new Color(0.95f, 0.95f, 0.97f), Smoothness = 0.9f };
        // Nine marbles from x -1.6 to 1.6, centred on the plate, which is scaled to 3.6 along x.
        for (var i = 0; i < 9; i++)
            Shape(engine, $"Marble {i}", PrimitiveMesh.Sphere, new Vector3(-1.6f + 0.4f * i, 0.33f, 0f), new Vector3(0.35f), white, board.Transform);

        var gateLabel = engine.CreateNode("Gate Label", board.Transform);
        gateLabel.Transform.LocalPosition = new Vector3(0f, -0.55f, -0.2f);
        var gateText = gateLabel.AddComponent<TextLabel3D>();
        gateText.Text = "×2";
        gateText.FontSize = 0.55f;
        gateText.Color = new Color(1f, 0.9f, 0.3f);

        var title = engine.CreateNode("Title");
        title.Transform.LocalPosition = new Vector3(0f, 3.6f, 0f);
        var titleText = title.AddComponent<TextLabel3D>();
        titleText.Text = "Quillrun\nrenderer demo";
        titleText.FontSize = 0.5f;
    }

    /// <summary>
    /// Without a parent, position and scale are those in the scene itself. The material is assigned
    /// as a shared one, so changing it later affects every shape given the same object.
    /// </summary>
    private static Node Shape(Engine engine, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Material material, Transform? parent = null)
    {
        var node = engine.CreateNode(name, parent);
        node.Transform.LocalPosition = position;
        node.Transform.LocalScale = scale;
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return node;
    }
}
