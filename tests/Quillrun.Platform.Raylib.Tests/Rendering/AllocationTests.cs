/*
 * Checks that polling input and drawing a scene that does not change allocate nothing once the
 * renderer has warmed up. The test builds shapes, a label and a light seen by a screen camera and
 * an off-screen camera, then measures repeated calls to Draw, which polls and draws directly
 * instead of going through a whole host frame.
 */
using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Raylib.Hosting;
using Quillrun.Platform.Raylib.Tests.Window;
using Quillrun.Platform.Rendering;
using static Raylib_cs.Raylib;

namespace Quillrun.Platform.Raylib.Tests.Rendering;

public class AllocationTests
{
    [WindowFact]
    public void PollingInputAndDrawingASteadySceneAllocateNothing()
    {
        using var host = WindowAvailability.Open();
        var engine = host.Engine;
        TestScene.Camera(engine, Color.Black).IsMain = true;
        TestScene.Camera(engine, Color.Gray).TargetTexture = new RenderTexture(64, 64);
        var texture = new Texture2D(4, 4);
        for (var i = 0; i < 200; i++)
        {
            var look = new Material { Color = i % 2 == 0 ? Color.Red : Color.Blue, MainTexture = i % 3 == 0 ? texture : null };
            // The shapes form a grid of 20 per row: i = 0 sits at (-3, -2.5) and i = 199 at (2.7,
            // 2).
            TestScene.Shape(engine, (PrimitiveMesh)(i % 4), new Vector3(i % 20 * 0.3f - 3f, i / 20 * 0.5f - 2.5f, 0f), 0.25f, look);
        }
        var label = engine.CreateNode("Label").AddComponent<TextLabel3D>();
        label.Text = "×2\nGate";
        engine.CreateNode("Sun").AddComponent<DirectionalLight>();

        // First-use work such as uploads happens in these frames, outside the measurement.
        for (var i = 0; i < 5; i++) Draw(host);
        var allocated = Allocations.QuietestOf(() =>
        {
            for (var i = 0; i < 20; i++) Draw(host);
            return 0;
        });

        // An empty frame would also allocate nothing, so the zero counts only if something was
        // drawn.
        Assert.True(engine.Rendering.DrawCallsLastFrame > 0);
        Assert.Equal(0, allocated);
    }

    private static void Draw(RaylibWindowHost host)
    {
        host.Engine.InputSource!.Poll(host.Engine.Input, host.Engine.Screen);
        BeginDrawing();
        host.Engine.DrawOffscreen();
        host.Engine.DrawScreen();
        EndDrawing();
    }
}
