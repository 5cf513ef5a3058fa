/*
 * Checks how the renderer groups what cameras see into draw calls, in what order it draws, and
 * what it leaves out. Each test builds a World, which joins an engine to a RecordingRenderer,
 * fills it with shapes or labels, and calls Frame. The assertions then read the recorded batches
 * and labels, and the engine's own count for the last frame. Nothing reaches a graphics device, so
 * the results depend only on the scene.
 */
using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scenarios;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Tests.Rendering;

/// <summary>What the renderer is asked to draw, checked headless through the recording renderer.</summary>
public class DrawCallTests
{
    private sealed class World
    {
        public readonly Engine Engine = new();
        public readonly RecordingRenderer Recorder = new();

        /// <summary>
        /// The recorder is attached before a test adds anything, so it receives every frame unless
        /// a test replaces it.
        /// </summary>
        public World() => Engine.Renderer = Recorder;

        public Camera Camera(float depth = 0f)
        {
            var camera = ShapeScene.Camera(Engine, Color.Black);
            camera.Depth = depth;
            return camera;
        }

        public MeshRenderer Shape(PrimitiveMesh mesh, Vector3 position, float size, Material material) =>
            ShapeScene.Shape(Engine, mesh, position, size, material);

        /// <summary>
        /// With ownCopies each ball gets a separate material of equal look, which tests whether
        /// batching goes by value rather than by material instance.
        /// </summary>
        public List<Node> Balls(int count, Material material, bool ownCopies = false) =>
            ShapeScene.BallGrid(Engine, count, material, ownCopies);

        public TextLabel3D Label(string text, Vector3 position)
        {
            var label = Engine.CreateNode("Label").AddComponent<TextLabel3D>();
            label.Transform.LocalPosition = position;
            label.Text = text;
            return label;
        }

        /// <summary>Runs a frame and draws it as the window does: render textures first, then the screen.</summary>
        public void Frame()
        {
            // The engine's frame runs before drawing, so changes a test made beforehand, such as
            // destroyed nodes, are settled when the batches are built.
            Engine.RunFrame(1f / 60f);
            Engine.DrawOffscreen();
            Engine.DrawScreen();
        }
    }

    [Fact]
    public void TenAndAThousandEqualSpheresCostTheSameDrawCalls()
    {
        var world = new World();
        world.Camera();
        var look = new Material("Ball") { Color = Color.Red };

        var few = world.Balls(10, look);
        world.Frame();
        var ten = Assert.Single(world.Recorder.Batches);
        Assert.Equal(10, ten.Instances);

        // The first ten go away, or the second batch would hold 1010 instances. Having a single
        // batch after the second frame also shows that the recorder keeps only the latest frame.
        foreach (var node in few) world.Engine.Destroy(node);
        world.Balls(1000, look);
        world.Frame();
        var thousand = Assert.Single(world.Recorder.Batches);
        Assert.Equal(1000, thousand.Instances);
        Assert.Equal(1, world.Engine.Rendering.DrawCallsLastFrame);
    }

    [Fact]
    public void DrawCallsGrowWithMeshesAndLooksNotWithRenderers()
    {
        var world = new World();
        world.Camera();
        // 600 balls in three colours, each with its own material copy; 50 boxes in one colour.
        world.Balls(200, new Material { Color = Color.Red }, ownCopies: true);
        world.Balls(200, new Material { Color = Color.Green }, ownCopies: true);
        world.Balls(200, new Material { Color = Color.Blue }, ownCopies: true);
        var boxLook = new Material { Color = Color.White };
        // Fifty boxes from x = -2.5 to 2.4, above the origin at y = 3. They share one material.
        for (var i = 0; i < 50; i++) world.Shape(PrimitiveMesh.Box, new Vector3(i * 0.1f - 2.5f, 3f, 0f), 0.08f, boxLook);

        world.Frame();

        // 650 renderers, but only four combinations of mesh and look: red, green and blue spheres
        // and white boxes.
        Assert.Equal(4, world.Engine.Rendering.DrawCallsLastFrame);
        Assert.Equal(4, world.Recorder.DrawCalls);
        // Both sides are sorted because the order of opaque batches is not part of the promise.
        // Colours are turned into RGBA values so the tuples can be sorted.
        Assert.Equal(
            new[] { (PrimitiveMesh.Sphere, Color.Red, 200), (PrimitiveMesh.Sphere, Color.Green, 200), (PrimitiveMesh.Sphere, Color.Blue, 200), (PrimitiveMesh.Box, Color.White, 50) }
                .Select(b => (b.Item1, b.Item2.ToRgba(), b.Item3)).Order(),
            world.Recorder.Batches.Select(b => (b.Mesh, b.Color.ToRgba(), b.Instances)).Order());
    }

