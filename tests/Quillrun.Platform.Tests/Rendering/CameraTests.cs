/*
 * Checks the camera's conversions between world, viewport, screen and ray, and the limits on its
 * settings. MakeCamera places a camera with a given pose, usually in a portrait engine of 540 by
 * 960 pixels, and the tests compare projected points with values worked out by trigonometry.
 * Viewport coordinates run from 0 to 1 with the origin at the bottom left, and z carries the
 * distance along the view. The expected values rely on the camera's default 60° vertical field of
 * view, because no projection test sets it.
 */
using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Half the height of the picture at distance 10: 10 · tan 30° ≈ 5.77. The 30° is half of the
    /// default vertical field of view, so a different default would break the viewport cases.
    /// </summary>
    private static readonly float HalfHeightAt10 = 10f * MathF.Tan(30f * Angles.Deg2Rad);

    private static Camera MakeCamera(Engine engine, Vector3 position, Vector3 euler)
    {
        var node = engine.CreateNode("Camera");
        node.Transform.LocalPosition = position;
        node.Transform.LocalEulerAngles = euler;
        return node.AddComponent<Camera>();
    }

    private static Engine PortraitEngine()
    {
        var engine = new Engine();
        engine.Screen.SetSize(540, 960);
        return engine;
    }

    public static TheoryData<Vector3, Vector3> ViewportCases()
    {
        // Width over height is 0.5625, so at distance 10 the picture reaches about 3.25 to each
        // side. In the last case the half height at distance 20 is about 11.55; a point 5.77 up is
        // half of that, giving 0.5 + 0.25 = 0.75.
        var aspect = 540f / 960f;
        return new TheoryData<Vector3, Vector3>
        {
            // Straight ahead lands in the centre; z is the distance along the view.
            { new Vector3(0f, 0f, 10f), new Vector3(0.5f, 0.5f, 10f) },
            // The edges of the vertical field of view are the top and bottom of the picture.
            { new Vector3(0f, HalfHeightAt10, 10f), new Vector3(0.5f, 1f, 10f) },
            { new Vector3(0f, -HalfHeightAt10, 10f), new Vector3(0.5f, 0f, 10f) },
            // Sideways the picture reaches as far as the aspect allows.
            { new Vector3(HalfHeightAt10 * aspect, 0f, 10f), new Vector3(1f, 0.5f, 10f) },
            { new Vector3(-HalfHeightAt10 * aspect, 0f, 10f), new Vector3(0f, 0.5f, 10f) },
            // Half way to the top edge at twice the distance is a quarter of the way up from the centre.
            { new Vector3(0f, HalfHeightAt10, 20f), new Vector3(0.5f, 0.75f, 20f) },
        };
    }

    [Theory]
    [MemberData(nameof(ViewportCases))]
    public void WorldToViewportPointMapsTheFieldOfView(Vector3 world, Vector3 expected)
    {
        var camera = MakeCamera(PortraitEngine(), Vector3.Zero, Vector3.Zero);
        var viewport = camera.WorldToViewportPoint(world);
        Assert.Equal(expected.X, viewport.X, 4);
        Assert.Equal(expected.Y, viewport.Y, 4);
        Assert.Equal(expected.Z, viewport.Z, 4);
    }

    /// <summary>
    /// Each row holds camera position, camera Euler angles, world point and expected side. They pin
    /// down the handedness and the sign of each rotation. In the tilted row the point lies
    /// atan(5/20) ≈ 14° below the horizon while the view points 30° down, so it shows above the
    /// centre.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, string> SideCases() => new()
    {
        // A camera at negative z looking toward +z sees +x on its right and +y above.
        { new Vector3(0f, 0f, -10f), Vector3.Zero, new Vector3(2f, 0f, 0f), "right" },
        { new Vector3(0f, 0f, -10f), Vector3.Zero, new Vector3(-2f, 0f, 0f), "left" },
        { new Vector3(0f, 0f, -10f), Vector3.Zero, new Vector3(0f, 2f, 0f), "top" },
        // Turned 90° about y it looks along +x; its right is then −z.
        { Vector3.Zero, new Vector3(0f, 90f, 0f), new Vector3(10f, 0f, -2f), "right" },
        // Tilted down 30° about x it looks down: a point ahead on the ground shows above the centre.
        { new Vector3(0f, 5f, 0f), new Vector3(30f, 0f, 0f), new Vector3(0f, 0f, 20f), "top" },
        // Rolled 90° counter-clockwise about z, the world's +x points down in the picture.
        { new Vector3(0f, 0f, -10f), new Vector3(0f, 0f, 90f), new Vector3(2f, 0f, 0f), "bottom" },
    };

    [Theory]
    [MemberData(nameof(SideCases))]
    public void PointsShowOnTheSideThePoseImplies(Vector3 cameraPosition, Vector3 cameraEuler, Vector3 world, string side)
    {
        var camera = MakeCamera(PortraitEngine(), cameraPosition, cameraEuler);
        var v = camera.WorldToViewportPoint(world);
        // Checked first because the perspective divide also gives coordinates for points behind
        // the camera, where the side would mean nothing.
        Assert.True(v.Z > 0f, $"{world} should be in front of the camera, z = {v.Z}");
        switch (side)
        {
            // The point must be clearly off centre on one axis and centred on the other, so
            // swapped axes fail too. In the first row, x is about 0.5 + 2 / 6.5 ≈ 0.81.
            case "right": Assert.True(v.X > 0.55f && MathF.Abs(v.Y - 0.5f) < 0.01f, $"{v}"); break;
            case "left": Assert.True(v.X < 0.45f && MathF.Abs(v.Y - 0.5f) < 0.01f, $"{v}"); break;
            case "top": Assert.True(v.Y > 0.55f && MathF.Abs(v.X - 0.5f) < 0.01f, $"{v}"); break;
            case "bottom": Assert.True(v.Y < 0.45f && MathF.Abs(v.X - 0.5f) < 0.01f, $"{v}"); break;
            // A misspelt side in the data fails here instead of passing with nothing checked.
            default: throw new ArgumentException(side);
        }
    }

    [Fact]
    public void APointBehindTheCameraHasANegativeDistance()
    {
        var camera = MakeCamera(PortraitEngine(), Vector3.Zero, Vector3.Zero);
        // The distance keeps its sign, so callers can use z to tell front from behind.
        Assert.Equal(-3f, camera.WorldToViewportPoint(new Vector3(0f, 0f, -3f)).Z, 4);
    }

    [Fact]
    public void ScreenPointsArePixelsOfTheScreenOrOfTheTargetTexture()
    {
        var engine = PortraitEngine();
        var camera = MakeCamera(engine, Vector3.Zero, Vector3.Zero);
        var ahead = new Vector3(0f, 0f, 5f);
        // Half of 540 by 960. Only x and y are scaled to pixels; z remains the world distance.
        Assert.Equal(new Vector3(270f, 480f, 5f), camera.WorldToScreenPoint(ahead));
        Assert.Equal(540f / 960f, camera.Aspect, 5);

        // With a target texture the camera takes its pixel size and aspect from the texture, 200
        // by 100, instead of the screen.
        camera.TargetTexture = new RenderTexture(200, 100);
        Assert.Equal(new Vector3(100f, 50f, 5f), camera.WorldToScreenPoint(ahead));
        Assert.Equal(2f, camera.Aspect, 5);
    }

    public static TheoryData<Vector3> RoundTripPoints() => new()
    {
        new Vector3(0f, 0f, 4f),
        new Vector3(1.5f, -2f, 7f),
        new Vector3(-3f, 2.5f, 30f),
    };

    [Theory]
    [MemberData(nameof(RoundTripPoints))]
    public void ScreenToWorldPointUndoesWorldToScreenPoint(Vector3 world)
    {
        // The camera is off the origin and turned about all three axes, so the way back has to
        // undo the full pose, not just the projection.
        var camera = MakeCamera(PortraitEngine(), new Vector3(1f, 2f, -6f), new Vector3(10f, -20f, 15f));
        var back = camera.ScreenToWorldPoint(camera.WorldToScreenPoint(world));
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
    }

    [Fact]
    public void RaysStartOnTheNearPlaneAndPassThroughTheirPoint()
    {
        var camera = MakeCamera(PortraitEngine(), new Vector3(0f, 1f, -5f), new Vector3(0f, 30f, 0f));
        var centre = camera.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        Assert.True(Vector3.Distance(camera.Transform.Forward, centre.Direction) < 1e-5f);
        // The ray begins at the near clip distance ahead of the camera, not at the camera's own
        // position.
        Assert.True(Vector3.Distance(camera.Transform.Position + camera.Transform.Forward * camera.NearClip, centre.Origin) < 1e-5f);

        var target = new Vector3(2f, 0f, 3f);
        var screen = camera.WorldToScreenPoint(target);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Projects the target onto the ray to find how far along it the nearest point lies. If the
        // ray really passes through the target, that nearest point is the target itself, within
        // rounding.
        var along = Vector3.Dot(target - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(target, ray.GetPoint(along)) < 1e-3f);
    }

    [Fact]
    public void BadClipAndFieldOfViewValuesAreRefused()
    {
        var camera = MakeCamera(PortraitEngine(), Vector3.Zero, Vector3.Zero);
        // Three values that are refused outright: a near plane at zero, a near plane beyond the
        // far plane at 1000, and a far plane closer than the near plane at 0.3. Both settings keep
        // their defaults.
        camera.NearClip = 0f;
        camera.NearClip = 5000f;
        camera.FarClip = 0.1f;
        Assert.Equal(0.3f, camera.NearClip);
        Assert.Equal(1000f, camera.FarClip);

        // The field of view is corrected rather than refused: zero is raised to 1. NaN gives the
        // default 60, not the 1 that was set just before.
        camera.FieldOfView = 0f;
        Assert.Equal(1f, camera.FieldOfView);
        camera.FieldOfView = float.NaN;
        Assert.Equal(60f, camera.FieldOfView);
    }
}
