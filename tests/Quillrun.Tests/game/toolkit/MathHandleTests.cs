/*
 * Checks the toolkit's plane geometry, number parsing and the mapping from world positions to
 * panel positions. Most tests build a fresh ToolkitWorld, call one function on its facade and
 * compare the result with values worked out by hand, within a small tolerance where floats are
 * involved. The panel tests also depend on the world's camera, screen size and canvas scaler. The
 * last one wires up a MathHandle of its own, where SetCom has to precede Init.
 */
using System.Numerics;
using Brimvale;

namespace Quillrun.Tests.Game.Toolkit;

[Collection(ProcessCollection.Name)]
public sealed class MathHandleTests
{
    /// <summary>
    /// Each row holds the two ends of segment a, the two ends of segment b and the expected point.
    /// Vector3.Zero stands for no hit, so a real crossing at the origin would look the same. In the
    /// second row the lines meet at (1, 1), which ends a but lies outside b, whose x runs from 2 to
    /// 3. The eighth row has heights 5 and 9 and still meets at (1, 1, 0), and the ninth shows that
    /// a shared end point counts.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3> IntersectionsXY => new()
    {
        { new(0, 0, 0), new(2, 2, 0), new(0, 2, 0), new(2, 0, 0), new(1, 1, 0) },
        { new(0, 0, 0), new(1, 1, 0), new(2, 0, 0), new(3, -1, 0), Vector3.Zero },
        { new(0, 0, 0), new(2, 0, 0), new(0, 1, 0), new(2, 1, 0), Vector3.Zero },
        { new(1, -1, 0), new(1, 1, 0), new(0, 0, 0), new(2, 0, 0), new(1, 0, 0) },
        { new(0, 0, 0), new(2, 0, 0), new(1, -1, 0), new(1, 1, 0), new(1, 0, 0) },
        { new(0, 0, 0), new(0, 2, 0), new(1, 0, 0), new(1, 2, 0), Vector3.Zero },
        { new(0, 0, 0), new(2, 2, 0), new(0, 1, 0), new(2, 3, 0), Vector3.Zero },
        { new(2, 2, 5), new(0, 0, 5), new(2, 0, 9), new(0, 2, 9), new(1, 1, 0) },
        { new(0, 0, 0), new(2, 2, 0), new(2, 2, 0), new(3, 0, 0), new(2, 2, 0) },
        { new(3, 1, 0), new(3, 2, 0), new(0, 0, 0), new(4, 4, 0), Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(IntersectionsXY))]
    public void SegmentsMeetInTheXyPlaneOnlyWithinBoth(Vector3 a1, Vector3 a2, Vector3 b1, Vector3 b2, Vector3 expected)
    {
        using var world = new ToolkitWorld();

        var hit = world.Tools.GetIntersectionXY(a1, a2, b1, b2);

        Assert.True(Vector3.Distance(expected, hit) < 1e-5f, $"expected {expected}, got {hit}");
    }

    /// <summary>
    /// In the first row the segments lie at heights 5 and 9 yet cross at x = 1, z = 1, and the
    /// result has y = 0. In the second the lines meet at (1, 1), beyond the second segment, which
    /// gives zero.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0, 2, 5, 2, 0, 9, 2, 2, 9, 0, 1, 0, 1)]
    [InlineData(0, 0, 0, 1, 0, 1, 2, 0, 0, 3, 0, -1, 0, 0, 0)]
    public void SegmentsMeetInTheXzPlaneWithHeightIgnored(
        float a1x, float a1y, float a1z, float a2x, float a2y, float a2z,
        float b1x, float b1y, float b1z, float b2x, float b2y, float b2z, float x, float y, float z)
    {
        using var world = new ToolkitWorld();

        var hit = world.Tools.GetIntersectionXZ(new(a1x, a1y, a1z), new(a2x, a2y, a2z), new(b1x, b1y, b1z), new(b2x, b2y, b2z));

        Assert.True(Vector3.Distance(new Vector3(x, y, z), hit) < 1e-5f, $"got {hit}");
    }