    [Fact]
    public void RenderersOnLayersACameraLeavesOutAreNotDrawn()
    {
        var world = new World();
        var camera = world.Camera();
        // Only bit 0 is set, so a node on layer 5 is left out and one on layer 0 is drawn.
        camera.CullingMask = 1 << 0;
        var hidden = world.Shape(PrimitiveMesh.Box, Vector3.Zero, 2f, new Material { Color = Color.Red });
        hidden.Node.Layer = 5;
        world.Frame();
        Assert.Equal(0, world.Engine.Rendering.DrawCallsLastFrame);
        Assert.Empty(world.Recorder.Batches);

        hidden.Node.Layer = 0;
        world.Frame();
        Assert.Equal(1, world.Engine.Rendering.DrawCallsLastFrame);
    }

    [Fact]
    public void SeeThroughBatchesComeAfterOpaqueOnesAndSmallSpheresUseTheCoarseMesh()
    {
        var world = new World();
        world.Camera();
        // The see-through sphere is created first, so creation order cannot be what puts it last.
        world.Shape(PrimitiveMesh.Sphere, new Vector3(-1f, 0f, 0f), 0.5f, new Material { Color = Color.Blue.WithAlpha(0.5f) });
        world.Shape(PrimitiveMesh.Sphere, new Vector3(1f, 0f, 0f), 0.5f, new Material { Color = Color.Red });
        // Same red as the sphere before it but only 0.01 in size. It uses the coarse mesh and so
        // needs a batch of its own, making three in all.
        world.Shape(PrimitiveMesh.Sphere, new Vector3(0f, 2f, 0f), 0.01f, new Material { Color = Color.Red });
        world.Frame();

        var batches = world.Recorder.Batches;
        Assert.Equal(3, batches.Count);
        Assert.Equal(Color.Blue.WithAlpha(0.5f).ToRgba(), batches[^1].Color.ToRgba());
        // Sorting puts false before true, so this asks for exactly one fine and one coarse batch
        // among the opaque ones, in either order.
        Assert.Equal(new[] { false, true }, batches.Take(2).Select(b => b.Coarse).Order());
        Assert.All(batches.Take(2), b => Assert.Equal(Color.Red, b.Color));
    }

    [Fact]
    public void LabelsCostOneDrawCallPerCameraAndOnlyThoseInViewAreShown()
    {
        var world = new World();
        world.Camera();
        world.Label("×2", new Vector3(0f, 1f, 0f));
        world.Label("-5\nGate", new Vector3(0f, -1f, 0f));
        // This label lies behind the camera and the next has no text. Neither may appear among the
        // recorded labels.
        world.Label("behind", new Vector3(0f, 0f, -20f));
        world.Label("", Vector3.Zero);
        world.Frame();

        // In ordinal order the minus sign sorts before the multiplication sign, so reversing the
        // list puts "×2" first.
        Assert.Equal(new[] { "×2", "-5\nGate" }, world.Recorder.Labels.Select(l => l.Text).Order(StringComparer.Ordinal).Reverse());
        Assert.Equal(1, world.Engine.Rendering.DrawCallsLastFrame);
        var upper = world.Recorder.Labels.Single(l => l.Text == "×2");
        var lower = world.Recorder.Labels.Single(l => l.Text != "×2");
        // Pixels from the top left: the label higher in the world stands higher in the picture.
        Assert.True(upper.Anchor.Y < lower.Anchor.Y);
        // A label at x = 0 stands at the middle of the screen, to within half a pixel.
        Assert.Equal(world.Engine.Screen.Width / 2f, upper.Anchor.X, 0.5f);
    }

    [Fact]
    public void RenderTextureCamerasAreDrawnFirstAndCountInTheFrame()
    {
        var world = new World();
        // By depth alone the screen camera at -5 would come before the picture camera at 3. The
        // expected order is the reverse, so it must come from the target texture.
        var screen = world.Camera(depth: -5f);
        var picture = world.Camera(depth: 3f);
        picture.TargetTexture = new RenderTexture(64, 64);
        world.Shape(PrimitiveMesh.Box, Vector3.Zero, 1f, new Material { Color = Color.Green });
        world.Frame();

        Assert.Equal(new[] { picture, screen }, world.Recorder.Batches.Select(b => b.Camera));
        // One box seen by two cameras costs two draw calls, though both belong to a single
        // recorded frame.
        Assert.Equal(2, world.Engine.Rendering.DrawCallsLastFrame);
        Assert.Equal(1, world.Recorder.FramesDrawn);
    }

    [Fact]
    public void ARecordingRendererRefusesScreenshotsAndNoRendererDrawsNothing()
    {
        var world = new World();
        world.Camera();
        world.Shape(PrimitiveMesh.Box, Vector3.Zero, 1f, new Material());
        // A recorder has no picture to save, so the request is turned down through the return
        // value, not an exception.
        Assert.False(world.Engine.Rendering.RequestScreenshot(Path.Combine(Path.GetTempPath(), "never.png")));

        world.Engine.Renderer = null;
        // The frame must run without a renderer. The recorder was detached before any frame was
        // drawn, so its count is still zero.
        world.Frame();
        Assert.Equal(0, world.Engine.Rendering.DrawCallsLastFrame);
        Assert.Equal(0, world.Recorder.FramesDrawn);
    }
}
