using System.Numerics;
using Brimvale;
using Quillrun.LevelDesign.Editor;
using Quillrun.Platform.Input;
using Quillrun.Platform.UI;

namespace Quillrun.LevelDesign.Tests.Editor;

public class EditorPlayTests
{
    // A board drawn in the editor, then played in the real main scene to a win: start on the menu, a
    // recorded drag along the bottom of the screen that turns the board over, the balls out of the roof's exit.
    [Fact]
    public void ABoardDrawnInTheEditorIsPlayedToAWinAndTheEditorComesBackAsItWasLeft()
    {
        var folder = Directory.CreateTempSubdirectory("editor-play-").FullName;
        var session = new EditorSession(new BoardDocument(BoardDocument.New(1).Board, 1, Path.Combine(folder, "Map1.json")));
        using var editor = new EditorDriver(session);
        // A roof like a V (two walls at 30 degrees, snapped) leads the balls to the roof's exit once the board is over.
        editor.Key(Key.W);
        editor.Click(-2.4f, 1.3f);
        editor.DoubleClick(-0.58f, 2.35f);
        editor.Click(2.4f, 1.3f);
        editor.DoubleClick(0.58f, 2.35f);
        Assert.Equal(3, session.Document.Board.Walls!.Count);
        editor.Key(Key.G);
        editor.Click(0f, 1.9f);
        editor.Key(Key.B);
        for (var i = 0; i < 4; i++) editor.Key(Key.RightBracket);
        Assert.Equal(0.9f, session.BrushRadius, 0.001f);
        editor.Click(-1.2f, -1.7f);
        editor.Click(1.2f, -1.7f);
        editor.Click(0f, -1.2f);
        Assert.InRange(session.Document.Board.Balls!.Count, 20, 80);
        editor.Session.View.ZoomAt(1.5f, Vector2.Zero, session.Document.Board.Size);
        var view = editor.Session.View.CameraPosition(session.Document.Board.Size);
        var steps = session.Document.History.UndoCount;
        var progress = File.ReadAllText(editor.Prefs.FilePath);
        Assert.Empty(editor.Faults());

        editor.Key(Key.P);
        editor.Frames(3);
        Assert.DoesNotContain(editor.Engine.FindAll<BoardEditor>(), e => !e.Node.IsDestroyed);
        var main = MainManager.Instance;
        Assert.NotNull(main.MH.Map);
        Assert.Equal(session.Document.Board.Balls.Count, main.BH.MapBalls.Count);

        Tap(editor, UIManager.Instance.GetPanel<PanelMain>()!.m_btnStart!.Node);
        Tap(editor, UIManager.Instance.GetPanel<PanelGame>()!.m_objFinger!);
        Assert.Equal(GameState.Runtime, main.State);
        editor.Frames(60);

        // The recorded drag, below the middle where sideways strokes count (0.4 degrees a pixel): half a
        // turn to bring the roof's exit down, then, while the level is not yet won, a rock to each side.
        foreach (var (pixels, rest) in new[] { (450f, 3f), (-100f, 1.5f), (200f, 1.5f), (-100f, 3f) })
        {
            if (UIManager.Instance.GetPanel<PanelWin>() is not null) break;
            Stroke(editor, pixels);
            editor.Frames((int)(rest * 60));
        }
        for (var i = 0; i < 60 * 40 && UIManager.Instance.GetPanel<PanelWin>() is null; i++) editor.Frames(1);
        Assert.True(UIManager.Instance.GetPanel<PanelWin>() is not null, $"on board {main.BH.MapBalls.Count}, out {main.BH.OutBalls.Count}, cup {main.BH.CurBall}, fail {UIManager.Instance.GetPanel<PanelFail>() is not null} at {string.Join(" ", main.BH.MapBalls.Select(b => main.MH.Map!.Transform.InverseTransformPoint(b.obj.Transform.Position)))}");

        editor.Key(PlaySession.BackKey);
        editor.Frames(2);
        Assert.Same(session, editor.Editor.Session);
        Assert.Equal(steps, session.Document.History.UndoCount);
        Assert.Equal(view, editor.Session.View.CameraPosition(session.Document.Board.Size));
        Assert.Equal(view, editor.Engine.Rendering.MainCamera!.Transform.Position);
        // The win was the play's own: the store the editor's game opened with is as it was.
        Assert.Equal(progress, File.ReadAllText(editor.Prefs.FilePath));
        Directory.Delete(folder, true);
    }

    private static void Stroke(EditorDriver editor, float pixels)
    {
        var from = new Vector2(270f - pixels / 2f, 346f);
        editor.Input.Position = from;
        editor.Input.Held = true;
        editor.Frames(1);
        for (var i = 1; i <= 60; i++)
        {
            editor.Input.Position = from + new Vector2(pixels * i / 60f, 0f);
            editor.Frames(1);
        }
        editor.Input.Held = false;
        editor.Frames(1);
    }

    private static void Tap(EditorDriver editor, Quillrun.Platform.Scene.Node control)
    {
        var corners = new Vector3[4];
        ((RectTransform)control.Transform).GetWorldCorners(corners);
        editor.Input.Position = new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        editor.Input.Held = true;
        editor.Frames(1);
        editor.Input.Held = false;
        editor.Frames(2);
    }
}