    /// <summary>
    /// Positive angles are degrees counter-clockwise: 90 takes (1, 0) to (0, 1), and z passes
    /// through unchanged. The Vector2 overload must agree with the Vector3 one.
    /// </summary>
    [Theory]
    [InlineData(90, 1, 0, 7, 0, 1, 7)]
    [InlineData(180, 1, 2, 0, -1, -2, 0)]
    [InlineData(-90, 0, 1, 3, 1, 0, 3)]
    [InlineData(0, 4, 5, 6, 4, 5, 6)]
    public void PointsTurnAboutTheOriginInTheXyPlane(float angle, float x, float y, float z, float ex, float ey, float ez)
    {
        using var world = new ToolkitWorld();

        var turned = world.Tools.RotaFormCenterXY(angle, new Vector3(x, y, z));
        var flat = world.Tools.RotaFormCenterXY(angle, new Vector2(x, y));

        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), turned) < 1e-5f, $"got {turned}");
        Assert.True(Vector2.Distance(new Vector2(ex, ey), flat) < 1e-5f, $"got {flat}");
    }

    /// <summary>
    /// A turn of 90 degrees carries +x to +z and +z to -x, so (0, -2, 1) becomes (-1, -2, 0) with y
    /// kept.
    /// </summary>
    [Theory]
    [InlineData(90, 1, 3, 0, 0, 3, 1)]
    [InlineData(90, 0, -2, 1, -1, -2, 0)]
    public void PointsTurnAboutTheOriginInTheXzPlane(float angle, float x, float y, float z, float ex, float ey, float ez)
    {
        using var world = new ToolkitWorld();

        var turned = world.Tools.RotaFormCenterXZ(angle, new Vector3(x, y, z));

        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), turned) < 1e-5f, $"got {turned}");
    }

    private static readonly List<Vector2> Square = [new(0, 0), new(2, 0), new(2, 2), new(0, 2)];
    /// <summary>
    /// The notch of the L lies inside its 3 by 3 bounding box, so (2, 2) would catch a test that
    /// only compared bounds.
    /// </summary>
    private static readonly List<Vector2> LShape = [new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3)];

    /// <summary>
    /// A ray from (0.5, 2.5) towards +x crosses only the edge at x = 1, an odd count, so the point
    /// is inside. From (2, 2) it crosses none.
    /// </summary>
    [Theory]
    [InlineData("square", 1, 1, true)]
    [InlineData("square", 3, 1, false)]
    [InlineData("square", -0.5f, 1, false)]
    [InlineData("square", 1, 2.5f, false)]
    [InlineData("l", 0.5f, 2.5f, true)]
    [InlineData("l", 2.5f, 0.5f, true)]
    [InlineData("l", 2, 2, false)]
    [InlineData("empty", 0, 0, false)]
    [InlineData("empty", 1, 1, false)]
    public void ThePointInPolygonTestFollowsEvenOddCrossings(string shape, float x, float y, bool inside)
    {
        using var world = new ToolkitWorld();
        var points = shape switch { "square" => Square, "l" => LShape, _ => new List<Vector2>() };

        Assert.Equal(inside, world.Tools.IsInSidePloy(points, new Vector2(x, y)));
    }

    /// <summary>
    /// Zero is also the answer for text that does not parse, so a caller cannot tell "4a" from "0".
    /// "2.5" is rejected, not truncated to 2.
    /// </summary>
    [Theory]
    [InlineData("42", 42)]
    [InlineData("-7", -7)]
    [InlineData("4a", 0)]
    [InlineData("", 0)]
    [InlineData("2.5", 0)]
    [InlineData(null, 0)]
    public void Str2IntParsesADecimalIntegerOrGivesZero(string? text, int expected)
    {
        using var world = new ToolkitWorld();

        Assert.Equal(expected, world.Tools.Str2Int(text!));
    }

    [Theory]
    [InlineData("2.5", 2.5f)]
    [InlineData("-0.25", -0.25f)]
    [InlineData("1e2", 100f)]
    [InlineData("x", 0f)]
    [InlineData(null, 0f)]
    public void Str2FloatParsesADecimalNumberOrGivesZero(string? text, float expected)
    {
        using var world = new ToolkitWorld();

        Assert.Equal(expected, world.Tools.Str2Float(text!));
    }

    [Fact]
    public void TheMiddleOfTheViewIsThePanelCentreAndTheTopEdgeIsHalfOf2248Up()
    {
        using var world = new ToolkitWorld();
        // At distance 10 from the camera the upper edge of the view is 10 · tan(half the field of
        // view) above the axis, with the angle turned from degrees into radians.
        var top = new Vector3(0f, 10f * MathF.Tan(world.Camera.FieldOfView * 0.5f * MathF.PI / 180f), 0f);

        var centre = world.Tools.Pos3D2Panel(Vector3.Zero);
        var edge = world.Tools.Pos3D2Panel(top);

        Assert.True(centre.Length() < 1e-3f, $"got {centre}");
        Assert.Equal(1124f, edge.Y, 1);
        Assert.Equal(0f, edge.X, 2);
        Assert.Equal(0f, edge.Z);
    }

    [Fact]
    public void ThePanelReferenceIsTheScalerHeightWideAsTheScreenAspect()
    {
        using var world = new ToolkitWorld();
        world.Engine.Screen.SetSize(1000, 2000);
        // Init runs after the resize so that it works from the new screen: 1920 · 1000 / 2000 =
        // 960 wide.
        world.Tools.MH.Init();

        Assert.Equal(new Vector2(960f, 1920f), world.Tools.GetPanelReferenceResolution());
    }

    [Fact]
    public void ACanvasWithoutAScalerLeavesThePanelSizeAtZeroWithALogLine()
    {
        using var world = new ToolkitWorld();
        var handle = new MathHandle();
        // A bare canvas node replaces the world's scaled one before the new handle is initialised.
        world.Root.m_tranCanvas = world.Engine.CreateUiNode("Bare").Transform;
        handle.SetCom(world.Root);

        handle.Init();

        Assert.Equal(Vector2.Zero, handle.PanelReferenceResolution);
        Assert.Equal(1, world.Lines("no canvas scaler"));
    }
}
