/*
 * Checks the path of pixels to and from the graphics card: cameras drawing into render textures,
 * reading those back, making them again after a release, and uploading textures that have changed.
 * The target tests run a host frame and then call ReadPixels. The upload test cannot read a
 * target, so it goes through Sample, which takes a screenshot of the window and picks one pixel
 * from it.
 */
using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Raylib.Hosting;
using Quillrun.Platform.Raylib.Tests.Window;
using Quillrun.Platform.Rendering;

namespace Quillrun.Platform.Raylib.Tests.Rendering;

public class RenderTextureTests
{
    [WindowFact]
    public void ACameraDrawsIntoItsTargetAndReadPixelsGivesRowsFromTheTop()
    {
        using var host = WindowAvailability.Open();
        var engine = host.Engine;
        TestScene.Camera(engine, Color.Black);
        var preview = TestScene.Camera(engine, Color.Blue);
        var target = new RenderTexture(64, 48) { Name = "Preview" };
        preview.TargetTexture = target;
        TestScene.Shape(engine, PrimitiveMesh.Sphere, new Vector3(0f, 2.5f, 0f), 2.5f, TestScene.Matte(Color.Red));

        Assert.True(host.RunFrame());
        var pixels = target.ReadPixels();

        Assert.NotNull(pixels);
        Assert.Equal(64, pixels.Width);
        Assert.Equal(48, pixels.Height);
        // The sphere sits above the centre: near the top row, not near the bottom one.
        Assert.True(Picture.IsRed(pixels.GetPixel(32, 12)), $"Upper middle is {pixels.GetPixel(32, 12)}.");
        // Row 44 of 48 is near the bottom. If rows came from the bottom up, row 12 would be row 35
        // from the top, and the check for red above would fail.
        var bottom = pixels.GetPixel(32, 44);
        Assert.True(bottom.B > 0.9f && bottom.R < 0.1f, $"Lower middle is {bottom}, expected the blue background.");
    }

    [WindowFact]
    public void AReleasedTargetIsMadeAgainOnTheNextDraw()
    {
        using var host = WindowAvailability.Open();
        var engine = host.Engine;
        var camera = TestScene.Camera(engine, Color.Green);
        var target = new RenderTexture(16, 16);
        camera.TargetTexture = target;
        Assert.True(host.RunFrame());
        target.Release();
        // A released target has no pixels to read until a camera draws into it again.
        Assert.Null(target.ReadPixels());

        Assert.True(host.RunFrame());
        var pixels = target.ReadPixels();
        Assert.NotNull(pixels);
        // The green background shows that the new target was drawn into and not merely created.
        Assert.True(pixels.GetPixel(8, 8).G > 0.9f);
    }

    [WindowFact]
    public void TexturesAreUploadedOnFirstDrawAndAgainAfterTheyChange()
    {
        using var host = WindowAvailability.Open();
        var engine = host.Engine;
        var camera = TestScene.Camera(engine, Color.Black);
        var texture = new Texture2D(2, 2);
        Fill(texture, 0, 255, 0);
        var material = new Material { Color = Color.White, MainTexture = texture, Smoothness = 0f };
        TestScene.Shape(engine, PrimitiveMesh.Box, Vector3.Zero, 3f, material);

        // The box has an edge of 3 around the origin, so z = -1.5 is the middle of the face turned
        // toward the camera.
        var centre = camera.WorldToScreenPoint(new Vector3(0f, 0f, -1.5f));
        Assert.True(host.RunFrame());
        var first = Sample(host, camera, centre);
        Assert.True(first.G > 0.3f && first.R < 0.1f && first.B < 0.1f, $"Expected green, got {first}.");

        Fill(texture, 0, 0, 255);
        // Fill writes straight into the pixel array, so the change has to be announced before the
        // next frame.
        texture.MarkChanged();
        Assert.True(host.RunFrame());
        var second = Sample(host, camera, centre);
        Assert.True(second.B > 0.3f && second.R < 0.1f && second.G < 0.1f, $"Expected blue, got {second}.");
    }

    private static void Fill(Texture2D texture, byte r, byte g, byte b)
    {
        // Four bytes make one pixel, in the order red, green, blue, alpha. Alpha is set to 255 so
        // that the texture is opaque.
        for (var i = 0; i < texture.Pixels.Length; i += 4)
        {
            texture.Pixels[i] = r;
            texture.Pixels[i + 1] = g;
            texture.Pixels[i + 2] = b;
            texture.Pixels[i + 3] = 255;
        }
    }

    private static Color Sample(RaylibWindowHost host, Camera camera, Vector3 screen)
    {
        var path = Picture.TempPng("texture");
        // The request has to come before the frame that serves it, and the file can be loaded once
        // that frame is drawn.
        Assert.True(host.Engine.Rendering.RequestScreenshot(path));
        Assert.True(host.DrawFrame());
        var picture = Picture.Load(path);
        // Screen points count y from the bottom but picture rows count from the top: at a height
        // of 960, y = 480 reads row 479.
        return picture.GetPixel((int)screen.X, picture.Height - 1 - (int)screen.Y);
    }
}
