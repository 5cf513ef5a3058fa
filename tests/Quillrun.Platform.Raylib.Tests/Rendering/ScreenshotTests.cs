/*
 * Checks what reaches the window by saving screenshots and looking at their pixels. Each test sets
 * up a scene, asks for a picture through a HostRun or RequestScreenshot, lets the host draw, and
 * then loads the file to measure colours and positions. Positions are compared with the middle of
 * the picture, where the world's origin appears. Picture rows grow downward while world and screen
 * y grow upward, so vertical comparisons are turned over.
 */
using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Hosting;
using Quillrun.Platform.Raylib.Tests.Window;
using Quillrun.Platform.Rendering;

namespace Quillrun.Platform.Raylib.Tests.Rendering;

public class ScreenshotTests
{
    /// <summary>
    /// Each cube leaves the centre along one axis, so a swapped or mirrored axis shows up as the
    /// wrong side.
    /// </summary>
    public static TheoryData<Vector3, string> Placements() => new()
    {
        { new Vector3(3f, 0f, 0f), "right" },
        { new Vector3(-3f, 0f, 0f), "left" },
        { new Vector3(0f, 4f, 0f), "top" },
        { new Vector3(0f, -4f, 0f), "bottom" },
    };

    [WindowTheory]
    [MemberData(nameof(Placements))]
    public void ARedCubeShowsWhereItsWorldPositionSays(Vector3 position, string side)
    {
        using var host = WindowAvailability.Open();
        host.Engine.Scenes.Register("cube", engine =>
        {
            TestScene.Camera(engine, Color.Black);
            TestScene.Shape(engine, PrimitiveMesh.Box, position, 1.5f, TestScene.Matte(Color.Red));
        });

        var path = Picture.TempPng("cube");
        // The run finds the scene by its registered name, and its exit code also reports whether
        // the screenshot was saved.
        Assert.Equal(HostRun.ExitOk, host.Run(new HostRun("cube", Frames: 2, ScreenshotPath: path)));
        Assert.Equal(2, host.FramesRun);

        var picture = Picture.Load(path);
        Assert.Equal(host.Engine.Screen.Width, picture.Width);
        Assert.Equal(host.Engine.Screen.Height, picture.Height);
        var red = Picture.Find(picture, Picture.IsRed);
        // With just a few stray pixels the position of the red area would mean nothing.
        Assert.True(red.Count > 500, $"Only {red.Count} red pixels.");

        float cx = picture.Width / 2f, cy = picture.Height / 2f;
        var where = $"cube centre at ({red.X:0}, {red.Y:0}) in {picture.Width} × {picture.Height}";
        switch (side)
        {
            // The cube has to be more than 50 pixels off along its own axis and within 10 pixels
            // of the middle on the other.
            case "right": Assert.True(red.X > cx + 50 && MathF.Abs(red.Y - cy) < 10, where); break;
            case "left": Assert.True(red.X < cx - 50 && MathF.Abs(red.Y - cy) < 10, where); break;
            case "top": Assert.True(red.Y < cy - 50 && MathF.Abs(red.X - cx) < 10, where); break;
            case "bottom": Assert.True(red.Y > cy + 50 && MathF.Abs(red.X - cx) < 10, where); break;
            default: throw new ArgumentException(side);
        }
    }

    [WindowFact]
    public void AScreenshotIntoAFolderThatCannotExistFailsTheRun()
    {
        using var host = WindowAvailability.Open();
        host.Engine.Scenes.Register("empty", engine => TestScene.Camera(engine, Color.Black));
        // This creates a real file. A path that uses a file as a folder cannot be created,
        // whatever rights the test runs with.
        var blocker = Path.GetTempFileName();
        var path = Path.Combine(blocker, "inside-a-file.png");
        Assert.Equal(HostRun.ExitFailed, host.Run(new HostRun("empty", Frames: 1, ScreenshotPath: path)));
        // The failed request must not stay queued, or later frames would try it again.
        Assert.Empty(host.Engine.Rendering.ScreenshotRequests);
        File.Delete(blocker);
    }

    public static TheoryData<bool, string> Lights() => new()
    {
        // Without a light the default key light comes from the upper left.
        { false, "upper left" },
        // A light travelling toward −x shines on the right side.
        { true, "right" },
    };

