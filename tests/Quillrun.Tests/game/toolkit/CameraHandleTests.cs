/*
 * Checks how the camera is placed, moved, turned and zoomed through world.Tools and the
 * CameraHandle behind it. Animated calls only start a motion; world.Run(frames, seconds per frame)
 * then carries it on. While IsMoving is true, a further move request is dropped together with its
 * callback, and a mandatory placement is what cuts a running move short. The camera of a new world
 * stands at (0, 0, -10), from which the expected positions are reckoned.
 */
using System.Numerics;
using Brimvale;
using Quillrun.Platform.Core;

namespace Quillrun.Tests.Game.Toolkit;

[Collection(ProcessCollection.Name)]
public sealed class CameraHandleTests
{
    /// <summary>
    /// Compares by distance, because tweens and the conversion to Euler angles leave small rounding
    /// errors. Rotations pass a wider tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ACloseTargetIsReachedAtOnceAndAFarOneByAShortMove()
    {
        using var world = new ToolkitWorld();
        var camera = world.Camera.Transform;

        // The target is only 0.25 units from the start, so the camera is put there directly and no
        // move begins.
        world.Tools.SetCamera(new Vector3(0.25f, 0f, -10f));
        Near(new Vector3(0.25f, 0f, -10f), camera.Position);
        Assert.False(world.Tools.CaH.IsMoving);

        world.Tools.SetCamera(new Vector3(1.25f, 0f, -10f));
        Assert.True(world.Tools.CaH.IsMoving);
        // Asked for while the move to 1.25 is running, so it is dropped; the camera ends at 1.25
        // and not at 9.
        world.Tools.SetCamera(new Vector3(9f, 9f, -10f));
        // Five frames make 0.1 s, which is still on the way. The eight that follow bring it to
        // 0.26 s, by which time the move is over.
        world.Run(5, 0.02f);
        Assert.True(camera.Position.X is > 0.25f and < 1.25f);
        world.Run(8, 0.02f);

        Near(new Vector3(1.25f, 0f, -10f), camera.Position);
        Assert.False(world.Tools.CaH.IsMoving);
    }

    [Fact]
    public void AnAnimatedMoveTurnsTheCameraAndRunsItsCallbackAtTheEnd()
    {
        using var world = new ToolkitWorld();
        var done = 0;

        world.Tools.SetAnimCamera2(new Vector3(0f, 3f, -8f), 0.5f, new Vector3(20f, 0f, 0f), () => done++);
        // Dropped because the first move is running. Its callback would add 100, so a final count
        // of 1 shows that only the first one ran.
        world.Tools.SetAnimCamera(new Vector3(5f, 5f, 5f), 0.1f, () => done += 100);
        world.Run(30, 0.02f);

        Assert.Equal(1, done);
        Near(new Vector3(0f, 3f, -8f), world.Tools.GetCameraPos());
        Near(new Vector3(20f, 0f, 0f), Angles.ToEuler(world.Camera.Transform.Rotation), 0.05f);
    }

    [Fact]
    public void AMandatoryPlacementStopsTheMoveAndItsCallbackButNotItsTurn()
    {
        using var world = new ToolkitWorld();
        var done = 0;
        world.Tools.SetAnimCamera2(new Vector3(4f, 0f, -10f), 0.4f, new Vector3(0f, 0f, 30f), () => done++);
        world.Run(5, 0.02f);

        // Comes 0.1 s into a move of 0.4 s. The position is taken over at once and the callback is
        // lost, but the turn runs on separately and still reaches 30 degrees.
        world.Tools.SetMandatoryCamera(new Vector3(-2f, 1f, -12f));
        Assert.False(world.Tools.CaH.IsMoving);
        world.Run(30, 0.02f);

        Assert.Equal(0, done);
        Near(new Vector3(-2f, 1f, -12f), world.Camera.Transform.Position);
        Near(new Vector3(0f, 0f, 30f), Angles.ToEuler(world.Camera.Transform.Rotation), 0.05f);

        // A move that was cut short must not block the handle: this new one is accepted, and its
        // callback runs within the 0.2 s that follow.
        world.Tools.SetAnimCamera(new Vector3(0f, 0f, -10f), 0.1f, () => done++);
        world.Run(10, 0.02f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void MandatoryRotationAndLocalPositionAreSetAtOnce()
    {
        using var world = new ToolkitWorld();
        var rig = world.Engine.CreateNode("Rig").Transform;
        rig.Position = new Vector3(10f, 0f, 0f);
        world.Camera.Transform.SetParent(rig);

        world.Tools.SetMandatoryCameraRota(new Vector3(0f, 0f, 90f));
        // The position is relative to the parent. The rig stands at (10, 0, 0) without rotation,
        // so (1, 2, -3) becomes (11, 2, -3) in the world.
        world.Tools.SetMandatoryCameraLocalPos(new Vector3(1f, 2f, -3f));

        Near(new Vector3(0f, 0f, 90f), Angles.ToEuler(world.Camera.Transform.Rotation), 0.01f);
        Near(new Vector3(11f, 2f, -3f), world.Camera.Transform.Position);
    }

    [Fact]
    public void TheSmoothingStepMovesFivePercentOfTheWay()
    {
        using var world = new ToolkitWorld();

        // This overload takes no duration and makes a single step within the call: 5% of 10 is 0.5
        // and 5% of 20 is 1, while z is already equal. TargetPos keeps the full target.
        world.Tools.SetAnimCamera2(new Vector3(10f, 20f, -10f));

        Near(new Vector3(0.5f, 1f, -10f), world.Camera.Transform.Position);
        Assert.Equal(new Vector3(10f, 20f, -10f), world.Tools.CaH.TargetPos);
    }

    [Fact]
    public void TheFieldOfViewTweensToItsExactValueAndAnEqualOneStartsNothing()
    {
        using var world = new ToolkitWorld();
        world.Camera.FieldOfView = 60f;

        world.Tools.SetFieldOfView(60f, 1f);
        // Kill returns how many tweens it ended on the camera, so 0 proves that none was started.
        Assert.Equal(0, world.Engine.Tweens.Kill(world.Camera));

        world.Tools.SetFieldOfView(40f, 0.5f);
        world.Run(10, 0.02f);
        Assert.True(world.Camera.FieldOfView is < 60f and > 40f);
        world.Run(20, 0.02f);
        // Compared without a tolerance: after 0.6 s of a 0.5 s tween the value has to be exactly
        // the one asked for.
        Assert.Equal(40f, world.Camera.FieldOfView);
    }

    [Fact]
    public void WithoutACameraReadsGiveTheOriginAndMovesDoNothing()
    {
        // Built without a camera. Each call has to return quietly, and no move may be left marked
        // as running.
        var handle = new CameraHandle(null);

        handle.SetCameraPos(new Vector3(5f, 0f, 0f));
        handle.SetMandatoryCamera(Vector3.One);
        handle.SetCameraBgColor(Color.Red);
        handle.AnimSetToPos(Vector3.One, 1f, null);

        Assert.Equal(Vector3.Zero, handle.GetCameraPos());
        Assert.False(handle.IsMoving);
    }

    [Fact]
    public void SetDefaultAndTheBackgroundColourApplyToTheMainCamera()
    {
        using var world = new ToolkitWorld();
        world.Camera.Transform.Position = new Vector3(3f, 3f, 3f);

        world.Tools.CaH.SetDefault();
        world.Tools.CaH.SetCameraBgColor(Color.Green);

        Assert.Equal(new Vector3(0f, 0f, -10f), world.Camera.Transform.Position);
        Assert.Equal(Color.Green, world.Camera.BackgroundColor);
    }
}
