/*
 * Checks how many draw calls the window's renderer needs when many objects share a mesh and a
 * look. Each test fills a world, runs a frame through the host and reads DrawCallsLastFrame.
 * Recorded then counts the same world with a RecordingRenderer, so the two renderers are held to
 * one number. Because it reads the world as it stands, it has to be called after the frame and
 * before the scene is changed again.
 */
using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Raylib.Tests.Window;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scenarios;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Raylib.Tests.Rendering;

public class InstancingTests
{
    private static List<Node> Balls(Engine engine, int count, Material material, bool ownCopies = false) =>
        ShapeScene.BallGrid(engine, count, material, ownCopies);

    /// <summary>The draw calls the recording renderer finds in the same world; the window's renderer must make exactly these.</summary>
    private static int Recorded(Engine engine)
    {
        var recorder = new RecordingRenderer();
        // Read once, so that the off-screen and the screen pass are given the same frame number.
        var frame = engine.Time.FrameCount;
        // Off-screen targets count too, so both passes are added up.
        return recorder.DrawTargets(engine.Rendering, frame) + recorder.DrawScreen(engine.Rendering, engine.Screen.Width, engine.Screen.Height, frame);
    }

    [WindowFact]
    public void TenAndAThousandEqualSpheresCostTheSameDrawCalls()
    {
        using var host = WindowAvailability.Open();
        var engine = host.Engine;
        TestScene.Camera(engine, Color.Black);
        var look = new Material("Ball") { Color = Color.Red };

        var few = Balls(engine, 10, look);
        Assert.True(host.RunFrame());
        var callsForTen = engine.Rendering.DrawCallsLastFrame;

        // The first ten are removed so that the second count stands for the thousand balls and not
        // for both sets.
        foreach (var node in few) engine.Destroy(node);
        Balls(engine, 1000, look);
        Assert.True(host.RunFrame());
        var callsForThousand = engine.Rendering.DrawCallsLastFrame;

        // Pins the number itself, since the comparison below would also hold if both frames drew
        // nothing.
        Assert.Equal(1, callsForTen);
        Assert.Equal(callsForTen, callsForThousand);
        Assert.Equal(Recorded(engine), callsForThousand);
    }

    [WindowFact]
    public void DrawCallsGrowWithMeshesAndLooksNotWithRenderers()
    {
        using var host = WindowAvailability.Open();
        var engine = host.Engine;
        TestScene.Camera(engine, Color.Black);

        // 600 balls in three colours, each with its own material copy; 50 boxes in one colour.
        Balls(engine, 200, new Material { Color = Color.Red }, ownCopies: true);
        Balls(engine, 200, new Material { Color = Color.Green }, ownCopies: true);
        Balls(engine, 200, new Material { Color = Color.Blue }, ownCopies: true);
        var boxLook = new Material { Color = Color.White };
        for (var i = 0; i < 50; i++) TestScene.Shape(engine, PrimitiveMesh.Box, new Vector3(i * 0.1f - 2.5f, 3f, 0f), 0.08f, boxLook);

        Assert.True(host.RunFrame());
        // Three ball colours plus one box look make 4. Grouping by material instance instead of by
        // equal look would give 600 calls for the balls alone.
        Assert.Equal(4, engine.Rendering.DrawCallsLastFrame);
        Assert.Equal(Recorded(engine), engine.Rendering.DrawCallsLastFrame);
    }

    [WindowFact]
    public void TheWindowsRendererMakesTheDrawCallsTheRecordingRendererFinds()
    {
        using var host = WindowAvailability.Open();
        var engine = host.Engine;
        TestScene.Camera(engine, Color.Black);
        var picture = TestScene.Camera(engine, Color.Gray);
        // A second camera with a target brings off-screen calls into the comparison.
        picture.TargetTexture = new RenderTexture(128, 128);
        Balls(engine, 300, new Material { Color = Color.Red });
        // Half-transparent balls put a see-through look beside the opaque ones.
        Balls(engine, 20, new Material { Color = Color.Blue.WithAlpha(0.5f) });
        TestScene.Shape(engine, PrimitiveMesh.Sphere, new Vector3(0f, 0f, 0f), 3f, TestScene.Matte(Color.Green));
        foreach (var (text, y) in new[] { ("×2", 1f), ("-5", -1f) })
        {
            var label = engine.CreateNode("Label").AddComponent<TextLabel3D>();
            label.Text = text;
            label.Transform.LocalPosition = new Vector3(0f, y, -1f);
        }

        Assert.True(host.RunFrame());
        // Keeps the comparison below from passing on a nearly empty frame.
        Assert.True(engine.Rendering.DrawCallsLastFrame > 4);
        Assert.Equal(Recorded(engine), engine.Rendering.DrawCallsLastFrame);
    }

    [WindowFact]
    public void RenderersOnLayersACameraLeavesOutAreNotDrawn()
    {
        using var host = WindowAvailability.Open();
        var engine = host.Engine;
        var camera = TestScene.Camera(engine, Color.Black);
        // Bit n of the mask admits layer n. This mask is 1, while layer 5 would need the bit 1 <<
        // 5 = 32, so the box is left out.
        camera.CullingMask = 1 << 0;
        var hidden = TestScene.Shape(engine, PrimitiveMesh.Box, Vector3.Zero, 2f, TestScene.Matte(Color.Red));
        hidden.Node.Layer = 5;
        Assert.True(host.RunFrame());
        Assert.Equal(0, engine.Rendering.DrawCallsLastFrame);

        // Bringing the same box back shows that the zero came from its layer and not from its
        // position or look.
        hidden.Node.Layer = 0;
        Assert.True(host.RunFrame());
        Assert.Equal(1, engine.Rendering.DrawCallsLastFrame);
        Assert.Equal(Recorded(engine), engine.Rendering.DrawCallsLastFrame);
    }
}
