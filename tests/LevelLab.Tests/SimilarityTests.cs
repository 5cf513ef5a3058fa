using System.Numerics;
using Quillrun.Tools.LevelLab;

namespace LevelLab.Tests;

public class SimilarityTests
{
    // A board that no quarter turn or mirror maps onto itself: a frame with an exit at the top left,
    // a long ramp from the right and a short shelf at the lower left.
    private static readonly Vector2[][] Lopsided =
    [
        [new(-1.2f, 2f), new(-2f, 2f), new(-2f, -2f), new(2f, -2f), new(2f, 2f), new(0f, 2f)],
        [new(2f, 0.6f), new(-0.6f, -0.8f)],
        [new(-2f, -1.2f), new(-1f, -1.2f)],
    ];

    // A ring of eight short segments inside a square frame: round where the other is boxy.
    private static readonly Vector2[][] Ring =
    [
        [new(-0.4f, 2.4f), new(-2.4f, 2.4f), new(-2.4f, -2.4f), new(2.4f, -2.4f), new(2.4f, 2.4f), new(0.4f, 2.4f)],
        [.. Enumerable.Range(0, 8).Select(i => 1.5f * new Vector2(MathF.Cos(i * MathF.PI / 4f), MathF.Sin(i * MathF.PI / 4f)))],
    ];

    private static BoardShapes Shapes(Vector2[][] lines, Func<Vector2, Vector2>? move = null)
    {
        var shapes = new BoardShapes();
        foreach (var line in lines)
            for (var j = 0; j + 1 < line.Length; j++)
            {
                var a = move is null ? line[j] : move(line[j]);
                var b = move is null ? line[j + 1] : move(line[j + 1]);
                shapes.Walls.Add(new Piece($"wall {j}", a, b, 0.2f));
            }
        return shapes;
    }

    public static TheoryData<string> Moves => new() { "a quarter turn", "a half turn", "three quarter turns", "a mirror image", "a mirror image turned" };

    private static Vector2 Move(string move, Vector2 p) => move switch
    {
        "a quarter turn" => new(-p.Y, p.X),
        "a half turn" => -p,
        "three quarter turns" => new(p.Y, -p.X),
        "a mirror image" => new(-p.X, p.Y),
        "a mirror image turned" => new(p.Y, p.X),
        _ => throw new ArgumentOutOfRangeException(nameof(move)),
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void ABoardTurnedOrMirroredIsTheSameBoard(string move)
    {
        var board = BoardSimilarity.Picture(Shapes(Lopsided));
        var moved = BoardSimilarity.Picture(Shapes(Lopsided, p => Move(move, p)));
        Assert.NotEqual(board, moved);
        Assert.Equal(1f, BoardSimilarity.Score(board, moved));
        Assert.Equal(1f, BoardSimilarity.Score(moved, board));
    }

    [Fact]
    public void ARingIsToldApartFromABoxWithShelves()
    {
        var score = BoardSimilarity.Score(BoardSimilarity.Picture(Shapes(Lopsided)), BoardSimilarity.Picture(Shapes(Ring)));
        Assert.InRange(score, 0f, 0.4f);
        Assert.True(score < BoardSimilarity.MostAlike);
    }

    [Fact]
    public void EachBoardsNearestIsItsLookAlike()
    {
        var likeness = BoardSimilarity.Compare(
        [
            (4, Shapes(Lopsided)),
            (9, Shapes(Ring)),
            (12, Shapes(Lopsided, p => new Vector2(-p.X, p.Y))),
            (20, Shapes(Ring, p => new Vector2(p.X * 1.3f, p.Y))),
        ]);
        Assert.Equal([4, 9, 12, 20], likeness.Select(l => l.Board));
        Assert.Equal([12, 20, 4, 9], likeness.Select(l => l.Nearest));
        Assert.Equal(1f, likeness[0].Score);
        Assert.Equal(1f, likeness[2].Score);
        // A ring drawn wider is alike only in part: the frames and some of the ring overlap.
        Assert.InRange(likeness[1].Score, 0.2f, 0.95f);
        Assert.Equal(likeness[1].Score, likeness[3].Score);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(4f, 0f)]
    [InlineData(5f, 0.2f)]
    [InlineData(30f, 0.2f)]
    [InlineData(45f, 0.2f)]
    [InlineData(86f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(135f, 0.2f)]
    [InlineData(-60f, 0.2f)]
    public void TheAngledShareCountsWallsAtLeastFiveDegreesOffTheAxes(float degrees, float share)
    {
        // A 4 x 4 frame (16 units of wall) and one wall 4 units long at the given angle.
        var wall = 4f * new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));
        var shapes = Shapes(
        [
            [new(-2f, 2f), new(-2f, -2f), new(2f, -2f), new(2f, 2f), new(-2f, 2f)],
            [-wall / 2f, wall / 2f],
        ]);
        Assert.Equal(share, BoardSimilarity.AngledShare(shapes), 3);
    }

    [Fact]
    public void ABoardWithoutWallsHasNoAngledShare()
    {
        Assert.Equal(0f, BoardSimilarity.AngledShare(new BoardShapes()));
    }
}
