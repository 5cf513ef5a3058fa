/*
 * Moves one ball of a started board to a chosen point and checks whether BoardGeometry.Escaped
 * counts it.
 */
using System.Numerics;
using Quillrun.LevelDesign;
using Quillrun.Platform.Physics;

namespace Quillrun.LevelDesign.Tests;

public class EscapedTests
{
    // Board 13: walls within 2.57 of its centre, its exit a gap in the roof with the out line at y 2.779.
    private const int RoofExitBoard = 13;

    [Theory]
    [InlineData(0f, 2.7f, false)]
    [InlineData(0.4f, 2.9f, false)]
    [InlineData(2.7f, 0f, true)]
    [InlineData(-1.5f, -2.75f, true)]
    [InlineData(0f, 0f, false)]
    public void ABallBeyondTheWallsHasEscapedUnlessItIsInAnExitsDoorway(float x, float y, bool escaped)
    {
        LabWorld.OnOwnThread(() =>
        {
            using var world = new LabWorld(RoofExitBoard, 1);
            Assert.True(world.Start());
            var board = world.Board!;
            var half = BoardGeometry.HalfExtent(board);
            // No ball counts as escaped at the start, so any later count comes from the moved
            // ball.
            Assert.Equal(0, BoardGeometry.Escaped(world, half));

            var ball = world.Balls.MapBalls[0].obj;
            // The test points are in the board's own coordinates, while the body takes a world
            // position, hence the transform.
            ball.GetComponent<Rigidbody>()!.Position = board.Transform.TransformPoint(new Vector3(x, y, 0f));

            Assert.Equal(escaped ? 1 : 0, BoardGeometry.Escaped(world, half));
        });
    }
}
