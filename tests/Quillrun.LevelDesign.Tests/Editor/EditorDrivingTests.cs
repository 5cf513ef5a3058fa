/*
 * Exercises the board editor through simulated clicks, drags and keys, then checks the document,
 * undo history, selection, view and live rules. Each test makes a temporary folder, gets a session
 * from NewBoard and hands it to an EditorDriver, and reads results from the same session the
 * editor changes. Steps build on one another: a tool chosen by key stays in force for later
 * clicks, and undo counts depend on the edits before them.
 */
using System.Numerics;
using Brimvale;
using Quillrun.LevelDesign.Editor;
using Quillrun.Platform.Input;

namespace Quillrun.LevelDesign.Tests.Editor;

public class EditorDrivingTests
{
    /// <summary>
    /// The path lies in the test's own folder, so Ctrl+S writes there and not over a shipped board.
    /// </summary>
    private static EditorSession NewBoard(string folder, int number = 3) =>
        new(new BoardDocument(BoardDocument.New(number).Board, number, Path.Combine(folder, $"Map{number}.json")));

    [Fact]
    public void AMakerDrawsAWallAGateAndBallsUndoesRedoesSavesAndReopensTheSameBoard()
    {
        var folder = Directory.CreateTempSubdirectory("editor-drive-").FullName;
        using var editor = new EditorDriver(NewBoard(folder));
        var doc = editor.Document;

        // A wall of three points: the second is pulled to 15 degrees off level, the line ends on a double-click.
        editor.Key(Key.W);
        editor.Click(-1.5f, 0.5f);
        editor.Click(-0.5f, 0.62f);
        // The first of the two clicks adds the third point and the second only ends the line, so
        // the wall has three points, not four.
        editor.DoubleClick(0.5f, 1.2f);
        // A new board already holds one wall, its frame, so the drawn one is index 1.
        Assert.Equal(2, doc.Board.Walls!.Count);
        var wall = doc.Board.Walls[1];
        Assert.Equal(3, wall.Count);
        Assert.Equal(new[] { -1.5f, 0.5f }, wall[0]);
        var second = BoardShapes.V(wall[1]) - BoardShapes.V(wall[0]);
        // As clicked, the second point lies atan2(0.12, 1), about 6.8 degrees, above the first. A
        // remainder of 0 by 15 shows that the angle was snapped, whichever multiple was taken.
        Assert.Equal(0f, MathF.Atan2(second.Y, second.X) * 180f / MathF.PI % 15f, 0.01f);

        editor.Key(Key.G);
        editor.Click(1f, -0.5f);
        Assert.Single(doc.Board.Gates!);
        // The key acts on the gate just placed, with no click to select it, and raises its Num
        // from 2 to 3.
        editor.Key(Key.Equal);
        Assert.Equal(3, doc.Board.Gates![0].Num);

        editor.Key(Key.B);
        editor.Click(-1f, -1.6f);
        var balls = doc.Board.Balls!.Count;
        Assert.InRange(balls, 4, 40);

        // The newest edit goes first: one undo removes every ball of the single brush click, the
        // next restores only the gate's number and leaves the gate standing.
        editor.Key(Key.Z, control: true);
        Assert.Empty(doc.Board.Balls!);
        editor.Key(Key.Z, control: true);
        Assert.Equal(2, doc.Board.Gates![0].Num);
        editor.Key(Key.Y, control: true);
        editor.Key(Key.Y, control: true);
        Assert.Equal(balls, doc.Board.Balls!.Count);
        Assert.Equal(3, doc.Board.Gates![0].Num);

        editor.Key(Key.S, control: true);
        Assert.False(doc.Dirty);
        var reopened = BoardFileFormat.Read(doc.Path!, out var problem);
        Assert.True(reopened is not null, problem);
        // Comparing the written text covers everything the format stores, without needing equality
        // on the board objects.
        Assert.Equal(BoardFileFormat.Write(doc.Board), BoardFileFormat.Write(reopened));
        Assert.Equal(Path.Combine(folder, "Map3.json"), doc.Path);
        Directory.Delete(folder, true);
    }