    [WindowTheory]
    [MemberData(nameof(Lights))]
    public void SpheresAreLitFromWhereTheLightComesFrom(bool withLight, string litSide)
    {
        using var host = WindowAvailability.Open();
        var engine = host.Engine;
        var camera = TestScene.Camera(engine, Color.Black);
        TestScene.Shape(engine, PrimitiveMesh.Sphere, Vector3.Zero, 4f, TestScene.Matte(Color.White));
        if (withLight)
        {
            var sun = engine.CreateNode("Sun");
            // A yaw of -90 degrees turns the forward direction from +z to -x, so the light travels
            // left and strikes the right side.
            sun.Transform.LocalEulerAngles = new Vector3(0f, -90f, 0f);
            sun.AddComponent<DirectionalLight>();
        }

        var path = Picture.TempPng("lit");
        Assert.True(engine.Rendering.RequestScreenshot(path));
        Assert.True(host.RunFrame());
        var picture = Picture.Load(path);

        // Sample the sphere half way out from its centre, on the lit side and on the opposite side.
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        // The sphere's radius is 2, so x = 1 is half way out, and z = -2 is the depth of its
        // nearest point. The result is a distance in pixels.
        var edge = camera.WorldToScreenPoint(new Vector3(1f, 0f, -2f)).X - centre.X;
        // For the diagonal, 0.7 on each axis gives a length of about 0.99 × edge, so both cases
        // sample equally far from the centre.
        var (dx, dy) = litSide == "right" ? (edge, 0f) : (-edge * 0.7f, edge * 0.7f);
        // Here dy points up, so it is subtracted to get a picture row. The shaded sample flips
        // both signs and lands opposite through the centre.
        var lit = Picture.Brightness(picture.GetPixel((int)(centre.X + dx), (int)(picture.Height - centre.Y - dy)));
        var shaded = Picture.Brightness(picture.GetPixel((int)(centre.X - dx), (int)(picture.Height - centre.Y + dy)));
        // The margin of 0.2 rules out an evenly lit sphere with slight noise.
        Assert.True(lit > shaded + 0.2f, $"Lit side {lit:0.00}, far side {shaded:0.00}.");
        Assert.True(shaded > 0.05f, "Ambient light should keep the far side visible.");
    }

    public static TheoryData<float, string> LabelTurns() => new()
    {
        { 0f, "right" },
        { 90f, "up" },
        { 180f, "left" },
        { 270f, "down" },
    };

    [WindowTheory]
    [MemberData(nameof(LabelTurns))]
    public void ALabelTurnsWithItsNodesZRotation(float degrees, string direction)
    {
        using var host = WindowAvailability.Open();
        var engine = host.Engine;
        TestScene.Camera(engine, Color.Black);
        var node = engine.CreateNode("Label");
        node.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        var label = node.AddComponent<TextLabel3D>();
        label.Text = "MMMM";
        label.FontSize = 1f;
        // Left alignment puts the text's middle away from the node. Centred text would have its
        // middle on the node and show no direction.
        label.Alignment = LabelAlignment.Left;

        var path = Picture.TempPng("label");
        Assert.True(engine.Rendering.RequestScreenshot(path));
        Assert.True(host.RunFrame());
        var picture = Picture.Load(path);
        var text = Picture.Find(picture, Picture.IsBright);
        Assert.True(text.Count > 300, $"Only {text.Count} text pixels.");

        // Left-aligned text starts at the node and runs along the node's x axis as seen on screen.
        var dx = text.X - picture.Width / 2f;
        var dy = text.Y - picture.Height / 2f;
        // The larger offset decides the axis, and a negative dy lies above the middle: (3, -80)
        // reads as "up".
        var seen = MathF.Abs(dx) > MathF.Abs(dy) ? (dx > 0 ? "right" : "left") : (dy < 0 ? "up" : "down");
        Assert.True(seen == direction, $"Text runs {seen} (centre offset {dx:0}, {dy:0}), expected {direction}.");
        // An offset of a few pixels could name a direction by chance, so the text must reach
        // clearly away from the node.
        Assert.True(MathF.Max(MathF.Abs(dx), MathF.Abs(dy)) > 40f);
    }
}
