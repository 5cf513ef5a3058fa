/*
 * Checks how positions, turns and scales pass from parent to child, how parents and sibling order
 * change, and how nodes are found by path. Each test builds a small tree in a new engine and
 * compares poses through Near; no frame is run, so every change has to show at once.
 */
using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, because turning by sines and cosines leaves rounding errors that exact
    /// equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildFollowsParentTurnAndScale()
    {
        var engine = new Engine();
        var board = engine.CreateNode("Board");
        var ball = engine.CreateNode("Ball", board.Transform);
        ball.Transform.LocalPosition = new Vector3(1, 0, 0);
        board.Transform.LocalRotation = Angles.Euler(0, 0, 90);
        Near(new Vector3(0, 1, 0), ball.Transform.Position);  // counter-clockwise turn
        board.Transform.LocalScale = new Vector3(2, 2, 2);
        Near(new Vector3(0, 2, 0), ball.Transform.Position);
        // Setting the world position works back through the parent: (-2, 0, 0) divided by the
        // scale 2 is (-1, 0, 0), and turned back by 90 degrees it is (0, 1, 0).
        ball.Transform.Position = new Vector3(-2, 0, 0);
        Near(new Vector3(0, 1, 0), ball.Transform.LocalPosition);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseWhenAsked()
    {
        var engine = new Engine();
        var a = engine.CreateNode("A");
        a.Transform.LocalPosition = new Vector3(5, 0, 0);
        a.Transform.LocalRotation = Angles.Euler(0, 0, 30);
        var b = engine.CreateNode("B");
        b.Transform.Position = new Vector3(1, 2, 3);
        // By default the world pose is kept, so the local pose is recomputed against the moved and
        // turned parent.
        b.Transform.SetParent(a.Transform);
        Near(new Vector3(1, 2, 3), b.Transform.Position);
        b.Transform.SetParent(null, worldPositionStays: false);
        Assert.Contains(b, engine.Scenes.ActiveScene.RootNodes);
        // A node cannot be its own parent, as the chain of parents would never end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
    }

    [Theory]
    [InlineData(0, 0, 90)]
    [InlineData(30, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 45)]
    public void EulerAnglesRoundTripAndApplyZThenXThenY(float x, float y, float z)
    {
        var q = Angles.Euler(x, y, z);
        // In a quaternion product the right-hand factor acts first, so this turns about Z, then X,
        // then Y.
        var expected = Angles.AngleAxis(y, Vector3.UnitY) * Angles.AngleAxis(x, Vector3.UnitX) * Angles.AngleAxis(z, Vector3.UnitZ);
        // A quaternion and its negative are the same turn, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(q, expected)) > 0.9999f);
        // Compares the turns and not the angles, since different angle triples can describe the
        // same turn.
        var back = Angles.Euler(Angles.ToEuler(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void SiblingOrderAndPathLookup()
    {
        var engine = new Engine();
        var root = engine.CreateNode("Canvas");
        var normal = engine.CreateNode("Normal", root.Transform);
        var tips = engine.CreateNode("Tips", root.Transform);
        engine.CreateNode("Toast", tips.Transform);
        // Tips was made second; moving it to the front pushes Normal from index 0 to 1.
        tips.Transform.SetAsFirstSibling();
        Assert.Equal(0, tips.Transform.GetSiblingIndex());
        Assert.Equal(1, normal.Transform.GetSiblingIndex());
        Assert.NotNull(engine.Find("Canvas/Tips/Toast"));
        Assert.NotNull(engine.Find("Toast"));
        tips.SetActive(false);
        // The engine's lookup passes over Toast because its parent is off, though Toast itself was
        // not switched.
        Assert.Null(engine.Find("Toast"));
        Assert.NotNull(root.Find("Tips/Toast"));  // a transform lookup sees inactive children
    }
}