    [Fact]
    public void ABrokenRuleIsListedAndMarkedWhereItIsBrokenAndGoesWhenMended()
    {
        var folder = Directory.CreateTempSubdirectory("editor-rules-").FullName;
        using var editor = new EditorDriver(NewBoard(folder));
        editor.Key(Key.B);
        editor.Click(0f, -1.5f);
        // An empty list here shows that the fault found later comes from the wall alone.
        Assert.Empty(editor.Faults());

        // A wall drawn straight through the frame's floor crosses it.
        editor.Key(Key.W);
        editor.Click(1f, -2f);
        editor.Click(1f, -3f);
        editor.Key(Key.Enter);
        var faults = editor.Faults();
        Assert.Contains(faults, f => f.StartsWith("wall line 0 segment 2 crosses wall line 1 segment 0", StringComparison.Ordinal));
        var crossing = editor.Editor.Rules.Faults.Single(f => f.Message.Contains("crosses"));
        var mark = RuleMark.Of([crossing]).Single();
        // The new wall runs down x = 1 from y -2 to -3 and meets the floor at y -2.5, so the mark
        // belongs at (1, -2.5).
        Assert.Equal(1f, mark.A!.Value.X, 0.01f);
        Assert.Equal(-2.5f, mark.A!.Value.Y, 0.01f);

        editor.Key(Key.Z, control: true);
        Assert.Empty(editor.Faults());
        // Once the board rests, the game's own checks of the built board follow, off the frame.
        Assert.Empty(editor.Faults(built: true));
        // With built: true the wait ends on BuiltChecked or on a fault, so an empty list means
        // that the built checks have run.
        Assert.True(editor.Editor.Rules.BuiltChecked);
        Directory.Delete(folder, true);
    }

    [Fact]
    public void SelectingDraggingMirroringAndDeletingAreEachOneUndoableStep()
    {
        var folder = Directory.CreateTempSubdirectory("editor-select-").FullName;
        using var editor = new EditorDriver(NewBoard(folder));
        var doc = editor.Document;
        editor.Key(Key.L);
        editor.Click(-1f, 0f);
        editor.Key(Key.S);
        editor.Drag(new Vector2(-1f, 0f), new Vector2(-0.6f, 0.3f));
        Assert.Equal(new[] { -0.6f, 0.3f }, doc.Board.Locks![0].At);

        // With the lock still selected, M leaves its position alone and must add no undo step, or
        // the three undos at the end (delete, mirror, drag) would not get back to (-1, 0). After
        // Escape the same key turns x -0.6 into 0.6.
        editor.Key(Key.M);
        Assert.Equal(new[] { -0.6f, 0.3f }, doc.Board.Locks![0].At);
        editor.Key(Key.Escape);
        editor.Key(Key.M);
        Assert.Equal(new[] { 0.6f, 0.3f }, doc.Board.Locks![0].At);

        // A box picks only the pieces wholly inside it.
        editor.Drag(new Vector2(0.2f, 0f), new Vector2(1f, 0.6f));
        Assert.Equal([new ItemRef(ItemKind.Lock, 0)], editor.Session.Selection);
        editor.Key(Key.Delete);
        Assert.Empty(doc.Board.Locks!);

        editor.Key(Key.Z, control: true);
        editor.Key(Key.Z, control: true);
        editor.Key(Key.Z, control: true);
        Assert.Equal(new[] { -1f, 0f }, doc.Board.Locks![0].At);
        Directory.Delete(folder, true);
    }

