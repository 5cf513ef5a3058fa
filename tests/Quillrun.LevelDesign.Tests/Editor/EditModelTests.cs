/*
 * Exercises the editor's changes on boards in memory, without a window. BoardDocument wraps edits
 * with undo and redo, while SelectionOps, BoardEdits and BallBrush work directly on a board. The
 * edits tested for it return whether they changed anything, and the document relies on that to
 * keep empty edits out of its history. Results are also passed to the game's loader or the
 * validator, so an edit cannot leave a board they refuse.
 */
using System.Numerics;
using Brimvale;
using Quillrun.LevelDesign.Editor;

namespace Quillrun.LevelDesign.Tests.Editor;

public class EditModelTests
{
    [Theory]
    [InlineData(1f, 0.04f, 1f, 0f)]       // nearly level: level
    [InlineData(1f, 0.3f, 0.966f, 0.259f)] // about 17 degrees: 15
    [InlineData(0.02f, 1.03f, 0f, 1f)]     // nearly upright: upright, a whole grid step long
    [InlineData(-0.72f, -0.69f, -0.707f, -0.707f)]
    public void ALineFromThePointBeforeTurnsToFifteenDegreesAndAGridLength(float x, float y, float ex, float ey)
    {
        // The angle and the length are rounded separately. For (1, 0.3) the angle is 16.7 degrees
        // and becomes 15, the length 1.04 becomes 1.0, and the end lands at (0.966, 0.259).
        var p = Snapping.Along(Vector2.Zero, new Vector2(x, y), 0.1f);
        Assert.Equal(ex, p.X, 0.01f);
        Assert.Equal(ey, p.Y, 0.01f);
    }

    [Fact]
    public void EveryEditUndoesAndRedoesToTheSameBoard()
    {
        var doc = BoardDocument.New(3);
        var start = BoardFileFormat.Write(doc.Board);
        Assert.True(doc.Edit("add wall", b => BoardEdits.AddLine(b, ItemKind.Wall, [new(-1f, 0f), new(1f, 0f)])));
        Assert.True(doc.Edit("add gate", b => BoardEdits.AddGate(b, doc.Number, new Vector2(0f, 1f))));
        // An empty selection moves nothing, so this edit must leave no entry; otherwise the first
        // Undo below would return "nothing".
        Assert.False(doc.Edit("nothing", b => SelectionOps.Move(b, [], Vector2.One)));
        var done = BoardFileFormat.Write(doc.Board);

        Assert.Equal("add gate", doc.Undo());
        Assert.Equal("add wall", doc.Undo());
        // Undo with no steps left returns null and leaves the board as it is, which the next line
        // confirms.
        Assert.Null(doc.Undo());
        Assert.Equal(start, BoardFileFormat.Write(doc.Board));
        Assert.Equal("add wall", doc.Redo());
        Assert.Equal("add gate", doc.Redo());
        Assert.Equal(done, BoardFileFormat.Write(doc.Board));
        // The new board starts with its frame as wall 0, so the added wall makes two.
        Assert.Equal(2, doc.Board.Walls!.Count);
    }

    [Fact]
    public void AnUndoneBoardIsACopyThatLaterEditsDoNotReach()
    {
        var doc = BoardDocument.New(1);
        doc.Edit("move frame", b => SelectionOps.Move(b, [new ItemRef(ItemKind.Wall, 0)], new Vector2(0.5f, 0f)));
        doc.Undo();
        var frame = doc.Board.Walls![0];
        // Writes into the live board behind the document's back. If the history shared this array,
        // the redo and undo below would bring back 99 and not -0.45.
        frame[0][0] = 99f;
        doc.Redo();
        doc.Undo();
        Assert.Equal(-0.45f, doc.Board.Walls![0][0][0]);
    }

    // Mirroring moves pieces across the middle and lays a bar's angle the other way; a quarter turn
    // stands a level lock upright; neither changes how many pieces there are.
    [Theory]
    [InlineData(true, 30f, -30f, -1.5f, 0.5f)]
    [InlineData(false, 0f, 90f, -1f, 1f)]
    public void MirrorAndQuarterTurnMoveAboutTheSelectionsMiddle(bool mirror, float angle, float expectedAngle, float ex, float ey)
    {
        // The middle is taken between the two positions, (0.5, 0.5) and (-1.5, -0.5), giving
        // (-0.5, 0); the lock's length plays no part. Mirroring sends the ball's x to -1 - 0.5 =
        // -1.5. The counterclockwise turn takes its offset (1, 0.5) to (-0.5, 1), which lands it
        // at (-1, 1).
        var board = new BoardFile
        {
            Size = 3f,
            Balls = [[0.5f, 0.5f]],
            Locks = [new BoardLock { Need = 2, At = [-1.5f, -0.5f], Angle = angle, Length = 1f }],
        };
        var selection = new[] { new ItemRef(ItemKind.Ball, 0), new ItemRef(ItemKind.Lock, 0) };

        Assert.True(mirror ? SelectionOps.Mirror(board, selection) : SelectionOps.Rotate(board, selection));

        Assert.Equal(expectedAngle, board.Locks[0].Angle, 0.001f);
        Assert.Equal(ex, board.Balls[0][0], 0.001f);
        Assert.Equal(ey, board.Balls[0][1], 0.001f);
        Assert.Single(board.Balls);
    }