    [Fact]
    public void TheWheelZoomsAboutThePointerAndSpaceWithADragPans()
    {
        var folder = Directory.CreateTempSubdirectory("editor-view-").FullName;
        using var editor = new EditorDriver(NewBoard(folder));
        var under = new Vector2(1.2f, -0.8f);
        editor.Input.Position = editor.Editor.ToScreen(under);
        editor.Frames(1);
        editor.Input.NextFrame(input => input.SetScroll(3f));
        editor.Frames(2);
        Assert.True(editor.Session.View.Zoom > 1.4f);
        // The pointer has not moved, so zooming about it must leave the same board point beneath
        // it.
        var after = editor.Editor.ToBoard(editor.Input.Position);
        Assert.Equal(under.X, after.X, 0.01f);
        Assert.Equal(under.Y, after.Y, 0.01f);

        var before = editor.Session.View.Pan;
        // Space is put into KeysDown directly because Key would release it after one frame, and
        // the pan needs it held for the whole drag.
        editor.Input.KeysDown.Add(Key.Space);
        editor.Drag(new Vector2(0f, 0f), new Vector2(-0.5f, 0.5f));
        editor.Input.KeysDown.Clear();
        // Pan changes against the drag: moving the pointer by (-0.5, 0.5) adds (0.5, -0.5), so the
        // board follows the pointer.
        Assert.Equal(0.5f, editor.Session.View.Pan.X - before.X, 0.02f);
        Assert.Equal(-0.5f, editor.Session.View.Pan.Y - before.Y, 0.02f);
        Assert.Equal(0, editor.Document.History.UndoCount);

        editor.Key(Key.Digit0);
        Assert.Equal(1f, editor.Session.View.Zoom);
        Directory.Delete(folder, true);
    }

    [Fact]
    public void OpeningAnotherBoardWithUnsavedChangesWarnsFirst()
    {
        var folder = Directory.CreateTempSubdirectory("editor-open-").FullName;
        using var editor = new EditorDriver(NewBoard(folder, 4));
        editor.Key(Key.G);
        editor.Click(0f, 0f);
        editor.Key(Key.PageDown);
        Assert.Equal(4, editor.Document.Number);
        Assert.Contains("unsaved changes", editor.Session.Message);
        // The first press only warned and kept board 4; the second goes ahead without saving.
        editor.Key(Key.PageDown);
        Assert.Equal(5, editor.Document.Number);
        Assert.Equal(BoardOpening.Shipped(5), editor.Document.Path);
        Assert.Empty(editor.Session.Selection);

        // Played as board 8 (saved where it was), a gate lying level breaks the label rule of the later boards., a gate lying level breaks the label rule of the later boards.
        editor.Key(Key.G);
        editor.Click(0f, 0.5f);
        editor.Session.Document.Edit("lay it level", b => { b.Gates![^1].Angle = 0f; return true; });
        Assert.DoesNotContain(editor.Faults(), f => f.Contains("label would read"));
        // Ctrl+PageDown changes only the number the board is played as, 5 to 8. The gate and the
        // path stay, so the label fault that appears comes from the number.
        for (var i = 0; i < 3; i++) editor.Key(Key.PageDown, control: true);
        Assert.Equal(8, editor.Document.Number);
        Assert.Contains(editor.Faults(), f => f.Contains("label would read"));
        Assert.Equal(BoardOpening.Shipped(5), editor.Document.Path);
        Directory.Delete(folder, true);
    }

    [Fact]
    public void AWallIsCarriedOnFromItsEndAndGetsAPointWithCtrlClick()
    {
        var folder = Directory.CreateTempSubdirectory("editor-extend-").FullName;
        using var editor = new EditorDriver(NewBoard(folder));
        // Looked up at each call, so a check after an edit or undo reads the wall the document
        // holds then.
        var frame = () => editor.Document.Board.Walls![0];
        editor.Key(Key.W);
        // This click lands on the frame's open end, so the wall tool carries that line on: six
        // points become seven and no second wall appears.
        editor.Click(0.45f, 2.5f);
        editor.Click(1.05f, 2.5f);
        editor.Key(Key.Enter);
        Assert.Single(editor.Document.Board.Walls!);
        Assert.Equal(7, frame().Count);
        Assert.Equal(new[] { 1.05f, 2.5f }, frame()[6]);

        editor.Input.KeysDown.Add(Key.LeftControl);
        // The click is slightly off the floor; the new point lands on it at (0, -2.5) and goes in
        // as index 3, between the old points 2 and 3, so the line keeps its order.
        editor.Click(0.02f, -2.47f);
        editor.Input.KeysDown.Clear();
        Assert.Equal(8, frame().Count);
        Assert.Equal(new[] { 0f, -2.5f }, frame()[3]);
        Assert.Equal([new ItemRef(ItemKind.WallPoint, 0, 3)], editor.Session.Selection);

        editor.Key(Key.Z, control: true);
        editor.Key(Key.Z, control: true);
        Assert.Equal(6, frame().Count);
        Directory.Delete(folder, true);
    }
}