    // Settings stay inside what the game's loader takes: lengths and widths above 0, counts of 1 or more.
    [Theory]
    [InlineData("Gate", -0.1f, 10, 0.2f)]
    [InlineData("Gate", 0.1f, 1, 0.7f)]
    [InlineData("Lock", -0.3f, 1, 1.3f)]
    [InlineData("Out", 0.1f, 1, 0.35f)]
    [InlineData("Out", -0.1f, 10, 0.1f)]
    public void LengthsAndWidthsChangeByStepsAndStopAtTheSmallest(string kind, float by, int times, float expected)
    {
        var board = BoardDocument.New(1).Board;
        BoardEdits.AddGate(board, 1, Vector2.Zero);
        BoardEdits.AddLock(board, new Vector2(0f, -1f));
        var item = new ItemRef(Enum.Parse<ItemKind>(kind), 0);
        // A new gate is 0.6 long: one step up gives 0.7, and ten steps down would pass zero but
        // stop at 0.2. An out line stops lower, at 0.1.
        for (var i = 0; i < times; i++) BoardEdits.Lengthen(board, item, by);
        var now = item.Kind switch
        {
            ItemKind.Gate => board.Gates![0].Length,
            ItemKind.Lock => board.Locks![0].Length,
            _ => board.Outs![0].Width!.Value,
        };
        Assert.Equal(expected, now, 0.001f);
        Assert.NotNull(BoardLoader.Read(BoardFileFormat.Write(board), out var fault));
        Assert.Equal("", fault);
        // A step that would take the count below 1 is refused with false.
        Assert.False(BoardEdits.Count(board, new ItemRef(ItemKind.Gate, 0), -5));
    }

    [Fact]
    public void DeletingAPointLeavesTheLineAndDeletingOneOfTwoTakesTheLine()
    {
        var board = BoardDocument.New(1).Board;
        BoardEdits.AddLine(board, ItemKind.Wall, [new(-1f, 0f), new(1f, 0f)]);
        // Both points go in one call, with indexes as they were before it. The frame drops from
        // six points to five, while the second wall would keep a single point, so the whole line
        // goes.
        Assert.True(SelectionOps.Delete(board, [new ItemRef(ItemKind.WallPoint, 0, 2), new ItemRef(ItemKind.WallPoint, 1, 0)]));
        Assert.Single(board.Walls!);
        Assert.Equal(5, board.Walls![0].Count);
    }

    [Fact]
    public void CopyAndPasteAddsMovedCopiesAndSelectsThem()
    {
        var board = BoardDocument.New(9).Board;
        BoardEdits.AddGate(board, 9, new Vector2(0f, 1f));
        // The wall point is in the selection but is not pasted as a piece of its own: only the
        // gate comes back from Paste.
        var clip = SelectionOps.Copy(board, [new ItemRef(ItemKind.Gate, 0), new ItemRef(ItemKind.WallPoint, 0, 1)]);
        var added = SelectionOps.Paste(board, clip, new Vector2(0.5f, 0f));
        Assert.Equal([new ItemRef(ItemKind.Gate, 1)], added);
        Assert.Equal(new[] { 0.5f, 1f }, board.Gates![1].At);
        Assert.Equal(90f, board.Gates[1].Angle);
        // The copy needs its own position array, or moving one gate would move the other.
        Assert.NotSame(board.Gates[0].At, board.Gates[1].At);
    }

    [Fact]
    public void TheBrushFillsItsAreaAtItsSpacingAndKeepsOffWallsAndBalls()
    {
        var board = BoardDocument.New(1).Board;
        board.Balls = [[0f, -1f]];
        // Fill only proposes places; the board changes when they are added further down. The
        // circle reaches y = -2.9 and covers the ball at (0, -1), so it must leave out places near
        // both floor and ball.
        var added = BallBrush.Fill(board, new Vector2(0f, -1.5f), 1.4f, 0.37f);

        Assert.InRange(added.Count, 20, 60);
        // The ball already there joins the pairs, so its distance to the new ones is checked too.
        // The limit of 0.369 leaves room for rounding under the spacing of 0.37.
        var all = added.Concat(board.Balls.Select(BoardShapes.V)).ToList();
        for (var i = 0; i < all.Count; i++)
            for (var j = i + 1; j < all.Count; j++)
                Assert.True(Vector2.Distance(all[i], all[j]) >= 0.369f, $"{all[i]} and {all[j]}");
        board.Balls.AddRange(added.Select(p => new[] { p.X, p.Y }));
        Assert.DoesNotContain(BoardValidator.CheckFile(board, 1), f => f.Message.Contains("ball"));
    }
}
